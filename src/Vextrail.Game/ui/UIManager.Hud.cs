using System;
using System.Globalization;
using Vextrail.Engine;

namespace Vextrail.Game;

/// <summary>The HUD's face of the run's score, coins and distance (kept by <see cref="RunScore"/>), and the coin balance texts.</summary>
public sealed partial class UIManager
{
    /// <summary>Points per second of frame time for each point a caller adds.</summary>
    public const double ScorePerSecond = RunScore.ScorePerSecond;

    /// <summary>The run's score, counters and distance; this launch's, kept across scene loads.</summary>
    public RunScore run => RunScore.Of(World);

    public int score => run.score;

    public int currentCoinScore => run.coins;

    public Label? scoreText;
    public Label? currentCoinScoreText;
    public Label? yourScoreText;
    public Label? restartMenuCoinScoreText;
    public Label? distanceTravelledText;

    /// <summary>The coin balance on the results page and on the main menu.</summary>
    public Label? totalCoinScoreText;
    public Label? MainMenuTotalCoinScoreText;

    /// <summary>Adds frame time × points × 70, truncated, so nothing accrues while the game is paused.</summary>
    public void AddToScore(int pointsToAdd) => run.AddPoints(pointsToAdd, Time.deltaTime);

    public void AddToCoinScore(int pointsToAdd) => run.AddCoins(pointsToAdd);

    /// <summary>The HUD's brake control was pressed.</summary>
    public void breakUIManager() => FindPlayerCar()?.breakFunction();

    /// <summary>The HUD's brake control was released.</summary>
    public void unbreakUIManager() => FindPlayerCar()?.unBreakFunction();

    public void ResetCurrentScore() => run.Reset();

    /// <summary>Adds a finished run's distance to the results page and to the stored car's career distance (not the car browsed).</summary>
    public void AddToDistanceTravelled(float distanceInKilometers)
    {
        float d = run.Finish(distanceInKilometers, Services.device.culture);
        RunScore.AddToCareer(Store, GetCarID(Store.GetInt(StoreKeys.PlayerCar)), d);
        RunRecord.Of(World).AddKilometres(d);
    }

    public static float RoundedKilometres(float km, CultureInfo culture) => RunScore.RoundedKilometres(km, culture);

    private void ShowScore() => scoreText?.SetNumber(score);

    private void ShowCoins() => currentCoinScoreText?.SetNumber(currentCoinScore);

    private void ShowDistance()
    {
        if (distanceTravelledText != null)
        {
            distanceTravelledText.text = "Tour distance: " + run.kilometres.ToString("G7", Services.device.culture) + "km";
        }
    }

    private void ShowBalance(int balance)
    {
        totalCoinScoreText?.SetNumber(balance);
        MainMenuTotalCoinScoreText?.SetNumber(balance);
    }

    /// <summary>A count-up value written with the format "0": the nearest whole number, halves away from zero.</summary>
    private static long Rounded(double value) => (long)Math.Round(value, MidpointRounding.AwayFromZero);
}
