using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Services;
using Vextrail.Game.Stats;

namespace Vextrail.Game.Ui;

/// <summary>The face of a run's end and the results page (kept by <see cref="ResultsPage"/>), and of the new-best notice (<see cref="Notices"/>).</summary>
public sealed partial class UIManager
{
    public const string NewHighScoreMessage = "Great work!\nYou've touched\na new high score.";

    /// <summary>Places kept in the local table.</summary>
    public const int LocalPlaces = HighScoreTable.Places;

    /// <summary>The rating popup's custom event waits for this many finished runs and this best score.</summary>
    public const int RatingRuns = 5;
    public const int RatingBestScore = 3000;

    public const float ResultsSlideSeconds = 0.5f;

    public RectTransform? newHighScoreRect { get => notices.newHighScoreRect; set => notices.newHighScoreRect = value; }

    public Label? newHighScoreText { get => notices.newHighScoreText; set => notices.newHighScoreText = value; }

    /// <summary>Set by each insertion: the run's score took place 10 or missed the table.</summary>
    public bool activateContentFitter { get => results.activateContentFitter; set => results.activateContentFitter = value; }

    /// <summary>The run is over: high scores, coins, counters, analytics, then the results page.</summary>
    public void GameOver() => results.GameOver();

    /// <summary>Inserts the run's score into the stored top ten with the registered name.</summary>
    public void SetHigScoresFunction() => results.SetHigScoresFunction();

    /// <summary>Hands the run's score to the world leaderboard, which decides whether to post it.</summary>
    public void SetGlobalHighScoreFunction() => results.SetGlobalHighScoreFunction();

    public void InitiateNewHighScore() => notices.InitiateNewHighScore();
}
