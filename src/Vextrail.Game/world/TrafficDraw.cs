namespace Vextrail.Game.Road;

/// <summary>What the spawner's traffic roll places.</summary>
public enum TrafficDraw
{
    None,
    Standard,
    PlayerModel,
}
