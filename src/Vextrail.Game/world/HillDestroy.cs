using Vextrail.Game.Core;

namespace Vextrail.Game.Road;

/// <summary>Removes a hill segment 760 units after its root; it finds the player at creation.</summary>
public sealed class HillDestroy : SegmentRemover
{
    protected override float RemoveWhenPast => 760f;

    protected override void Awake()
    {
        player = FindWithTag(Tags.Player);
    }
}
