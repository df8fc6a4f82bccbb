namespace Vextrail.Game.Road;

/// <summary>Removes a city segment once the player is less than 190 units short of its root.</summary>
public sealed class CityDestroy : SegmentRemover
{
    protected override float RemoveWhenPast => -190f;
}
