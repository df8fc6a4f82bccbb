using System.Globalization;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;

namespace Vextrail.Game.Ui;

/// <summary>
/// The HUD's face: the run's score, coins and distance (kept by <see cref="RunScore"/>, shown by
/// <see cref="HudPage"/> and <see cref="ResultsPage"/>), the brake hooks and the coin balance texts.
/// </summary>
public sealed partial class UIManager
{
    /// <summary>Points per second of frame time for each point a caller adds.</summary>
    public const double ScorePerSecond = RunScore.ScorePerSecond;

    /// <summary>The run's score, counters and distance; this launch's, kept across scene loads.</summary>
    public RunScore run => RunScore.Of(World);

    public int score => run.score;

    public int currentCoinScore => run.coins;

    public Label? scoreText { get => hud.scoreText; set => hud.scoreText = value; }

    public Label? currentCoinScoreText { get => hud.currentCoinScoreText; set => hud.currentCoinScoreText = value; }

    public Label? yourScoreText { get => results.yourScoreText; set => results.yourScoreText = value; }

    public Label? restartMenuCoinScoreText { get => results.restartMenuCoinScoreText; set => results.restartMenuCoinScoreText = value; }

    public Label? distanceTravelledText { get => results.distanceTravelledText; set => results.distanceTravelledText = value; }

    /// <summary>The coin balance on the results page and on the main menu.</summary>
    public Label? totalCoinScoreText { get => results.totalCoinScoreText; set => results.totalCoinScoreText = value; }

    public Label? MainMenuTotalCoinScoreText { get => menu.MainMenuTotalCoinScoreText; set => menu.MainMenuTotalCoinScoreText = value; }

    /// <summary>Adds frame time × points × 70, truncated, so nothing accrues while the game is paused.</summary>
    public void AddToScore(int pointsToAdd) => run.AddPoints(pointsToAdd, Time.deltaTime);

    public void AddToCoinScore(int pointsToAdd) => run.AddCoins(pointsToAdd);

    /// <summary>The HUD's brake control was pressed.</summary>
    public void breakUIManager() => hud.breakUIManager();

    /// <summary>The HUD's brake control was released.</summary>
    public void unbreakUIManager() => hud.unbreakUIManager();

    public void ResetCurrentScore() => run.Reset();

    /// <summary>Adds a finished run's distance to the results page and to the stored car's career distance (not the car browsed).</summary>
    public void AddToDistanceTravelled(float distanceInKilometers)
    {
        float d = run.Finish(distanceInKilometers, Services.device.culture);
        RunScore.AddToCareer(Store, GetCarID(Store.GetInt(StoreKeys.PlayerCar)), d);
        RunRecord.Of(World).AddKilometres(d);
    }

    public static float RoundedKilometres(float km, CultureInfo culture) => RunScore.RoundedKilometres(km, culture);

    /// <summary>How far right of its place the HUD stands while a menu page slides away.</summary>
    public float HudEntranceOffset() => hud.HudEntranceOffset();
}
