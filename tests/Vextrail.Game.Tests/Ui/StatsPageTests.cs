/*
 * Checks the statistics page from both ends: career figures seeded into a store or earned by
 * driven runs must come out as the page's texts and bars, and CareerStats must keep its stored
 * history bounded and readable. The page tests launch a scene, click StatsButton and read the
 * widgets through Values and Bars. The last two tests need no scene and call CareerStats and
 * UIManager.Duration directly.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Vextrail.Engine;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Scenes;
using Vextrail.Game.Stats;
using Vextrail.Game.Ui;
using Xunit;

namespace Vextrail.Game.Tests.Ui;

/// <summary>The statistics page from the main menu: the career's figures, the charts of the last runs, and the way back.</summary>
public sealed class StatsPageTests
{
    /// <summary>
    /// The order of statsValueTexts is part of what is tested: runs, high score, distance, coins
    /// earned, coins spent, crashes, rival wins, rival losses, time played.
    /// </summary>
    private static string[] Values(SceneTest t) => t.ui.statsValueTexts.Select(l => l.text).ToArray();

    /// <summary>The heights of the shown bars, left to right, and how many slots are empty.</summary>
    private static (float[] heights, int empty) Bars(Image[] bars) =>
        (bars.Where(b => b.sceneObject.activeSelf).Select(b => b.rectTransform!.sizeDelta.Y).ToArray(), bars.Count(b => !b.sceneObject.activeSelf));

    /// <summary>
    /// Every seeded figure reads differently on the page, so two swapped rows would fail the
    /// comparison.
    /// </summary>
    private static UiSceneTest Stored() => new UiSceneTest(s =>
    {
        s.SetInt(StoreKeys.TimesPlayed, 12);
        s.SetInt(StoreKeys.HighScore(1), 4521);
        // Distance is stored per car and the page shows the sum, here 10.5 + 2.25 = 12.75 km.
        s.SetFloat(StoreKeys.CareerDistance(CarCatalogue.Standard.KeyNumberOf(0)), 10.5f);
        s.SetFloat(StoreKeys.CareerDistance(CarCatalogue.Standard.KeyNumberOf(4)), 2.25f);
        s.SetInt(CareerStats.CoinsEarnedKey, 380);
        s.SetInt(CareerStats.CoinsSpentKey, 250);
        s.SetInt(CareerStats.CrashesKey, 13);
        s.SetInt(CareerStats.RivalWinsKey, 3);
        s.SetInt(CareerStats.RivalLossesKey, 2);
        s.SetFloat(CareerStats.SecondsPlayedKey, 3725f);
        // Runs are separated by semicolons, oldest first, each holding a score, a space and the
        // kilometres.
        s.SetString(CareerStats.RecentKey, "1000 0.5;4000 2;2000 1");
    }).Launch();

    [Theory]
    [InlineData("the back button")]
    [InlineData("the back key")]
    public void TheStatsButtonOpensTheCareerOverTheMenuAndBackClosesIt(string how)
    {
        UiSceneTest t = Stored();
        t.Click("StatsButton");
        // The margin past the slide time lets the page come to rest, as its position is compared
        // exactly.
        t.Seconds(UIManager.MenuSlideInSeconds + 0.05f);

        Assert.True(t.ui.statsOpen);
        Assert.Equal(0f, t.ui.StatsMenu!.anchoredPosition.X);
        Assert.Equal("mainMenuPage", t.pageFlags);
        Assert.Equal(new[] { "12", "4521", "12.75 KM", "380", "250", "13", "3", "2", "1 H 02 MIN" }, Values(t));
        Assert.False(t.IsPressable("PlayButton"), "the page covers the menu");

        (float[] scores, int emptyScores) = Bars(t.ui.scoreBars);
        Assert.Equal(CareerStats.RecentRuns - 3, emptyScores);
        // Each bar is scaled to the best run of its chart: 1000, 4000 and 2000 give 0.25, 1 and
        // 0.5. The distances 0.5, 2 and 1 km give the same fractions, all exact in binary, so
        // floats can be compared without a tolerance.
        Assert.Equal(new[] { 0.25f, 1f, 0.5f }.Select(f => f * StatsBuilder.ChartHeight), scores);
        (float[] distances, _) = Bars(t.ui.distanceBars);
        Assert.Equal(new[] { 0.25f, 1f, 0.5f }.Select(f => f * StatsBuilder.ChartHeight), distances);
        Assert.Equal("TOP 4000", t.ui.scoreChartTop!.text);
        Assert.Equal("TOP 2 KM", t.ui.distanceChartTop!.text);
        Assert.False(t.ui.statsEmptyText!.sceneObject.activeSelf);

        if (how == "the back button")
        {
            t.Click("StatsBackButton");
        }
        else
        {
            t.Key(KeyCode.Escape);
        }

        t.Seconds(UIManager.MenuSlideInSeconds + 0.05f);
        Assert.False(t.ui.statsOpen);
        Assert.Equal(UIManager.PageOutRight, t.ui.StatsMenu!.anchoredPosition.X);
        Assert.Equal("mainMenuPage", t.pageFlags);
        Assert.False(t.ui.QuitMenu!.activeSelf, "back closed the page, not the game");
        Assert.True(t.IsPressable("PlayButton"));
    }

    [Fact]
    public void BeforeTheFirstRunThePageSaysSoAndShowsNoBars()
    {
        UiSceneTest t = new UiSceneTest().Launch();
        t.Click("StatsButton");

        // No wait for the slide is needed, because the texts and bars are already filled in by the
        // click.
        Assert.Equal(new[] { "0", "0", "0 KM", "0", "0", "0", "0", "0", "0 S" }, Values(t));
        Assert.Equal(CareerStats.RecentRuns, Bars(t.ui.scoreBars).empty);
        Assert.True(t.ui.statsEmptyText!.sceneObject.activeSelf);
        Assert.Equal(string.Empty, t.ui.scoreChartTop!.text);
    }

    [Fact]
    public void RunsRaceToTheirResultsAddUpOnThePage()
    {
        var launch = new RecordedLaunch(seed: 5, store: s => s.SetInt(StoreKeys.TimesPlayed, 2), adverts: false);
        SceneTest t = launch.t;
        t.Boot().Racing();
        var ends = new List<(int score, int coins, float km)>();
        for (int run = 0; run < 2; run++)
        {
            // Racing has already started the first run, so only the second goes through the
            // restart button.
            if (run > 0)
            {
                t.Seconds(1f);
                t.Click("RestartButton");
                t.Until(() => t.session.gameStarted, "the next run starts");
            }

            launch.DriveIntoTraffic();
            launch.DeclineAndEnd();
            // These must be read before the next restart, while the UI and the record still
            // describe the run that just ended.
            ends.Add((t.ui.score, t.ui.currentCoinScore, RunRecord.Of(t.world).current.kilometres));
        }

        // The sum matches the page only if Last and the first kept replay are the two different
        // runs.
        float played = launch.Last().figures.seconds + launch.replays.kept[0].figures.seconds;
        t.Seconds(1f);
        t.Click("MainMenuButton");
        t.Until(() => t.ui.mainMenuPage, "back on the main menu");
        t.Click("StatsButton");

        string km = UIManager.Kilometres(ends[0].km + ends[1].km, CultureInfo.InvariantCulture);
        // The two seeded plays plus two runs give 4, the high score is the better run, coins add
        // up, and each run into traffic counts one crash.
        Assert.Equal(
            new[] { "4", ends.Max(e => e.score).ToString(CultureInfo.InvariantCulture), km + " KM", (ends[0].coins + ends[1].coins).ToString(CultureInfo.InvariantCulture), "0", "2", "0", "0", UIManager.Duration(played) },
            Values(t));
        (float[] heights, int empty) = Bars(t.ui.scoreBars);
        Assert.Equal(CareerStats.RecentRuns - 2, empty);
        int best = ends.Max(e => e.score);
        // The cast comes before the division, which would otherwise be an integer one and flatten
        // every bar but the best to zero.
        Assert.Equal(ends.Select(e => (float)e.score / best * StatsBuilder.ChartHeight), heights);
        // Keeps the time row meaningful, since runs of almost no length would read as 0 S whatever
        // was added up.
        Assert.True(played > 1f);
    }

    [Fact]
    public void TheLastThirtyRunsAreKeptAndAnUnreadablePairIsLeftOut()
    {
        var store = new MemoryProgressStore();
        // One entry has no second part and another has a distance that is no number; each is
        // skipped alone and its neighbours survive.
        store.SetString(CareerStats.RecentKey, "10 0.1;junk;20 x;30 0.3");
        var world = new World();
        RunRecord record = RunRecord.Of(world);
        RunTally tally = record.current;
        Assert.Equal(new[] { (10, 0.1f), (30, 0.3f) }, CareerStats.Recent(store));

        for (int i = 1; i <= 31; i++)
        {
            // Begin has to clear the reused tally, or run 31 would be stored with the kilometres
            // of all runs before it instead of 3.1.
            tally.Begin(0);
            record.AddKilometres(i / 10f);
            record.RunEnded(100 * i, i);
            CareerStats.RunEnded(store, tally, 100 * i, i);
        }

        List<(int score, float kilometres)> recent = CareerStats.Recent(store);
        Assert.Equal(CareerStats.RecentRuns, recent.Count);
        // Two readable old entries and 31 new ones make 33, so the oldest three drop out, run 1
        // among them, and run 2 with its 200 points comes first.
        Assert.Equal((200, 0.2f), recent[0]);
        Assert.Equal((3100, 3.1f), recent[^1]);
        Assert.Equal(Enumerable.Range(1, 31).Sum(), store.GetInt(CareerStats.CoinsEarnedKey));

        // Five below the limit, adding 100 coins would wrap to a negative total; the sum has to
        // stop at int.MaxValue.
        store.SetInt(CareerStats.CoinsEarnedKey, int.MaxValue - 5);
        CareerStats.RunEnded(store, tally, 1, 100);
        Assert.Equal(int.MaxValue, store.GetInt(CareerStats.CoinsEarnedKey));
    }

    /// <summary>
    /// The cases sit on the unit boundaries: fractions are cut, not rounded (59.9 gives 59),
    /// seconds vanish from one hour on, hours run past 24 (90061 is 25 hours, 1 minute and 1
    /// second), and a negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 S")]
    [InlineData(59.9f, "59 S")]
    [InlineData(60f, "1 MIN 00 S")]
    [InlineData(3599f, "59 MIN 59 S")]
    [InlineData(3600f, "1 H 00 MIN")]
    [InlineData(90061f, "25 H 01 MIN")]
    [InlineData(-5f, "0 S")]
    public void TimePlayedReadsInSecondsMinutesOrHours(float seconds, string text) => Assert.Equal(text, UIManager.Duration(seconds));
}
