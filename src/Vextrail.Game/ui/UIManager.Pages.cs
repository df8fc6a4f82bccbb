using System.Collections.Generic;
using Vextrail.Engine;

namespace Vextrail.Game;

/// <summary>Page flags, the back key, pause and resume.</summary>
public sealed partial class UIManager
{
    public bool mainMenuPage;
    public bool restartPage;
    public bool pausePage;
    public bool selectCarPage;
    public bool exitPage;
    public bool highScorePage;
    public bool scorePage;

    /// <summary>A pause request from the HUD's pause button, acted on in the next frame.</summary>
    public bool isGamePaused;

    public SceneObject? PauseMenu;
    public SceneObject? QuitMenu;
    public SceneObject? scorePanelObject;
    public SceneObject? breakePanelObject;
    public SceneObject? threeTwoOneGoAnimation;

    /// <summary>Writes all seven page flags: exactly one is set (the pause page also keeps the score page).</summary>
    public void SetPage(Page page)
    {
        mainMenuPage = page == Page.MainMenu;
        restartPage = page == Page.Restart;
        pausePage = page == Page.Pause;
        selectCarPage = page == Page.SelectCar;
        exitPage = page == Page.Exit;
        highScorePage = page == Page.HighScore;
        scorePage = page == Page.Score || page == Page.Pause;
    }

    public void PauseButtonFunction() => isGamePaused = true;

    public void PauseGame()
    {
        isGamePaused = false;
        Time.timeScale = 0f;
        SetPage(Page.Pause);
        PauseMenu?.SetActive(true);
        breakePanelObject?.SetActive(false);
        GameSession? session = FindSession();
        if (session != null)
        {
            session.gamePaused = true;
        }

        FindPlayerCar()?.StopSound();
    }

    public void ResumeGame()
    {
        // Deactivating first restarts the countdown when it is shown again.
        threeTwoOneGoAnimation?.SetActive(false);
        StartTask(AnimationAndResume());
    }

    public void ActivateThreeTwoOne() => threeTwoOneGoAnimation?.SetActive(true);

    public void DeactivateThreeTwoOne() => threeTwoOneGoAnimation?.SetActive(false);

    protected override void Update()
    {
        bool escape = Input.GetKeyDown(KeyCode.Escape);
        if (scorePage && pausePage)
        {
            if (escape)
            {
                ResumeGame();
            }
        }
        else if (scorePage)
        {
            if (escape || isGamePaused)
            {
                PauseGame();
            }
        }
    }

    private IEnumerator<Wait> AnimationAndResume()
    {
        threeTwoOneGoAnimation?.SetActive(true);
        PauseMenu?.SetActive(false);
        yield return Wait.RealSeconds(3f);
        threeTwoOneGoAnimation?.SetActive(false);
        SetPage(Page.Score);
        isGamePaused = false;
        breakePanelObject?.SetActive(true);
        GameSession? session = FindSession();
        if (session != null)
        {
            session.gamePaused = false;
        }

        FindPlayerCar()?.PlaySound();
        Time.timeScale = 1f;
    }

    private GameSession? FindSession() => Find(Tags.GameSessionObject)?.GetComponent<GameSession>();

    private PlayerCar? FindPlayerCar() => FindWithTag(Tags.Player)?.GetComponent<PlayerCar>();
}
