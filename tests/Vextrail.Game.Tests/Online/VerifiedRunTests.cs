using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Replays;
using Vextrail.Game.Services;
using Vextrail.Game.Ui;
using Xunit;

namespace Vextrail.Game.Tests.Online;

/// <summary>
/// The game against the real service: a finished run goes with its replay and comes back on the world tab
/// with the verified tick (the switch of the tab shows only such entries), and a daily run's results show
/// its place on the day's board.
/// </summary>
public sealed class VerifiedRunTests
{
    private static RecordedLaunch Online(LocalCloud cloud, FixedDevice? device = null) =>
        new(seed: 5, store: s => s.SetInt(StoreKeys.TimesPlayed, 2), adverts: false, web: LocalCloud.Web(), device: device ?? new FixedDevice { internetReachable = true }, databaseUrl: cloud.baseUrl);

    private static Leaderboard Board(SceneTest t) => Leaderboard.I(t.world) ?? throw SceneTest.Fail("no leaderboard");

    /// <summary>The world tab's rows as (name, score, ticked).</summary>
    private static List<(string name, int score, bool ticked)> WorldRows(SceneTest t) =>
        t.ui.AllRanksObjects.Where(SceneObject.IsAlive).Select(r => (
            r!.transform.GetChild(UIManager.RowName).sceneObject.GetComponent<Label>()!.text,
            int.Parse(r.transform.GetChild(UIManager.RowScore).sceneObject.GetComponent<Label>()!.text, System.Globalization.CultureInfo.InvariantCulture),
            r.transform.Find(UIManager.VerifiedMarkName)!.sceneObject.activeSelf)).ToList();

    [Fact]
    public async Task ARunPostedWithItsReplayComesBackTickedAndTheSwitchShowsOnlyTickedEntries()
    {
        await using LocalCloud cloud = await LocalCloud.StartAsync();
        await cloud.SeedAsync(("Nobody Checked", 999_999));
        RecordedLaunch launch = Online(cloud);
        SceneTest t = launch.t;
        t.Boot().Racing();
        launch.DriveIntoTraffic();
        launch.DeclineAndEnd();
        int score = launch.Last().figures.score;
        t.UntilAnswered(() => Board(t).lastRunState is not null, "the run's check");
        Assert.Equal("verified", Board(t).lastRunState);

        // The next load of the board has it with its mark.
        t.Click("MainMenuButton");
        t.UntilAnswered(() => Board(t).currentSnapshot.Any(e => e.verified), "the board with the verified entry");
        t.Seconds(1f);
        t.Click("HighScoreButton");
        t.Seconds(0.6f);
        t.Click("WorldTabButton");
        Assert.Equal(new[] { ("Nobody Checked", 999_999, false), (string.Empty, score, true) }, WorldRows(t));

        t.Click("VerifiedOnlyButton");
        Assert.Equal(new[] { (string.Empty, score, true) }, WorldRows(t));
        Assert.Equal(UIManager.VerifiedOnlyText, t.ui.verifiedOnlyLabel!.text);
        t.Click("VerifiedOnlyButton");
        Assert.Equal(2, WorldRows(t).Count);

        // A tap on the verified entry fetches its run's replay, and its ghost drives the next run where that run's car drove.
        Assert.Equal(UIManager.NoWorldGhostText, t.world.Find("GhostText")!.GetComponent<Label>()!.text);
        Tap(t, t.ui.AllRanksObjects[1]!);
        t.UntilAnswered(() => WorldGhost.Of(t.world) != null, "the ghost's replay from the service");
        Assert.Equal($"GHOST: A PLAYER {score}", t.world.Find("GhostText")!.GetComponent<Label>()!.text);
        Replay driven = launch.Last();
        Assert.Equal(driven.ghost.samples, WorldGhost.Of(t.world)!.track.samples);
        t.Click("HighScoreBackButton");
        t.Seconds(1f);
        t.Play();
        GhostCar ghost = t.world.FindObjectOfType<GhostCar>()!;
        Assert.True(ghost.sceneObject.activeInHierarchy);
        Assert.Same(WorldGhost.Of(t.world)!.track, ghost.track);
        t.Seconds(2f);
        Assert.Equal(driven.ghost.At(ghost.runTime).position, ghost.transform.position);

        // It touches nothing: the run with it, played again without any ghost, ends as it was recorded.
        launch.DriveIntoTraffic();
        launch.DeclineAndEnd();
        ReplayVerdict v = new ReplayPlayer(ReplayFile.FromBytes(ReplayFile.ToBytes(launch.Last()))).PlayToEnd();
        Assert.True(v.matched, v.Describe());
    }

