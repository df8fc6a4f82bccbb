namespace Vextrail.Game.Core;

/// <summary>The game's keyboard actions a player may give other keys.</summary>
public enum BoundAction
{
    LaneLeft,
    LaneRight,
    Accelerate,
    Brake,
    Back,
}
