using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Services;

namespace Vextrail.Game.Ui;

/// <summary>Page flags, the back key, pause and resume, and the quit prompt.</summary>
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

    public bool mainMenuPage;
    public bool restartPage;
    public bool pausePage;
    public bool selectCarPage;
    public bool exitPage;
    public bool highScorePage;
    public bool scorePage;

    /// <summary>A pause request from the HUD's pause button, acted on in the next frame.</summary>
    public bool isGamePaused;

    public RectTransform? MainMenu;
    public RectTransform? RestartMenu;
    public RectTransform? HighScoreMenu;
    public SceneObject? PauseMenu;
    public SceneObject? QuitMenu;
    public SceneObject? scorePanelObject;
    public SceneObject? breakePanelObject;
    public SceneObject? threeTwoOneGoAnimation;

    /// <summary>Bumped by every pause, so a countdown started before a later pause never undoes it.</summary>
    private int _pauses;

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

    /// <summary>The back key, on the first page flag that is set; on the quit prompt it does nothing.</summary>
    protected override void Update()
    {
        if (settingsOpen)
        {
            // The settings page lies over the current page and takes the back key first.
            SettingsPageUpdate();
            return;
        }

        // A routine that reloads "Game" sets its page in the next frame, after this step: until then the
        // flags still name the page that was left.
        if (Time.frameCount - _reloadFrame <= 1)
        {
            return;
        }

        bool escape = Input.GetKeyDown(KeyCode.Escape);
        if (statsOpen)
        {
            // The statistics page lies over the main menu: back closes it, not the game.
            if (escape)
            {
                CloseStats();
            }
        }
        else if (mainMenuPage)
        {
            if (escape)
            {
                ShowQuit();
            }
        }
        else if (highScorePage)
        {
            if (escape)
            {
                MainMenuFromHighScore();
            }
        }
        else if (restartPage)
        {
            if (escape)
            {
                StartTask(GoToMainMenu());
            }
        }
        else if (scorePage && pausePage)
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
        else if (selectCarPage && escape)
        {
            BackButtonFunctionSelectCar();
        }
    }

    public void PauseButtonFunction() => isGamePaused = true;

    public void PauseGame()
    {
        // From the crash until a continue puts the car back on the road the run is not on to pause: the
        // offer, the adverts and the continue's own countdown hold the screen, and the continue would
        // unfreeze the game under the pause page. The request is dropped, not kept for later.
        if (FindPlayerCar() is { isEnemyCollided: true })
        {
            isGamePaused = false;
            return;
        }

        _pauses++;
        isGamePaused = false;
        Time.timeScale = 0f;
        SetPage(Page.Pause);
        PauseMenu?.SetActive(true);
        breakePanelObject?.SetActive(false);
        ShowHints(false);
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

    public void ShowQuit()
    {
        SetPage(Page.Exit);
        QuitMenu?.SetActive(true);
    }

    public void NoQuit()
    {
        SetPage(Page.MainMenu);
        QuitMenu?.SetActive(false);
    }

    public void YesQuit() => StartTask(WaitBeforeQuit());

    /// <summary>
    /// The countdown waits in real time: the game stays frozen until it has run. A second Escape during it
    /// starts a second countdown that ends the same way 3 s after its own start, unless the player has
    /// paused again in between. A pause taken during the rival conversation goes back to it in the next
    /// frame, still frozen: nothing moves until the conversation's play button, so there is nothing to count down to.
    /// </summary>
    private IEnumerator<Wait> AnimationAndResume()
    {
        int pause = _pauses;
        bool toConversation = _conversationHolds;
        PauseMenu?.SetActive(false);
        if (toConversation)
        {
            // Not in this frame: the back key that resumed would reach the car's step as a pause again.
            yield return Wait.NextFrame;
        }
        else
        {
            threeTwoOneGoAnimation?.SetActive(true);
            yield return Wait.RealSeconds(ResumeCountdownSeconds);
        }

        if (pause != _pauses)
        {
            yield break;
        }

        threeTwoOneGoAnimation?.SetActive(false);
        SetPage(Page.Score);
        isGamePaused = false;
        if (!toConversation)
        {
            breakePanelObject?.SetActive(true);
            ShowHints(true);
        }

        GameSession? session = FindSession();
        if (session != null)
        {
            session.gamePaused = false;
        }

        if (!toConversation)
        {
            FindPlayerCar()?.PlaySound();
            Time.timeScale = 1f;
        }
    }

    private IEnumerator<Wait> WaitBeforeQuit()
    {
        FirebaseAnalyticsController.I(World)?.AnalyticsEvent_PostRacesPerSession(sessionRaceCount);
        yield return Wait.Seconds(QuitDelaySeconds);
        Application.Quit();
    }

    private GameSession? FindSession() => Find(Tags.GameSessionObject)?.GetComponent<GameSession>();

    private PlayerCar? FindPlayerCar() => FindWithTag(Tags.Player)?.GetComponent<PlayerCar>();

    private void MoveX(RectTransform? page, float x, float seconds)
    {
        if (page != null)
        {
            World.Tweens.MoveAnchoredX(page, x, seconds);
        }
    }

    private void MoveY(RectTransform? page, float y, float seconds)
    {
        if (page != null)
        {
            World.Tweens.MoveAnchoredY(page, y, seconds);
        }
    }
}
