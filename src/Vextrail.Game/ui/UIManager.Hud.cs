using System;
using System.Globalization;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Ui;

/// <summary>The run's score and coin counters, the coin balance texts and the run distance.</summary>
public sealed partial class UIManager
{
    /// <summary>Points per second of frame time for each point a caller adds.</summary>
    public const double ScorePerSecond = 70.0;

    public int score;
    public int currentCoinScore;

    public Label? scoreText;
    public Label? currentCoinScoreText;
    public Label? yourScoreText;
    public Label? restartMenuCoinScoreText;
    public Label? distanceTravelledText;

    /// <summary>The coin balance on the results page and on the main menu.</summary>
    public Label? totalCoinScoreText;
    public Label? MainMenuTotalCoinScoreText;

    /// <summary>Adds frame time × points × 70, truncated, so nothing accrues while the game is paused.</summary>
    public void AddToScore(int pointsToAdd)
    {
        score += (int)(Time.deltaTime * pointsToAdd * ScorePerSecond);
        scoreText?.SetNumber(score);
    }

    public void AddToCoinScore(int pointsToAdd)
    {
        currentCoinScore += pointsToAdd;
        currentCoinScoreText?.SetNumber(currentCoinScore);
    }

    /// <summary>The HUD's brake control was pressed.</summary>
    public void breakUIManager() => FindPlayerCar()?.breakFunction();

    /// <summary>The HUD's brake control was released.</summary>
    public void unbreakUIManager() => FindPlayerCar()?.unBreakFunction();

    public void ResetCurrentScore()
    {
        score = 0;
        currentCoinScore = 0;
        scoreText?.SetNumber(score);
        currentCoinScoreText?.SetNumber(currentCoinScore);
    }

    /// <summary>Adds a finished run's distance to the results page and to the selected car's career distance.</summary>
    public void AddToDistanceTravelled(float distanceInKilometers)
    {
        CultureInfo culture = Services.device.culture;
        float d = RoundedKilometres(distanceInKilometers, culture);
        if (distanceTravelledText != null)
        {
            distanceTravelledText.text = "Tour distance: " + d.ToString("G7", culture) + "km";
        }

        string key = StoreKeys.CareerDistance(GetCarID(Store.GetInt(StoreKeys.PlayerCar)));
        Store.SetFloat(key, Store.GetFloat(key, 0f) + d);
        RunRecord.Of(World).AddKilometres(d);
    }

    /// <summary>
    /// The distance at two decimals, through its "#.##" text read back in the same culture. A run too short
    /// to show (the text is empty) or a distance that is no plain number counts as 0 km, so the career
    /// distance is never lost or made unreadable.
    /// </summary>
    public static float RoundedKilometres(float km, CultureInfo culture)
    {
        string text = km.ToString("#.##", culture);
        return float.TryParse(text, NumberStyles.Float, culture, out float d) && float.IsFinite(d) && d > 0f ? d : 0f;
    }

    private void ShowBalance(int balance)
    {
        totalCoinScoreText?.SetNumber(balance);
        MainMenuTotalCoinScoreText?.SetNumber(balance);
    }

    /// <summary>A count-up value written with the format "0": the nearest whole number, halves away from zero.</summary>
    private static long Rounded(double value) => (long)Math.Round(value, MidpointRounding.AwayFromZero);
}
