/*
 * Checks the run record kept for one launch against the store and the results page. Each test
 * launches with scripted adverts, plays through the same controls as a player, crashes on purpose
 * and waits for the results before reading figures. Crashes and runs are counted apart: a crash
 * counts at the hit, a run only when it ends, so a continued run has two crashes and one end.
 */
using System.Linq;
using Vextrail.Engine;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Scenes;
using Vextrail.Game.Services;
using Vextrail.Game.Ui;
using Xunit;

namespace Vextrail.Game.Tests.Ui;

/// <summary>The launch's run record, which the host's summary reports, against what the runs left in the store.</summary>
public sealed class RunRecordTests
{
    private static SceneTest Launch(ScriptedAdverts? ads = null) =>
        new SceneTest(4, platform: (_, s) => new GameServices(s) { adverts = ads ?? new ScriptedAdverts() }).Boot();

    private static RunRecord Record(SceneTest t) => RunRecord.Of(t.world);

    /// <summary>
    /// The page flag is set before the page has finished sliding in, so the slide is waited out
    /// too; a button clicked after this is in its place.
    /// </summary>
    private static void WaitForResults(SceneTest t)
    {
        t.Until(() => t.ui.restartPage, "the results page after the crash");
        t.Seconds(UIManager.ResultsSlideSeconds + 0.1f);
    }

    [Fact]
    public void TwoRunsPlayedThroughTheControlsRecordWhatTheyStored()
    {
        SceneTest t = Launch();
        Assert.Equal(0, Record(t).runs);
        t.Play();
        t.ClearTraffic();
        t.HoldScreen();
        t.DriveThroughCoins();
        t.ReleaseScreen();
        t.CrashIntoTraffic();
        WaitForResults(t);
        // The score is read before the restart, because the next run begins its own count.
        int first = t.ui.score;

        t.Click("RestartButton");
        t.Until(() => t.session.gameStarted, "the second run starts after its intro");
        t.ClearTraffic();
        t.Seconds(3f);
        t.DriveThroughCoins();
        t.DriveThroughCoins();
        t.CrashIntoTraffic();
        WaitForResults(t);
        int second = t.ui.score;

        RunRecord r = Record(t);
        Assert.Equal(2, r.runs);
        Assert.Equal(new[] { first, second }, r.scores);
        // The scores must differ, or the checks on their order would prove nothing.
        Assert.NotEqual(first, second);
        Assert.Equal(2, r.crashes);
        // One group of coins in the first run and two in the second make three groups.
        Assert.Equal(3 * RaceTemplates.CoinsPerGroup, r.coins);

        ProgressStore store = t.store;
        Assert.Equal(r.runs, store.GetInt(StoreKeys.TimesPlayed));
        // The store ranks scores from the best down while the record keeps them in playing order,
        // hence the sort.
        Assert.Equal(r.scores.OrderByDescending(s => s), new[] { store.GetInt(StoreKeys.HighScore(1)), store.GetInt(StoreKeys.HighScore(2)) });
        Assert.Equal(r.coins, store.GetInt(StoreKeys.TotalCoinsCollected));
        // Distance is stored per car. Both runs use the selected car, so its one entry holds the
        // whole launch's distance.
        float career = store.GetFloat(StoreKeys.CareerDistance(CarCatalogue.Standard.KeyNumberOf(store.GetInt(StoreKeys.PlayerCar))), 0f);
        Assert.True(r.kilometres > 0.1, $"the runs drove {r.kilometres} km");
        Assert.Equal(career, r.kilometres, 3);
    }

    [Fact]
    public void ARunWithAContinueCrashesTwiceAndEndsOnce()
    {
        var ads = new ScriptedAdverts { interstitialReady = true, rewardedReady = true };
        SceneTest t = Launch(ads);
        t.Play();
        t.ClearTraffic();
        t.CrashIntoTraffic();
        t.Until(() => t.world.Find("MiddleYesButton") != null, "the continue offer");
        t.Seconds(NotificationAlertPanelController.TwoButtonSlideSeconds + 0.05f);
        t.Click("MiddleYesButton");
        ads.EndRewarded(watched: true);
        t.Until(() => t.session.gameStarted, "the run goes on after the continue");
        // The continue has taken the run up again, so the hit is already counted but no run has
        // ended yet.
        Assert.Equal(1, Record(t).crashes);
        Assert.Equal(0, Record(t).runs);

        t.Seconds(1f);
        t.CrashIntoTraffic();
        t.Until(() => ads.interstitialOpen, "the interstitial after the second crash");
        ads.CloseInterstitial();
        WaitForResults(t);
        Assert.Equal(2, Record(t).crashes);
        Assert.Equal(new[] { t.ui.score }, Record(t).scores);
        Assert.Equal(1, t.store.GetInt(StoreKeys.TimesPlayed));
    }

    [Fact]
    public void ASecondHitWhileSlidingIsTheSameCrash()
    {
        SceneTest t = Launch();
        t.Play();
        t.ClearTraffic();
        t.CrashIntoTraffic();
        t.Frames(20);
        Assert.True(t.session.gameStarted, "the car is still sliding");
        // The slide must first have lost more than 3 of its speed; only then does a speed within
        // 0.5 of CrashSpeed below show that the second hit reset it.
        Assert.True(t.car.speed < PlayerCar.CrashSpeed - 3f);
        t.CrashIntoTraffic();
        Assert.True(t.car.speed > PlayerCar.CrashSpeed - 0.5f, "the second hit sets the sliding speed back");
        WaitForResults(t);
        Assert.Equal(1, Record(t).crashes);
        Assert.Equal(1, Record(t).runs);
    }
}
