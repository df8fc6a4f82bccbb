using System;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Road;

namespace Vextrail.Game.Race;

/// <summary>
/// The moment a run begins, when Play (or Restart) is pressed: what its play will depend on is fixed and
/// written down (<see cref="RunFacts"/>), and nothing of the launch before it reaches into it. The world's
/// random source starts again from the run's seed (the next of the launch's <see cref="RunSeeds"/>, or the
/// day's on the daily road), the clocks start again from 0, and a daily run gets its road. So the same
/// facts, frames and input give the same run in any launch, after any history, and in a replay.
/// </summary>
public static class RunStart
{
    /// <summary>The run started last, or null before the first.</summary>
    public static StartedRun? Current(World world) => world?.GetSlot<StartedRun>();

    /// <summary>The daily road's day for a run started now: the device's date in UTC.</summary>
    public static int Today(World world) => DailyRoad.DateOf(GameServices.Of(world).device.utcNow);

    /// <summary>The day of the run started last, so Restart drives the same road again (0 for an ordinary run).</summary>
    public static int LastDaily(World world) => Current(world)?.facts.daily ?? 0;

    /// <summary>
    /// Begins a run pressed from <paramref name="entry"/>, on the daily road of <paramref name="daily"/>
    /// (yyyymmdd) or an ordinary one (0). Called by the run-start routine right after it has asked for the
    /// reload of "Game", so everything of the run, its scene's build included, comes after.
    /// </summary>
    public static RunFacts Begin(World world, RunEntry entry, int daily)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameServices services = GameServices.Of(world);
        ProgressStore store = services.store;
        int car = store.HasKey(StoreKeys.PlayerCar) ? store.GetInt(StoreKeys.PlayerCar) : 0;
        int seed = daily != 0 ? DailyRoad.SeedOf(daily) : RunSeeds.Of(world).Next();
        var facts = new RunFacts(
            seed,
            daily,
            entry,
            car,
            RunStore.Of(store, car),
            world.Screen.width,
            world.Screen.height,
            services.adverts.IsRewardedVideoAvailable(),
            world.Input.Held());
        world.SetSlot(new StartedRun(facts, world.Time.frameCount));
        Apply(world, facts);
        RunRecord.Of(world).current.Announce(daily);
        world.Log.Line($"run begins: seed {seed}{(daily != 0 ? ", the daily road of " + DailyRoad.Text(daily) : string.Empty)}");
        return facts;
    }

    private static void Apply(World world, RunFacts facts)
    {
        world.Random.Reseed(facts.seed);
        world.ResetClocks();
        world.Time.timeScale = 1f;
        DailyRoad.Use(world, facts.daily);
    }
}
