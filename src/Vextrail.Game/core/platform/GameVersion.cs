namespace Vextrail.Game.Core;

/// <summary>The game's own version.</summary>
public static class GameVersion
{
    public const string Text = "1.0.0";
}
