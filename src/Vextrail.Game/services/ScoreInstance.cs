namespace Vextrail.Game.Services;

/// <summary>One leaderboard entry in memory.</summary>
public sealed class ScoreInstance
{
    public ScoreInstance(string uName, int uScore)
    {
        // A null name becomes empty text.
        username = uName ?? string.Empty;
        score = uScore;
    }

    public string username;
    public int score;

    /// <summary>The service played the run's replay again and it gave this score.</summary>
    public bool verified;

    /// <summary>The key of a verified entry's run, whose replay the service keeps for ghosts; null for others.</summary>
    public string? run;
}
