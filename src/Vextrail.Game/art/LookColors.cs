using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>
/// The colours that tell the effects and the race results apart, in the game's own look and in the
/// colour-blind-safe look. The safe ones come from a palette that stays distinct with every common kind
/// of colour blindness (blue against orange, a purple apart from both); the safe look adds shapes and
/// icons as well (<see cref="LookSwitch"/>), so no piece is told apart by colour alone.
/// </summary>
public static class LookColors
{
    public static readonly Color Magnet = new(0.72f, 0.34f, 0.95f);
    public static readonly Color SpeedUp = new(0.22f, 0.62f, 1f);
    public static readonly Color SlowDown = new(1f, 0.3f, 0.24f);
    public static readonly Color Win = new(0.16f, 0.62f, 0.34f);
    public static readonly Color Lose = new(0.86f, 0.16f, 0.14f);

    public static readonly Color SafeMagnet = new(0.8f, 0.47f, 0.65f);
    public static readonly Color SafeSpeedUp = new(0f, 0.45f, 0.7f);
    public static readonly Color SafeSlowDown = new(0.9f, 0.62f, 0f);
    public static readonly Color SafeWin = SafeSpeedUp;
    public static readonly Color SafeLose = SafeSlowDown;

    /// <summary>An effect's colour in either look (the coin has one colour in both).</summary>
    public static Color Of(PickupKind kind, bool safe) => kind switch
    {
        PickupKind.Magnet => safe ? SafeMagnet : Magnet,
        PickupKind.SpeedUpNitro => safe ? SafeSpeedUp : SpeedUp,
        PickupKind.SlowDownNitro => safe ? SafeSlowDown : SlowDown,
        _ => new Color(1f, 0.78f, 0.18f),
    };
}
