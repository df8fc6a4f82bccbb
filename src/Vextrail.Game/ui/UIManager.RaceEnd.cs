using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Services;
using Vextrail.Game.Stats;

namespace Vextrail.Game.Ui;

/// <summary>The end of a run: the local top ten, the world board, the rating offer, the coins and the results page; and the new-best notice.</summary>
public sealed partial class UIManager
{
    public const string NewHighScoreMessage = "Great work!\nYou've touched\na new high score.";

    /// <summary>Places kept in the local table.</summary>
    public const int LocalPlaces = 10;

    /// <summary>The rating popup's custom event waits for this many finished runs and this best score.</summary>
    public const int RatingRuns = 5;
    public const int RatingBestScore = 3000;

    public const float ResultsSlideSeconds = 0.5f;

    public RectTransform? newHighScoreRect;
    public Label? newHighScoreText;

    /// <summary>Set by each insertion: the run's score took place 10 or missed the table.</summary>
    public bool activateContentFitter;

    /// <summary>The run is over: high scores, coins, counters, analytics, then the results page.</summary>
    public void GameOver()
    {
        TutorialOff();
        SetHigScoresFunction();
        SetGlobalHighScoreFunction();
        ProgressStore store = Store;
        store.SetInt(StoreKeys.TimesPlayed, store.GetInt(StoreKeys.TimesPlayed) + 1);
        OfferRating(store);
        Log.Line("Game Over");
        MoveX(RestartMenu, 0f, ResultsSlideSeconds);
        SetPage(Page.Restart);
        scorePanelObject?.SetActive(false);
        breakePanelObject?.SetActive(false);
        StartTask(CoinAnimationFunction());
        StartTask(ScoreAnimationFunction());
        int balance = store.GetInt(StoreKeys.TotalCoinsCollected) + currentCoinScore;
        store.SetInt(StoreKeys.TotalCoinsCollected, balance);
        ShowBalance(balance);
        RunRecord record = RunRecord.Of(World);
        record.RunEnded(score, currentCoinScore);
        CareerStats.RunEnded(store, record.current, score, currentCoinScore);

        FirebaseAnalyticsController? analytics = FirebaseAnalyticsController.I(World);
        analytics?.AnalyticsEvent_PostRaceDuration((int)(Time.time - raceStartTime));
        analytics?.AnalyticsEvent_PostScoreCoins(currentCoinScore);
        analytics?.AnalyticsEvent_PostScorePoints(score);
    }

    /// <summary>
    /// Inserts the run's score into the stored top ten: after any equal score, moving the lower pairs down
    /// one place (the tenth falls off). A table with free places takes every score, 0 included.
    /// </summary>
    public void SetHigScoresFunction()
    {
        ProgressStore store = Store;
        Log.Line("Set HighscoreFunction");
        int i = 1;
        for (; i <= LocalPlaces; i++)
        {
            if (!store.HasKey(StoreKeys.HighScore(i)))
            {
                break;
            }

            Log.Line($"for loog i {i}");
            if (store.GetInt(StoreKeys.HighScore(i)) < score)
            {
                Log.Line($"break i {i}");
                break;
            }
        }

        activateContentFitter = i > LocalPlaces - 1;
        for (int j = LocalPlaces - 1; j >= i; j--)
        {
            if (store.HasKey(StoreKeys.HighScore(j)))
            {
                store.SetInt(StoreKeys.HighScore(j + 1), store.GetInt(StoreKeys.HighScore(j)));
                store.SetString(StoreKeys.Name(j + 1), store.GetString(StoreKeys.Name(j)));
            }
        }

        if (i <= LocalPlaces)
        {
            store.SetInt(StoreKeys.HighScore(i), score);
            store.SetString(StoreKeys.Name(i), store.GetString(StoreKeys.Username));
        }
    }

    /// <summary>Hands the run's score to the world leaderboard, which decides whether to post it.</summary>
    public void SetGlobalHighScoreFunction() =>
        Leaderboard.I(World)?.UpdatePlayerScore(Store.GetString(StoreKeys.Username), score);

    /// <summary>The popup is asked every run; its custom event is counted once, on the first run that qualifies.</summary>
    private void OfferRating(ProgressStore store)
    {
        IRatingPopup popup = Services.ratingPopup;
        if (store.GetInt(StoreKeys.TimesPlayed) < RatingRuns
            || store.GetInt(StoreKeys.FirstTimeRateUs) != 0
            || store.GetInt(StoreKeys.HighScore(1)) < RatingBestScore)
        {
            popup.ShowIfAllowed();
            return;
        }

        popup.CountCustomEvent();
        popup.ShowIfAllowed();
        store.SetInt(StoreKeys.FirstTimeRateUs, 1);
    }

    public void InitiateNewHighScore()
    {
        Log.Line("Initiate new High Score Animation");
        StartTask(InitiateHighScoreNotification());
    }

    private IEnumerator<Wait> InitiateHighScoreNotification()
    {
        if (newHighScoreText != null)
        {
            newHighScoreText.text = NewHighScoreMessage;
        }

        Log.Line(NewHighScoreMessage);
        if (newHighScoreRect != null)
        {
            World.Tweens.ScaleTo(newHighScoreRect, new Vector3(1.5f), 1.5f);
        }

        yield return Wait.Seconds(1.5f);
        StartTask(ScaleDownFirst(newHighScoreRect, newHighScoreText));
    }

    /// <summary>The notice floats up while fading out, then returns empty and unscaled to its rest height.</summary>
    private IEnumerator<Wait> ScaleDownFirst(RectTransform? rect, Label? text)
    {
        if (text != null)
        {
            World.Tweens.FadeTo(text, 0f, 1.5f);
        }

        if (rect != null)
        {
            World.Tweens.MoveCanvasY(rect, 1920f, 1.5f);
        }

        yield return Wait.Seconds(1.5f);
        if (text != null)
        {
            text.text = string.Empty;
            World.Tweens.FadeTo(text, 1f, 0f);
        }

        if (rect != null)
        {
            World.Tweens.ScaleTo(rect, Vector3.One, 0f);
            World.Tweens.MoveCanvasY(rect, 1572f, 1f);
        }
    }
}
