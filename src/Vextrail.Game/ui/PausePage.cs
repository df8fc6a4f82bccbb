using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Race;
using Vextrail.Game.Services;

namespace Vextrail.Game.Ui;

/// <summary>
/// The pause page, over the run's HUD: the game frozen, resume through the 3 s countdown (the back key
/// does the same), restart, or back to the main menu. It belongs to its run and goes when the HUD is
/// shown anew or left.
/// </summary>
public sealed class PausePage : PagePresenter
{
    public SceneObject? PauseMenu;

    /// <summary>Bumped by every pause, so a countdown started before a later pause never undoes it.</summary>
    private int _pauses;

    public override Page? flag => Page.Pause;

    public override bool leavesWithPage => true;

    protected internal override void OnBack() => ResumeGame();

    public void PauseGame()
    {
        HudPage hud = ui.hud;

        // The crash's slide pauses as any moment of a run does. Once the crashed car is at rest the screen
        // belongs to what follows: the continue offer's alert, the adverts and the continue's own countdown
        // (which would unfreeze the game under the pause page); nor does a pause come over any open alert.
        // The request is dropped, not kept for later.
        if ((FindPlayerCar() is { isEnemyCollided: true } && FindSession() is { gameStarted: false })
            || FindObjectOfType<NotificationAlertPanelController>() != null)
        {
            hud.isGamePaused = false;
            return;
        }

        _pauses++;
        hud.isGamePaused = false;
        Time.timeScale = 0f;
        ui.SetPage(Page.Pause);
        PauseMenu?.SetActive(true);
        hud.breakePanelObject?.SetActive(false);
        ui.hints.ShowHints(false);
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
        ui.hud.threeTwoOneGoAnimation?.SetActive(false);
        StartTask(AnimationAndResume());
    }

    /// <summary>Restart on the pause page.</summary>
    public void PauseRestart() => StartTask(LoadPauseRestart());

    /// <summary>Main menu on the pause page.</summary>
    public void PauseMainMenu() => StartTask(LoadPauseMainMenu());

    public IEnumerator<Wait> LoadPauseRestart()
    {
        PauseMenu?.SetActive(false);
        Time.timeScale = 1f;
        ui.introComplete = false;
        int change = ui.ReloadGame();
        RunStart.Begin(World, RunEntry.Restart, RunStart.LastDaily(World));
        yield return Wait.NextFrame;
        foreach (Wait w in ui.hud.RunStartTail(change))
        {
            yield return w;
        }
    }

    /// <summary>Main menu on the pause page: unfrozen, "Game" reloaded, and the menu slides in.</summary>
    public IEnumerator<Wait> LoadPauseMainMenu()
    {
        PauseMenu?.SetActive(false);
        Time.timeScale = 1f;
        ui.ReloadGame();
        yield return Wait.NextFrame;
        ui.SetPage(Page.MainMenu);
        ui.hud.scorePanelObject?.SetActive(false);
        ui.hud.breakePanelObject?.SetActive(false);
        MoveX(ui.MainMenu, 0f, UIManager.MenuSlideInSeconds);
        ui.ResetCurrentScore();
    }

    /// <summary>
    /// The countdown waits in real time: the game stays frozen until it has run. A second back key during
    /// it starts a second countdown that ends the same way 3 s after its own start, unless the player has
    /// paused again in between. A pause taken during the rival conversation goes back to it in the next
    /// frame, still frozen: nothing moves until the conversation's play button, so there is nothing to count down to.
    /// </summary>
    private IEnumerator<Wait> AnimationAndResume()
    {
        HudPage hud = ui.hud;
        int pause = _pauses;
        bool toConversation = ui.rival.conversationHolds;
        PauseMenu?.SetActive(false);
        if (toConversation)
        {
            // A frame on, as this resume has always taken: the replays recorded with it stay true.
            yield return Wait.NextFrame;
        }
        else
        {
            hud.threeTwoOneGoAnimation?.SetActive(true);
            yield return Wait.RealSeconds(UIManager.ResumeCountdownSeconds);
        }

        if (pause != _pauses)
        {
            yield break;
        }

        hud.threeTwoOneGoAnimation?.SetActive(false);
        ui.SetPage(Page.Score);
        hud.isGamePaused = false;
        if (!toConversation)
        {
            hud.breakePanelObject?.SetActive(true);

            // A car resumed in its crash's slide keeps its hints hidden, as the crash left them.
            ui.hints.ShowHints(FindPlayerCar() is not { isEnemyCollided: true });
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
}
