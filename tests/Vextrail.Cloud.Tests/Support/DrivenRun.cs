using System;
using System.Globalization;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Replays;

namespace Vextrail.Cloud.Tests.Support;

/// <summary>
/// A run of the real game recorded headless as the desktop records one: Play (or the daily road) pressed on
/// the main menu, the accelerator held, a lane change, the rivals' challenge taken as a click, until the car meets the
/// traffic and the results come up.
/// </summary>
public static class DrivenRun
{
    private sealed class Sink : IReplaySink
    {
        public Replay? kept;

        public void Keep(Replay replay) => kept = replay;
    }

    private static readonly Lazy<Replay> Ordinary = new(() => Record(seed: 11, daily: false));
    private static readonly Lazy<Replay> Today = new(() => Record(seed: 12, daily: true));

    /// <summary>An ordinary run, recorded once for all tests.</summary>
    public static Replay ordinary => Ordinary.Value;

    /// <summary>A run on today's daily road (UTC), recorded once for all tests.</summary>
    public static Replay daily => Today.Value;

    public static Replay Record(int seed, bool daily)
    {
        var sink = new Sink();
        var world = new World(seed);
        var store = new MemoryProgressStore();
        store.SetInt(StoreKeys.TimesPlayed, 3);
        var recorder = new ReplayRecorder(world, sink);
        var device = new FixedDevice { utcNow = DateTime.UtcNow };
        VextrailGame.Register(world, LaunchServices.Build(world, store, new OfflineWebClient(), "http://127.0.0.1/", device, adverts: false));
        world.Scenes.LoadImmediately(VextrailGame.FirstScene);
        for (int i = 0; i < 60 * 6; i++)
        {
            world.Step(1f / 60f);
        }

        Click(world, recorder, daily ? "DailyButton" : "PlayButton");
        world.Input.HoldButton();
        int away = -1;
        for (int i = 0; i < 60 * 60 * 5 && sink.kept == null; i++)
        {
            if (world.Find("AIPlayButton")?.GetComponent<Button>() is { interactable: true } && ButtonTap.Problem(world, "AIPlayButton") == null)
            {
                Click(world, recorder, "AIPlayButton");
            }

            // A lane change a third of a second after the car sets off.
            if (away < 0 && world.Find(Tags.GameSessionObject)?.GetComponent<GameSession>() is { gameStarted: true })
            {
                away = i;
            }

            if (away >= 0 && i == away + 20)
            {
                world.Input.PressKey(KeyCode.RightArrow);
            }
            else if (away >= 0 && i == away + 21)
            {
                world.Input.ReleaseKey(KeyCode.RightArrow);
            }

            world.Step(1f / 60f);
        }

        return sink.kept ?? throw new InvalidOperationException("the run did not end in five minutes");
    }

    /// <summary>The body of the run's post, with the claim as the run gave it unless changed.</summary>
    public static string Post(Replay run, string username, int? score = null, byte[]? file = null) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"username\":\"{username}\",\"score\":{score ?? run.figures.score},\"coins\":{run.figures.coins},\"kilometres\":{run.figures.kilometres.ToString("R", CultureInfo.InvariantCulture)},\"replay\":\"{Convert.ToBase64String(file ?? ReplayFile.ToBytes(run))}\"}}");

    private static void Click(World world, ReplayRecorder recorder, string name)
    {
        recorder.Clicked(name);
        world.UI.Click(world.Find(name) ?? throw new InvalidOperationException($"no {name}"));
    }
}
