namespace Vextrail.Game.Road;

/// <summary>Removes a desert segment (variant 3) 315 units after its root.</summary>
public sealed class Desert3Destroy : SegmentRemover
{
    protected override float RemoveWhenPast => 315f;
}
