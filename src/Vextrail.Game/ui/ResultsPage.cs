using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Services;
using Vextrail.Game.Stats;

namespace Vextrail.Game.Ui;

/// <summary>
/// The results page after a run, and the run's end that leads to it: the local top ten, the world board,
/// the run count, the rating offer, the coins added to the balance and analytics; then the page slides in
/// and counts the run's coins and score up. Restart, or the main menu (the back key too).
/// </summary>
public sealed class ResultsPage : PagePresenter
{
    public RectTransform? RestartMenu;
    public Label? yourScoreText;
    public Label? restartMenuCoinScoreText;
    public Label? distanceTravelledText;

    /// <summary>The coin balance on the results page.</summary>
    public Label? totalCoinScoreText;

    public SceneObject? coinFXRestartMenu;

    /// <summary>The dimming behind the page: it stays put and fades in while the page slides, so no edge of it crosses the screen.</summary>
    public Image? restartMenuShade;

    /// <summary>Set by each run end: the run's score took place 10 or missed the table.</summary>
    public bool activateContentFitter;

    public override Page? flag => Page.Restart;

    private RunScore run => RunScore.Of(World);

    protected override void Awake() => run.distanceChanged += ShowDistance;

    protected override void OnDestroy() => run.distanceChanged -= ShowDistance;

    protected internal override void OnBack() => MainMenuButtonFunction();

    /// <summary>The run is over: high scores, coins, counters, analytics, then the results page.</summary>
    public void GameOver()
    {
        ui.hints.TutorialOff();
        SetHigScoresFunction();
        SetGlobalHighScoreFunction();
        ProgressStore store = Store;
        store.SetInt(StoreKeys.TimesPlayed, store.GetInt(StoreKeys.TimesPlayed) + 1);
        OfferRating(store);
        Log.Line("Game Over");
        MoveX(RestartMenu, 0f, UIManager.ResultsSlideSeconds);
        Dim(UiPalette.ShadeColor.a, UIManager.ResultsSlideSeconds);
        ui.SetPage(Page.Restart);
        ui.hud.scorePanelObject?.SetActive(false);
        ui.hud.breakePanelObject?.SetActive(false);
        StartTask(CoinAnimationFunction());
        StartTask(ScoreAnimationFunction());
        int balance = Coins.Add(store.GetInt(StoreKeys.TotalCoinsCollected), run.coins);
        store.SetInt(StoreKeys.TotalCoinsCollected, balance);
        ui.ShowBalance(balance);
        RunRecord record = RunRecord.Of(World);
        record.RunEnded(run.score, run.coins);
        CareerStats.RunEnded(store, record.current, run.score, run.coins);

        FirebaseAnalyticsController? analytics = FirebaseAnalyticsController.I(World);
        analytics?.AnalyticsEvent_PostRaceDuration((int)(Time.time - ui.raceStartTime));
        analytics?.AnalyticsEvent_PostScoreCoins(run.coins);
        analytics?.AnalyticsEvent_PostScorePoints(run.score);
    }

    /// <summary>Inserts the run's score into the stored top ten with the registered name.</summary>
    public void SetHigScoresFunction() =>
        activateContentFitter = HighScoreTable.Insert(Store, run.score, Store.GetString(StoreKeys.Username), Log) > HighScoreTable.Places - 1;

    /// <summary>Hands the run's score to the world leaderboard, which decides whether to post it.</summary>
    public void SetGlobalHighScoreFunction() =>
        Leaderboard.I(World)?.UpdatePlayerScore(Store.GetString(StoreKeys.Username), run.score);

    /// <summary>Restart on the results page.</summary>
    public void Restart() => StartTask(LoadSceneTask());

    /// <summary>Main menu on the results page.</summary>
    public void MainMenuButtonFunction() => StartTask(GoToMainMenu());

    public IEnumerator<Wait> LoadSceneTask()
    {
        MoveX(RestartMenu, UIManager.PageOutRight, 0f);
        Dim(0f, 0f);
        ui.introComplete = false;
        int change = ui.ReloadGame();
        RunStart.Begin(World, RunEntry.Restart, RunStart.LastDaily(World));
        yield return Wait.NextFrame;
        foreach (Wait w in ui.hud.RunStartTail(change))
        {
            yield return w;
        }
    }

    /// <summary>Main menu on the results page: the menu is in place at once, then "Game" reloads behind it.</summary>
    public IEnumerator<Wait> GoToMainMenu()
    {
        MoveX(ui.MainMenu, 0f, 0f);
        MoveX(RestartMenu, UIManager.PageOutRight, 0f);
        Dim(0f, 0f);
        ui.ReloadGame();
        yield return Wait.NextFrame;
        ui.ResetCurrentScore();
        ui.SetPage(Page.MainMenu);
        ui.hud.scorePanelObject?.SetActive(false);
        ui.hud.breakePanelObject?.SetActive(false);
    }

    /// <summary>The page counts the run's coins up from 0, then shows the exact count and sparkles.</summary>
    public IEnumerator<Wait> CoinAnimationFunction()
    {
        float t = 0f;
        while (!(t > UIManager.ResultsCountUpSeconds))
        {
            restartMenuCoinScoreText?.SetNumber(HudPage.Rounded(run.coins * t / UIManager.ResultsCountUpSeconds));
            t += Time.deltaTime;
            yield return Wait.NextFrame;
        }

        CopyText(ui.hud.currentCoinScoreText, restartMenuCoinScoreText);
        StartTask(CoinFXAnimationRestartMenu());
    }

    /// <summary>The page counts the run's score up from 0, then shows the exact score.</summary>
    public IEnumerator<Wait> ScoreAnimationFunction()
    {
        float t = 0f;
        while (!(t > UIManager.ResultsCountUpSeconds))
        {
            yourScoreText?.SetNumber(HudPage.Rounded(run.score * t / UIManager.ResultsCountUpSeconds));
            t += Time.deltaTime;
            yield return Wait.NextFrame;
        }

        CopyText(ui.hud.scoreText, yourScoreText);
    }

    public IEnumerator<Wait> CoinFXAnimationRestartMenu() => Sparkle(coinFXRestartMenu);

    /// <summary>The popup is asked every run; its custom event is counted once, on the first run that qualifies.</summary>
    private void OfferRating(ProgressStore store)
    {
        IRatingPopup popup = Services.ratingPopup;
        if (store.GetInt(StoreKeys.TimesPlayed) < UIManager.RatingRuns
            || store.GetInt(StoreKeys.FirstTimeRateUs) != 0
            || store.GetInt(StoreKeys.HighScore(1)) < UIManager.RatingBestScore)
        {
            popup.ShowIfAllowed();
            return;
        }

        popup.CountCustomEvent();
        popup.ShowIfAllowed();
        store.SetInt(StoreKeys.FirstTimeRateUs, 1);
    }

    private void Dim(float alpha, float seconds)
    {
        if (restartMenuShade == null)
        {
            return;
        }

        World.Tweens.Kill(restartMenuShade);
        if (seconds > 0f)
        {
            World.Tweens.FadeTo(restartMenuShade, alpha, seconds);
        }
        else
        {
            restartMenuShade.color = restartMenuShade.color with { a = alpha };
        }
    }

    private void ShowDistance()
    {
        if (distanceTravelledText != null)
        {
            distanceTravelledText.text = "Tour distance: " + run.kilometres.ToString("G7", Services.device.culture) + "km";
        }
    }

    private static void CopyText(Label? from, Label? to)
    {
        if (from != null && to != null)
        {
            to.text = from.text;
        }
    }
}
