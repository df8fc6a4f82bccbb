namespace Vextrail.Game;

/// <summary>Where the run controller puts a booster the spawner asked for: ahead of the car, at its kind's height.</summary>
public sealed record BoosterTuning
{
    public static BoosterTuning Default { get; } = new();

    /// <summary>How far ahead of the car a booster is placed.</summary>
    public float ahead { get; init; } = 200f;

    public float magnetY { get; init; } = 28.5f;

    /// <summary>Height of both nitros.</summary>
    public float nitroY { get; init; } = 28f;

    public float HeightOf(PickupKind kind) => kind == PickupKind.Magnet ? magnetY : nitroY;
}
