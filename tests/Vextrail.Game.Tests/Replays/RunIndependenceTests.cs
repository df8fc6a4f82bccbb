using System;
using System.Collections.Generic;
using System.Linq;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Replays;
using Xunit;

namespace Vextrail.Game.Tests.Replays;

/// <summary>
/// A run depends on its facts, its frames and its input alone: after another history (runs before it, pages
/// visited, minutes on the menu, the world board downloaded, an answer from the web arriving mid-run, the
/// device's clock a week on) the same run goes the same way frame for frame, and its replay is the same.
/// </summary>
public sealed class RunIndependenceTests
{
    private const int RunSeed = 424242;

    /// <summary>A web that has a board of 150, takes posts, and answers the version record only when told to.</summary>
    private sealed class BusyWeb : IWebClient
    {
        private readonly List<WebRequest> _version = new();

        public WebRequest Send(string method, string url, string? body = null, WebHeader? header = null)
        {
            var r = new WebRequest(method, url, body, header);
            if (url.EndsWith("Leaderboard/.json", StringComparison.Ordinal))
            {
                r.Complete(200, method == "GET" ? Board() : "{\"name\":\"-Nk1\"}");
            }
            else if (url.EndsWith("VersionInfo/.json", StringComparison.Ordinal))
            {
                _version.Add(r);
            }
            else
            {
                r.Fail("offline");
            }

            return r;
        }

        /// <summary>The version record comes in now, naming another version.</summary>
        public void AnswerVersion()
        {
            foreach (WebRequest r in _version)
            {
                r.Complete(200, "{\"VersionNumber\":\"9.9.9\",\"VersionUpdateMessage\":\"Version 9.9.9 is out!\"}");
            }

            _version.Clear();
        }

        private static string Board() =>
            "{" + string.Join(",", Enumerable.Range(0, 150).Select(i => $"\"k{i:000}\":{{\"username\":\"p{i}\",\"score\":{i * 37 % 9000}}}")) + "}";
    }

    /// <summary>What a run did, frame by frame from its Play, and the replay kept of it.</summary>
    private sealed record Run(List<ulong> hashes, Replay replay, int alertsDuringRun);

    /// <summary>The run of <see cref="RunSeed"/>, the same input in the same frames; <paramref name="midRun"/> happens two seconds in.</summary>
    private static Run Drive(RecordedLaunch launch, Action? midRun = null)
    {
        var hashes = new List<ulong>();
        int alerts = 0;
        launch.world.AddFrameHook(FramePhase.Interface, () =>
        {
            StartedRun? run = RunStart.Current(launch.world);
            // The run's frames come after the one its Play was pressed in.
            if (run?.facts.seed == RunSeed && RunRecord.Of(launch.world).current.underWay && launch.world.Time.frameCount > run.frame)
            {
                hashes.Add(WorldHash.OfRun(launch.world, launch.world.Time.frameCount - run.frame));
                alerts = Math.Max(alerts, launch.t.Alerts().Count);
            }
        });
        launch.world.SetSlot(new RunSeeds(0, first: RunSeed));
        launch.t.Play();
        launch.t.Seconds(2f);
        midRun?.Invoke();
        launch.t.Frames(2);
        launch.DriveAbout();
        launch.DriveIntoTraffic();
        launch.DeclineAndEnd();
        return new Run(hashes, launch.Last(), alerts);
    }

    private static void Store(MemoryProgressStore s)
    {
        s.SetInt(StoreKeys.TimesPlayed, 2);
        s.SetInt(StoreKeys.TotalCoinsCollected, 5000);
    }

    [Fact]
    public void TheSameRunAfterAnotherHistoryGoesTheSameWayFrameForFrame()
    {
        var quiet = new RecordedLaunch(seed: 1, store: Store, adverts: false);
        quiet.t.Boot();
        Run first = Drive(quiet);

        // Another launch: another seed, a week on, online; a run of its own, the world board, the garage, the
        // settings, two minutes on the menu; then the same run, with the version record arriving during it.
        var web = new BusyWeb();
        var device = new FixedDevice { internetReachable = true, localNow = new DateTime(2026, 3, 9, 8, 0, 0, DateTimeKind.Local) };
        var busy = new RecordedLaunch(seed: 77, store: Store, adverts: false, web: web, device: device);
        SceneTest t = busy.t;
        t.Boot();
        t.Racing();
        busy.DriveIntoTraffic();
        busy.DeclineAndEnd();
        t.Seconds(1f);
        t.Click("MainMenuButton");
        t.Seconds(1f);
        t.Click("HighScoreButton");
        t.Click("WorldTabButton");
        t.Seconds(1f);
        t.Click("HighScoreBackButton");
        t.Seconds(1f);
        t.Click("SettingsButton");
        t.Click("SettingsBackButton");
        t.Seconds(120f);
        Run second = Drive(busy, midRun: web.AnswerVersion);
        Assert.Contains("Source version online: 9.9.9", t.log.lines);

        Assert.True(second.hashes.Count > 600, $"{second.hashes.Count} frames compared");
        Assert.Equal(first.hashes.Count, second.hashes.Count);
        for (int i = 0; i < first.hashes.Count; i++)
        {
            Assert.True(first.hashes[i] == second.hashes[i], $"the run after another history parted from the first at its frame {i + 1}");
        }

        Assert.Equal(first.replay.figures, second.replay.figures);
        Assert.Equal(first.replay.tape.ToArray(), second.replay.tape.ToArray());
        Assert.Equal(first.replay.ghost.samples, second.replay.ghost.samples);

        // The answer that came during the run was held, and is shown now that the run is over.
        Assert.Equal(0, second.alertsDuringRun);
        t.Frames(2);
        Assert.Equal("Update available!", Assert.Single(t.Alerts()).titleText!.text);

        // Played again in a world of its own, it ends with the same hash.
        ReplayVerdict v = new ReplayPlayer(ReplayFile.FromBytes(ReplayFile.ToBytes(second.replay))).PlayToEnd();
        Assert.True(v.matched, v.Describe());
        Assert.Equal(first.replay.figures.worldHash, v.worldHash);
    }
}
