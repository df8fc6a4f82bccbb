using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Services;

namespace Vextrail.Game.Ui;

/// <summary>The high-score page's face: its names, kept by <see cref="HighScorePage"/>.</summary>
public sealed partial class UIManager
{
    public const int WorldPlaces = 99;
    public const int TopPlaces = 3;

    /// <summary>Row children: child 0 holds the place text (its own child 0), then the name and the score; top rows add the three badges.</summary>
    public const int RowPlace = 0;
    public const int RowName = 1;
    public const int RowScore = 2;
    public const int RowFirstBadge = 3;

    public const string NoLocalScores = "No scores yet. Finish a run to set one.";
    public const string NoWorldScores = "No world scores to show yet.";

    /// <summary>The row's tick shown for an entry whose run the service verified.</summary>
    public const string VerifiedMarkName = "VerifiedMark";

    /// <summary>The world tab's switch: every entry, or only the verified ones.</summary>
    public const string AllEntriesText = "ALL";
    public const string VerifiedOnlyText = "\u2713 ONLY";

    public Label? verifiedOnlyLabel { get => highScores.verifiedOnlyLabel; set => highScores.verifiedOnlyLabel = value; }

    /// <summary>The world tab's line about the ghost from the board.</summary>
    public const string NoWorldGhostText = "TAP A \u2713 ENTRY TO RACE ITS GHOST";

    public Label? worldGhostText { get => highScores.worldGhostText; set => highScores.worldGhostText = value; }

    public SceneObject?[] AllRanksObjects { get => highScores.AllRanksObjects; set => highScores.AllRanksObjects = value; }

    public int currentGlobalHighscorePageIndex { get => highScores.currentGlobalHighscorePageIndex; set => highScores.currentGlobalHighscorePageIndex = value; }

    public Transform? highScoreHolderViewParent { get => highScores.highScoreHolderViewParent; set => highScores.highScoreHolderViewParent = value; }

    public Template? localRankTemplate { get => highScores.localRankTemplate; set => highScores.localRankTemplate = value; }

    public Template? topRankTemplate { get => highScores.topRankTemplate; set => highScores.topRankTemplate = value; }

    public Template? othersRankTemplate { get => highScores.othersRankTemplate; set => highScores.othersRankTemplate = value; }

    public Image?[] highScoreTabButtons { get => highScores.highScoreTabButtons; set => highScores.highScoreTabButtons = value; }

    public SceneObject? worldPageButtons { get => highScores.worldPageButtons; set => highScores.worldPageButtons = value; }

    public Label? highScoreEmptyText { get => highScores.highScoreEmptyText; set => highScores.highScoreEmptyText = value; }

    public float highScoreListHeight { get => highScores.highScoreListHeight; set => highScores.highScoreListHeight = value; }

    public void GoToHighScore(bool global) => highScores.GoToHighScore(global);

    public void NavigateLeaderboard(bool goToPreviousPage) => highScores.NavigateLeaderboard(goToPreviousPage);

    public void MainMenuFromHighScore() => highScores.MainMenuFromHighScore();

    public void ToggleVerifiedOnly() => highScores.ToggleVerifiedOnly();
}
