/*
 * Covers what happens on the interface side when a run ends. One group of tests checks the top
 * ten, first through HighScoreTable.Insert on a bare MemoryProgressStore and then through whole
 * runs. The others play a run in a UiSceneTest, end it with EndRun and look at the stored counts,
 * the results page, the analytics events and the rating offer. Most cases turn on what the store
 * held before the run, so it is seeded before Launch.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Services;
using Vextrail.Game.Stats;
using Vextrail.Game.Ui;
using Xunit;

namespace Vextrail.Game.Tests.Ui;

/// <summary>The end of a run on the interface side: the local top ten, the store, the rating offer, analytics and the results page.</summary>
public sealed class RaceEndTests
{
    /// <summary>
    /// Ten scores, best first, which fill every place. The run test multiplies them by 1000 to put
    /// even the tenth place, 100000, out of its run's reach.
    /// </summary>
    private static readonly int[] FullTable = { 1000, 900, 800, 700, 600, 500, 400, 300, 200, 100 };

    /// <summary>What the table held, the run's score, what it holds after, the new entry's place (0: none) and the fitter flag.</summary>
    public static TheoryData<string, int[], int, int[], int, bool> Insertions => new()
    {
        { "an empty table takes the score as the best", Array.Empty<int>(), 500, new[] { 500 }, 1, false },
        { "a tie goes after the stored equal score", new[] { 900, 700, 500 }, 700, new[] { 900, 700, 700, 500 }, 3, false },
        { "a short table takes even a score of 0", new[] { 900, 700 }, 0, new[] { 900, 700, 0 }, 3, false },
        { "a new best moves everything down", new[] { 900, 700 }, 950, new[] { 950, 900, 700 }, 1, false },
        { "between places 2 and 3 of a full table", FullTable, 850, new[] { 1000, 900, 850, 800, 700, 600, 500, 400, 300, 200 }, 3, false },
        { "tying the tenth of a full table changes nothing", FullTable, 100, FullTable, 0, true },
        { "below the tenth of a full table changes nothing", FullTable, 50, FullTable, 0, true },
        { "beating only the tenth takes place 10", FullTable, 150, new[] { 1000, 900, 800, 700, 600, 500, 400, 300, 200, 150 }, 10, true },
        { "a ninth entry takes place 9", new[] { 900, 800, 700, 600, 500, 400, 300, 200 }, 100, new[] { 900, 800, 700, 600, 500, 400, 300, 200, 100 }, 9, false },
        { "a tenth entry takes place 10", new[] { 900, 800, 700, 600, 500, 400, 300, 200, 150 }, 100, new[] { 900, 800, 700, 600, 500, 400, 300, 200, 150, 100 }, 10, true },
    };

    /// <summary>
    /// Fills places from 1 upwards and names each entry after its score, such as "P900", so that a
    /// name parted from its score shows up later.
    /// </summary>
    private static void Table(MemoryProgressStore s, int[] scores)
    {
        for (int i = 0; i < scores.Length; i++)
        {
            s.SetInt(StoreKeys.HighScore(i + 1), scores[i]);
            s.SetString(StoreKeys.Name(i + 1), "P" + scores[i]);
        }
    }

    /// <summary>
    /// Reads places from 1 until the first gap. An eleventh entry fails the test, since an
    /// insertion into a full table has to drop the last score and not push it down.
    /// </summary>
    private static int[] Stored(MemoryProgressStore s)
    {
        var list = new List<int>();
        for (int n = 1; n <= 11 && s.HasKey(StoreKeys.HighScore(n)); n++)
        {
            list.Add(s.GetInt(StoreKeys.HighScore(n)));
        }

        Assert.False(s.HasKey(StoreKeys.HighScore(11)));
        return list.ToArray();
    }

    [Theory]
    [MemberData(nameof(Insertions))]
    public void AScoreEntersTheLocalTopTen(string what, int[] before, int score, int[] after, int place, bool fitter)
    {
        var store = new MemoryProgressStore();
        Table(store, before);
        int taken = HighScoreTable.Insert(store, score, "New", new Log());
        Assert.True(after.SequenceEqual(Stored(store)), $"{what}: {string.Join(",", Stored(store))}");
        // A score that finds no place is reported as one past the last, 11, which the cases write
        // as 0.
        Assert.Equal(place == 0 ? HighScoreTable.Places + 1 : place, taken);
        // The flag is set from place 10 on: place 9 leaves it off, while place 10 and a miss (11)
        // both set it.
        Assert.Equal(fitter, taken > HighScoreTable.Places - 1);

        // Names move with their scores.
        for (int n = 1; n <= after.Length; n++)
        {
            // In the tie case the older 700 keeps "P700" at place 2 and the new one is "New" at
            // place 3.
            Assert.Equal(n == place ? "New" : "P" + after[n - 1], store.GetString(StoreKeys.Name(n)));
        }
    }

    /// <summary>
    /// The stored 1000000 and 0 leave the run's score exactly one place, the second. Holding the
    /// screen for a second is what earns it points.
    /// </summary>
    [Fact]
    public void AFinishedRunsScoreEntersTheTableWithTheRegisteredName()
    {
        UiSceneTest t = new UiSceneTest(s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, 2);
            Table(s, new[] { 1_000_000, 0 });
            s.SetString(StoreKeys.Username, "Racer");
        }).Launch();
        t.Play();
        t.HoldScreen();
        t.Seconds(1f);
        t.EndRun();

        // A score of 0 would tie with the stored 0 and go after it, so the order checked below
        // needs a positive score.
        Assert.True(t.ui.score > 0);
        Assert.Equal(new[] { 1_000_000, t.ui.score, 0 }, Stored(t.store));
        Assert.Equal(new[] { "P1000000", "Racer", "P0" }, new[] { 1, 2, 3 }.Select(n => t.store.GetString(StoreKeys.Name(n))));
        Assert.False(t.ui.activateContentFitter);
    }

    /// <summary>
    /// The run never holds the screen and stays below the tenth score, so the table must come
    /// through unchanged while the fitter flag is set.
    /// </summary>
    [Fact]
    public void AFinishedRunThatMissesAFullTableSetsTheListFitter()
    {
        UiSceneTest t = new UiSceneTest(s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, 2);
            Table(s, FullTable.Select(x => x * 1000).ToArray());
        }).Launch();
        t.Play();
        t.EndRun();

        Assert.Equal(FullTable.Select(x => x * 1000), Stored(t.store));
        Assert.True(t.ui.activateContentFitter);
    }

    /// <summary>
    /// The run's 35 coins join the stored 200, and the total of 235 must reach the store, the
    /// results page and the main menu alike. TimesPlayed goes from 0 to 1.
    /// </summary>
    [Fact]
    public void ARaceEndStoresTheRunCountsItsCoinsAndShowsTheResultsPage()
    {
        UiSceneTest t = new UiSceneTest(s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, 0);
            s.SetInt(StoreKeys.TotalCoinsCollected, 200);
        }).Launch();
        t.Play();
        Assert.True(t.ui.tapAndHoldText!.activeSelf);
        t.ui.AddToCoinScore(35);
        t.EndRun();

        Assert.Equal(1, t.store.GetInt(StoreKeys.TimesPlayed));
        Assert.Equal(235, t.store.GetInt(StoreKeys.TotalCoinsCollected));
        Assert.Equal("235", t.ui.totalCoinScoreText!.text);
        Assert.Equal("235", t.ui.MainMenuTotalCoinScoreText!.text);
        Assert.Contains("Game Over", t.log.lines);
        Assert.Equal("restartPage", t.pageFlags);
        Assert.False(t.ui.scorePanelObject!.activeSelf);
        Assert.False(t.ui.breakePanelObject!.activeSelf);
        Assert.False(t.ui.tapAndHoldText.activeSelf);

        // The results page slides in from the right over half a second and its buttons work.
        t.Seconds(0.25f);
        // Halfway through the slide the page must lie strictly between its start on the right and
        // its resting place at 0, so a jump to either end fails.
        Assert.InRange(t.ui.RestartMenu!.anchoredPosition.X, 1f, UIManager.PageOutRight - 1f);
        t.Seconds(0.3f);
        Assert.Equal(0f, t.ui.RestartMenu.anchoredPosition.X);
        Assert.True(t.IsPressable("RestartButton") && t.IsPressable("MainMenuButton"));
    }

    /// <summary>
    /// The 120 frames spent on the menu must not count towards the duration. With about 12.4 s on
    /// the clock at the end and a start time of 1, the event carries 11.4 cut to 11.
    /// </summary>
    [Fact]
    public void ARaceEndSendsItsDurationCoinsAndPointsAsThreeEventsOfOneParameterEach()
    {
        UiSceneTest t = new UiSceneTest(s => s.SetInt(StoreKeys.TimesPlayed, 2)).Launch();
        t.Frames(120);
        t.Play();
        Assert.Equal(1f, t.ui.raceStartTime);
        t.Seconds(10f);
        t.ui.AddToCoinScore(7);
        t.EndRun();

        // From Play plus 1 s: the 2.4 s intro and the 10 s driven, less that second.
        var duration = Assert.Single(t.analytics.events, e => e.parameter == "race_duration");
        Assert.Equal("car_events", duration.name);
        Assert.Equal((long)(t.world.Time.time - t.ui.raceStartTime), duration.value);
        Assert.InRange((long)duration.value!, 11, 12);
        // With the car's own end of the run, the run's distance is a third post-score event.
        var scores = t.analytics.Named(FirebaseAnalyticsController.PostScoreEvent);
        Assert.Equal(3, scores.Count);
        Assert.Contains(scores, e => e.parameter == "distancePerRun");
        Assert.Contains(scores, e => e.parameter == "score_coins" && (long)e.value! == 7);
        Assert.Contains(scores, e => e.parameter == "score_points" && (long)e.value! == t.ui.score);
    }

    /// <summary>
    /// The event needs three things at once: the run just ended is at least the fifth, the flag is
    /// still 0, and the best score is at least 3000. Playing 4 runs before makes this the fifth,
    /// while 3 is one short; 3000 is enough and 2999 is not.
    /// </summary>
    public static TheoryData<int, int, int, bool> RatingCases => new()
    {
        // times played before the run, "firstTimeRateUs", best score before the run, custom event counted
        { 4, 0, 3000, true },
        { 3, 0, 3000, false },
        { 9, 1, 5000, false },
        { 9, 0, 2999, false },
        { 9, 0, 3001, true },
    };

    [Theory]
    [MemberData(nameof(RatingCases))]
    public void ThePopupIsAskedEveryRunAndItsCustomEventCountedOnTheFirstQualifyingRun(int played, int rated, int best, bool counted)
    {
        UiSceneTest t = new UiSceneTest(s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, played);
            s.SetInt(StoreKeys.FirstTimeRateUs, rated);
            s.SetInt(StoreKeys.HighScore(1), best);
        }).Launch();
        t.Play();
        t.EndRun();
        // Keeps the case honest: a run scoring 3000 or more would become the best itself and
        // qualify whatever the stored best was.
        Assert.InRange(t.ui.score, 0, 2998);
        // The popup is requested after every run, whether or not the custom event is counted.
        Assert.Equal(1, t.rating.showRequests);
        Assert.Equal(counted ? 1 : 0, t.rating.customEvents);
        // Counting the event sets the flag, and a flag that was already 1 stays set.
        Assert.Equal(counted || rated == 1 ? 1 : 0, t.store.GetInt(StoreKeys.FirstTimeRateUs));
    }

    /// <summary>
    /// Starting from 2 runs played, the third run here is the fifth in all and the first to
    /// qualify. It sets the flag, so the three runs after it ask for the popup without counting
    /// again, and TimesPlayed ends at 2 + 6 = 8.
    /// </summary>
    [Fact]
    public void TheRatingEventIsCountedOnceOverManyRuns()
    {
        UiSceneTest t = new UiSceneTest(s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, 2);
            s.SetInt(StoreKeys.HighScore(1), 5000);
        }).Launch();
        t.Play();
        for (int run = 0; run < 6; run++)
        {
            // Play has already started the first run; later ones start from the results page once
            // it has slid in.
            if (run > 0)
            {
                t.Seconds(UIManager.ResultsSlideSeconds + 0.1f);
                t.Click("RestartButton");
                // The session is looked up afresh on every check, since the restart replaces the
                // scene and its objects. While none is found the pattern does not match and the
                // wait goes on.
                t.Until(() => t.world.Find(Tags.GameSessionObject)?.GetComponent<GameSession>() is { gameStarted: true }, "the restarted run is on");
            }

            t.EndRun();
        }

        Assert.Equal(6, t.rating.showRequests);
        Assert.Equal(1, t.rating.customEvents);
        Assert.Equal(1, t.store.GetInt(StoreKeys.FirstTimeRateUs));
        Assert.Equal(8, t.store.GetInt(StoreKeys.TimesPlayed));
    }
}
