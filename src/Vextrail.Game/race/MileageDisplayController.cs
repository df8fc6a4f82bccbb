namespace Vextrail.Game;

/// <summary>The odometer: the car's career kilometres on seven digit wheels, and this run's distance.</summary>
public sealed class MileageDisplayController : GameBehaviour
{
    /// <summary>World units driven since the scene was loaded (this run).</summary>
    public float distance;
}
