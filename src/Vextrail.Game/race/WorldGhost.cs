using System;
using Vextrail.Engine;

namespace Vextrail.Game.Race;

/// <summary>
/// A ghost from the world board: the path of a verified run another player (or this one) drove, fetched from the
/// service. While one is set the ghost drives it instead of the best kept run. It is only a picture, as that
/// ghost is: a run goes exactly the same with it, without it, or with another.
/// </summary>
public sealed class WorldGhost
{
    public WorldGhost(string name, int score, GhostTrack track, bool picked)
    {
        this.name = name ?? string.Empty;
        this.score = score;
        this.track = track ?? throw new ArgumentNullException(nameof(track));
        this.picked = picked;
    }

    /// <summary>The name the run is on the board under.</summary>
    public string name { get; }

    public int score { get; }

    public GhostTrack track { get; }

    /// <summary>Picked on the board by the player, rather than the day's best taken by default.</summary>
    public bool picked { get; }

    public static WorldGhost? Of(World world) => world?.GetSlot<WorldGhost>();

    /// <summary>The ghost from now on (a path of fewer than two points drives nothing, and is not taken).</summary>
    public static void Set(World world, WorldGhost ghost)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(ghost);
        if (ghost.track.samples.Count >= 2)
        {
            world.SetSlot(ghost);
        }
    }

    /// <summary>How a run's replay file, as the service keeps it, gives its car's path: the replay code's, handed in by the launch.</summary>
    public static Func<byte[], GhostTrack?>? Reader(World world) => world?.GetSlot<GhostReader>()?.read;

    public static void UseReader(World world, Func<byte[], GhostTrack?> read)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.SetSlot(new GhostReader(read ?? throw new ArgumentNullException(nameof(read))));
    }

    private sealed record GhostReader(Func<byte[], GhostTrack?> read);
}
