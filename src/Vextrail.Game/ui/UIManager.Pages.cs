using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Services;

namespace Vextrail.Game.Ui;

/// <summary>
/// The page flags, read from the <see cref="router"/>, and the face of pause and resume, the quit prompt
/// and the pages' panels. Every page change writes all seven flags: exactly one is set, except on the
/// pause page, which lies over the HUD and so keeps <see cref="scorePage"/> set too.
/// </summary>
public sealed partial class UIManager
{
    /// <summary>Anchored x of the main menu and the car-selection page when moved out, to the left.</summary>
    public const float PageOutLeft = -2800f;

    /// <summary>Anchored x of the results page when moved out, to the right.</summary>
    public const float PageOutRight = 2800f;

    /// <summary>Anchored y of the high-score page when moved out, above the screen.</summary>
    public const float PageOutUp = 2800f;

    public const float ResumeCountdownSeconds = 3f;

    public const float QuitDelaySeconds = 1f;

    public bool mainMenuPage => router.Sets(Page.MainMenu);

    public bool restartPage => router.Sets(Page.Restart);

    public bool pausePage => router.Sets(Page.Pause);

    public bool selectCarPage => router.Sets(Page.SelectCar);

    public bool exitPage => router.Sets(Page.Exit);

    public bool highScorePage => router.Sets(Page.HighScore);

    public bool scorePage => router.Sets(Page.Score);

    /// <summary>A pause request from the HUD's pause button, acted on in the next frame.</summary>
    public bool isGamePaused { get => hud.isGamePaused; set => hud.isGamePaused = value; }

    public RectTransform? MainMenu { get => menu.MainMenu; set => menu.MainMenu = value; }

    public RectTransform? RestartMenu { get => results.RestartMenu; set => results.RestartMenu = value; }

    public RectTransform? HighScoreMenu { get => highScores.HighScoreMenu; set => highScores.HighScoreMenu = value; }

    public SceneObject? PauseMenu { get => pause.PauseMenu; set => pause.PauseMenu = value; }

    public SceneObject? QuitMenu { get => quit.QuitMenu; set => quit.QuitMenu = value; }

    public SceneObject? scorePanelObject { get => hud.scorePanelObject; set => hud.scorePanelObject = value; }

    public SceneObject? breakePanelObject { get => hud.breakePanelObject; set => hud.breakePanelObject = value; }

    public SceneObject? threeTwoOneGoAnimation { get => hud.threeTwoOneGoAnimation; set => hud.threeTwoOneGoAnimation = value; }

    /// <summary>Shows the page whose flag is <paramref name="page"/>, alone; the pause page comes over the HUD.</summary>
    public void SetPage(Page page)
    {
        if (page == Page.Pause)
        {
            if (router.current != hud)
            {
                router.Show(hud);
            }

            router.Push(pause);
            return;
        }

        router.Show(page switch
        {
            Page.MainMenu => menu,
            Page.Restart => results,
            Page.SelectCar => garage,
            Page.Exit => quit,
            Page.HighScore => highScores,
            _ => hud,
        });
    }

    public void PauseButtonFunction() => hud.PauseButtonFunction();

    public void PauseGame() => pause.PauseGame();

    public void ResumeGame() => pause.ResumeGame();

    public void ActivateThreeTwoOne() => hud.ActivateThreeTwoOne();

    public void DeactivateThreeTwoOne() => hud.DeactivateThreeTwoOne();

    public void ShowQuit() => quit.ShowQuit();

    public void NoQuit() => quit.NoQuit();

    public void YesQuit() => quit.YesQuit();
}
