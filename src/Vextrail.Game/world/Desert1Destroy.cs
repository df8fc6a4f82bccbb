namespace Vextrail.Game.Road;

/// <summary>Removes a desert segment (variant 1) 315 units after its root.</summary>
public sealed class Desert1Destroy : SegmentRemover
{
    protected override float RemoveWhenPast => 315f;
}
