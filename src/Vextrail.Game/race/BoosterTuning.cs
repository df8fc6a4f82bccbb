using Vextrail.Game.Art;

namespace Vextrail.Game.Race;

/// <summary>
/// The boosters' numbers: how long each effect lasts once taken, and where the run controller puts a
/// booster the spawner asked for (ahead of the car, at its kind's height). The bars on the HUD take
/// their lengths from here too, so an effect and its bar cannot drift apart.
/// </summary>
public sealed record BoosterTuning
{
    public static BoosterTuning Default { get; } = new();

    /// <summary>Seconds of game time the magnet pulls coins in.</summary>
    public float magnetSeconds { get; init; } = 10f;

    /// <summary>Seconds of game time either nitro lasts.</summary>
    public float nitroSeconds { get; init; } = 6f;

    /// <summary>How far ahead of the car a booster is placed.</summary>
    public float ahead { get; init; } = 200f;

    public float magnetY { get; init; } = 28.5f;

    /// <summary>Height of both nitros.</summary>
    public float nitroY { get; init; } = 28f;

    public float HeightOf(PickupKind kind) => kind == PickupKind.Magnet ? magnetY : nitroY;

    /// <summary>How long the effect of a booster lasts; a coin has none.</summary>
    public float SecondsOf(PickupKind kind) => kind switch
    {
        PickupKind.Magnet => magnetSeconds,
        PickupKind.SpeedUpNitro or PickupKind.SlowDownNitro => nitroSeconds,
        _ => 0f,
    };
}
