namespace Vextrail.Game;

/// <summary>The run's score and coin counters.</summary>
public sealed partial class UIManager
{
    public int score;
    public int currentCoinScore;

    /// <summary>Adds frame time × points × 70, truncated, so nothing accrues while the game is paused.</summary>
    public void AddToScore(int pointsToAdd)
    {
        score += (int)(Time.deltaTime * pointsToAdd * 70.0);
    }

    public void ResetCurrentScore()
    {
        score = 0;
        currentCoinScore = 0;
    }
}
