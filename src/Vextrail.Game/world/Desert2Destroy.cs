namespace Vextrail.Game.Road;

/// <summary>Removes a desert segment (variant 2) 315 units after its root.</summary>
public sealed class Desert2Destroy : SegmentRemover
{
    protected override float RemoveWhenPast => 315f;
}
