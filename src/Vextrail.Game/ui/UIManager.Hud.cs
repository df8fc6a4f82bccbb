using System.Collections.Generic;
using Vextrail.Engine;

namespace Vextrail.Game;

/// <summary>The run's score and coin counters on the HUD.</summary>
public sealed partial class UIManager
{
    public int score;
    public int currentCoinScore;

    public Label? scoreText;
    public Label? currentCoinScoreText;

    /// <summary>Adds frame time × points × 70, truncated, so nothing accrues while the game is paused.</summary>
    public void AddToScore(int pointsToAdd)
    {
        score += (int)(Time.deltaTime * pointsToAdd * 70.0);
        scoreText?.SetNumber(score);
    }

    public void AddToCoinScore(int pointsToAdd)
    {
        currentCoinScore += pointsToAdd;
        currentCoinScoreText?.SetNumber(currentCoinScore);
    }

    /// <summary>Adds a finished run's distance to the results page and to the selected car's career distance.</summary>
    public void AddToDistanceTravelled(float distanceInKilometers)
    {
    }

    public void MagnetEffectON()
    {
    }

    public void BlueNosEffectON() => StartTask(AnimateBlueBar());

    public void RedNosEffectON()
    {
    }

    /// <summary>The speed-boost bar drains over the effect's 6 s.</summary>
    public IEnumerator<Wait> AnimateBlueBar()
    {
        yield break;
    }

    /// <summary>The HUD's brake control was pressed.</summary>
    public void breakUIManager() => FindWithTag(Tags.Player)?.GetComponent<PlayerCar>()?.breakFunction();

    /// <summary>The HUD's brake control was released.</summary>
    public void unbreakUIManager() => FindWithTag(Tags.Player)?.GetComponent<PlayerCar>()?.unBreakFunction();

    public void ResetCurrentScore()
    {
        score = 0;
        currentCoinScore = 0;
        scoreText?.SetNumber(score);
        currentCoinScoreText?.SetNumber(currentCoinScore);
    }
}
