using Vextrail.Game.Art;

namespace Vextrail.Game.Road;

/// <summary>
/// The spawner's rolls and where it puts things. Each roll is an integer drawn uniformly from
/// [0, roll); its odds are the counts of the values that give each outcome.
/// </summary>
public sealed record SpawnerTuning
{
    public static SpawnerTuning Default { get; } = new();

    /// <summary>Where the spawner's volume stands across and above the road.</summary>
    public float x { get; init; } = -119.63f;

    public float y { get; init; } = 27.69f;

    /// <summary>How far the spawner moves along the road each time the car enters it.</summary>
    public float step { get; init; } = 200f;

    public int trafficRoll { get; init; } = 15;

    /// <summary>Traffic values below this place a standard car (below the rival-race one during a rival race).</summary>
    public int standardBelow { get; init; } = 5;

    public int standardBelowInRivalRace { get; init; } = 3;

    /// <summary>The remaining traffic values up to this one place a player's model, never during a rival race.</summary>
    public int modelsUpTo { get; init; } = 6;

    public int coinRoll { get; init; } = 15;

    /// <summary>Coin values below this place a coin group; the others roll for a booster.</summary>
    public int coinsBelow { get; init; } = 8;

    /// <summary>A coin group's height and how far ahead of the moved spawner it lies.</summary>
    public float coinY { get; init; } = 27.38f;

    public float coinsAhead { get; init; } = 200f;

    public int boosterRoll { get; init; } = 46;

    /// <summary>The one booster value that asks for each booster; every other value asks for none.</summary>
    public int slowDownAt { get; init; } = 35;

    public int speedUpAt { get; init; } = 20;

    public int magnetAt { get; init; } = 0;

    public TrafficDraw TrafficFor(int a, bool rivalRace)
    {
        if (a < (rivalRace ? standardBelowInRivalRace : standardBelow))
        {
            return TrafficDraw.Standard;
        }

        return a <= modelsUpTo && !rivalRace ? TrafficDraw.PlayerModel : TrafficDraw.None;
    }

    public bool CoinsFor(int c) => c < coinsBelow;

    /// <summary>The booster a booster roll asks for, or null.</summary>
    public PickupKind? BoosterFor(int b)
    {
        if (b == slowDownAt)
        {
            return PickupKind.SlowDownNitro;
        }

        if (b == speedUpAt)
        {
            return PickupKind.SpeedUpNitro;
        }

        return b == magnetAt ? PickupKind.Magnet : null;
    }
}
