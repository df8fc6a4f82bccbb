using System;
using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.House;
using Vextrail.Game.Race;
using Vextrail.Game.Road;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Replays;

/// <summary>
/// Brings a fresh world to the moment a recorded run's Play was pressed: "Game" is built with the run's
/// progress, the main menu comes up, the page the run was started from is put on screen (the main menu, the
/// car-selection page, or none for a restart), what the player was holding is held, and the same button is
/// pressed. The run's start then fixes its facts as the recording did; if they come out otherwise, the
/// replay is not of a run this game starts that way, and is refused.
/// </summary>
internal static class RunPrelude
{
    private const float FrameTime = 1f / 60f;

    /// <summary>The world's services for a replayed run: no network, a device that gives the run's day, the house adverts as they were.</summary>
    public static GameServices Services(World world, RunFacts facts, MemoryProgressStore store)
    {
        DateTime day = facts.daily != 0 && DailyRoad.TryParse(DailyRoad.Text(facts.daily), out _)
            ? new DateTime(facts.daily / 10000, facts.daily / 100 % 100, facts.daily % 100, 12, 0, 0, DateTimeKind.Utc)
            : new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        var device = new FixedDevice { utcNow = day, localNow = DateTime.SpecifyKind(day, DateTimeKind.Local) };
        return new GameServices(store)
        {
            web = new OfflineWebClient(),
            device = device,
            adverts = new HouseAdverts(world, facts.adverts),
            ratingPopup = new HouseRatingPopup(world, store),
        };
    }

    /// <summary>Starts the run of <paramref name="facts"/>; returns its start. <see cref="ReplayFormatException"/> if it starts otherwise.</summary>
    public static StartedRun Start(World world, RunFacts facts)
    {
        world.SetSlot(new RunSeeds(facts.seed, first: facts.seed));
        world.Scenes.LoadImmediately(Tags.GameScene);
        world.Step(FrameTime);
        UIManager ui = world.Find(Tags.UIManagerObject)?.GetComponent<UIManager>()
            ?? throw new ReplayFormatException("its run cannot be started: the game has no interface");
        switch (facts.entry)
        {
            case RunEntry.Garage:
                Press(world, "GarageButton");
                world.Step(FrameTime);
                world.Step(FrameTime);
                world.Input.Hold(facts.held);
                Press(world, "PlayCarButton");
                break;
            case RunEntry.Restart:
                // After a run no menu page is on screen; Restart drives the road of the run before it again.
                if (ui.MainMenu != null)
                {
                    ui.MainMenu.anchoredPosition = ui.MainMenu.anchoredPosition with { X = UIManager.PageOutLeft };
                }

                world.SetSlot(new StartedRun(facts with { seed = 0 }, -1));
                world.Input.Hold(facts.held);
                ui.Restart();
                break;
            default:
                world.Input.Hold(facts.held);
                Press(world, facts.daily != 0 ? "DailyButton" : "PlayButton");
                break;
        }

        StartedRun started = RunStart.Current(world) is { frame: >= 0 } s
            ? s
            : throw new ReplayFormatException("its run cannot be started: the game did not start a run from its page");
        return Differences(facts, started.facts) is string differs
            ? throw new ReplayFormatException($"its run starts otherwise in this game ({differs})")
            : started;
    }

    private static void Press(World world, string name)
    {
        SceneObject button = world.Find(name) ?? throw new ReplayFormatException($"its run cannot be started: there is no '{name}'");
        world.UI.Click(button);
    }

    /// <summary>Which of the run's facts the game's own start gave otherwise, or null when it gave them all.</summary>
    private static string? Differences(RunFacts recorded, RunFacts now)
    {
        if (recorded.seed != now.seed)
        {
            return recorded.daily != 0 ? "a daily run on another road than its day's" : "another seed";
        }

        if (recorded.daily != now.daily || recorded.entry != now.entry || recorded.car != now.car)
        {
            return $"day {now.daily}, from {now.entry}, car {now.car}";
        }

        if (recorded.adverts != now.adverts || recorded.screenWidth != now.screenWidth || recorded.screenHeight != now.screenHeight)
        {
            return "adverts or the view";
        }

        var a = new HashSet<StoreEntry>(recorded.store);
        return a.SetEquals(now.store) ? null : "the progress it reads";
    }
}
