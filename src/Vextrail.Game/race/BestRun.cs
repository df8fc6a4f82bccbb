using System;
using Vextrail.Engine;

namespace Vextrail.Game.Race;

/// <summary>The best recorded run the ghost follows: its score and its car's path. The host sets it from the kept replays; each better run takes its place.</summary>
public sealed class BestRun
{
    private BestRun(int score, GhostTrack track)
    {
        this.score = score;
        this.track = track;
    }

    public int score { get; }

    public GhostTrack track { get; }

    public static BestRun? Of(World world) => world?.GetSlot<BestRun>();

    /// <summary>A run with its path: it becomes the best if there is none yet or it scored more.</summary>
    public static void Offer(World world, int score, GhostTrack track)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(track);
        BestRun? best = Of(world);
        if (track.samples.Count < 2 || (best != null && best.score >= score))
        {
            return;
        }

        world.SetSlot(new BestRun(score, track));
    }
}