    [Fact]
    public async Task AGhostWhoseReplayCannotBeHadIsNotShown()
    {
        // A verified entry (with a member no client knows) whose run's replay the service does not have, and one whose replay is no replay.
        await using LocalCloud cloud = await LocalCloud.StartAsync();
        await cloud.SetAsync("Leaderboard", "{\"-a\":{\"username\":\"Gone\",\"score\":500,\"verified\":true,\"run\":\"-nope\",\"lap\":3},\"-b\":{\"username\":\"Junk\",\"score\":400,\"verified\":true,\"run\":\"-junk\"}}");
        await cloud.SetAsync("Replays", "{\"-junk\":\"bm90IGEgcmVwbGF5\"}");
        RecordedLaunch launch = Online(cloud);
        SceneTest t = launch.t;
        t.Boot();
        t.UntilAnswered(() => Board(t).currentSnapshot.Count == 2, "the board");
        t.Seconds(1f);
        t.Click("HighScoreButton");
        t.Seconds(0.6f);
        t.Click("WorldTabButton");
        Assert.Equal(new[] { ("Gone", 500, true), ("Junk", 400, true) }, WorldRows(t));
        Tap(t, t.ui.AllRanksObjects[0]!);
        t.UntilAnswered(() => t.log.lines.Any(l => l.StartsWith("the ghost of run -nope cannot be had", StringComparison.Ordinal)), "the missing replay");
        Tap(t, t.ui.AllRanksObjects[1]!);
        t.UntilAnswered(() => t.log.lines.Any(l => l == "the ghost of run -junk cannot be had: its replay cannot be read"), "the replay that is none");
        Assert.Null(WorldGhost.Of(t.world));
        Assert.Equal(UIManager.NoWorldGhostText, t.world.Find("GhostText")!.GetComponent<Label>()!.text);

        t.Click("HighScoreBackButton");
        t.Seconds(1f);
        t.Play();
        Assert.False(t.world.FindObjectOfType<GhostCar>() is { sceneObject.activeInHierarchy: true }, "a ghost drives");
    }

    /// <summary>A tap on the centre of a row of the list, as a finger gives it.</summary>
    private static void Tap(SceneTest t, SceneObject row)
    {
        System.Numerics.Vector2 at = row.GetComponent<RectTransform>()!.GetCanvasRect().center * t.world.UI.scaleFactor;
        t.input.PointerDown(3, at);
        t.Frames(1);
        t.input.PointerUp(3, at);
        t.Frames(1);
    }

    [Fact]
    public async Task ADailyRunsResultsShowItsPlaceOnTheDaysBoard()
    {
        await using LocalCloud cloud = await LocalCloud.StartAsync();
        RecordedLaunch launch = Online(cloud, new FixedDevice { internetReachable = true, utcNow = DateTime.UtcNow });
        SceneTest t = launch.t;
        t.Boot();
        t.Click("DailyButton");
        t.Until(() => t.session.gameStarted, "the daily run starts");
        launch.DriveIntoTraffic();
        launch.DeclineAndEnd();
        t.UntilAnswered(() => Board(t).dailyPlaceText.Contains(" OF ", StringComparison.Ordinal), "the place on the day's board");
        t.Frames(1);
        Assert.Equal("TODAY'S PLACE: 1 OF 1", t.world.Find("DailyPlaceText")!.GetComponent<Label>()!.text);

        // A daily run is not on the world board.
        Assert.Equal("null", await cloud.ReadAsync("Leaderboard"));
    }
}
