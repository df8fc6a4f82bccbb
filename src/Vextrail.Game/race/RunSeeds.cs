using System;
using Vextrail.Engine;

namespace Vextrail.Game.Race;

/// <summary>
/// The launch's own generator of run seeds: each run takes the next. It is made from the launch's seed and
/// drawn from nowhere else, so a launch with a given seed gives its runs the same seeds whatever was played.
/// </summary>
public sealed class RunSeeds
{
    private readonly WorldRandom _draws;
    private int? _first;

    /// <param name="first">A seed to give first (a replay gives its run the recorded one).</param>
    public RunSeeds(int launchSeed, int? first = null)
    {
        _draws = new WorldRandom(unchecked(launchSeed ^ 0x52554E53));
        _first = first;
    }

    public int Next()
    {
        if (_first is int seed)
        {
            _first = null;
            return seed;
        }

        return unchecked((int)_draws.NextUInt());
    }

    /// <summary>The world's generator, made from its seed as the launch began.</summary>
    public static RunSeeds Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        RunSeeds? seeds = world.GetSlot<RunSeeds>();
        if (seeds == null)
        {
            seeds = new RunSeeds(world.Random.seed);
            world.SetSlot(seeds);
        }

        return seeds;
    }
}
