using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Services;

namespace Vextrail.Game.Ui;

/// <summary>
/// The face of the scene changes around a run, each kept by the page whose button starts it. Each
/// routine does its first steps, reloads "Game", waits a frame (the controller survives the load, so the
/// routine carries on in the new scene) and finishes there.
/// </summary>
public sealed partial class UIManager
{
    public const float MenuSlideOutSeconds = 1f;
    public const float MenuSlideInSeconds = 0.5f;

    /// <summary>True once the current run's intro sequence has finished.</summary>
    public bool introComplete { get => hud.introComplete; set => hud.introComplete = value; }

    /// <summary>Game time of the last start of a run from a menu, plus 1 s.</summary>
    public float raceStartTime { get => menu.raceStartTime; set => menu.raceStartTime = value; }

    /// <summary>Runs started from a menu since launch.</summary>
    public int sessionRaceCount { get => menu.sessionRaceCount; set => menu.sessionRaceCount = value; }

    /// <summary>Play on the main menu (and on the car-selection page): a new run from a menu.</summary>
    public void StartGame() => menu.StartGame();

    /// <summary>The daily road on the main menu.</summary>
    public void StartDaily() => menu.StartDaily();

    /// <summary>Restart on the results page.</summary>
    public void Restart() => results.Restart();

    /// <summary>Restart on the pause page.</summary>
    public void PauseRestart() => pause.PauseRestart();

    /// <summary>Main menu on the results page.</summary>
    public void MainMenuButtonFunction() => results.MainMenuButtonFunction();

    /// <summary>Main menu on the pause page.</summary>
    public void PauseMainMenu() => pause.PauseMainMenu();

    public IEnumerator<Wait> LoadStartGame() => menu.LoadStartGame();

    public IEnumerator<Wait> LoadSceneTask() => results.LoadSceneTask();

    public IEnumerator<Wait> LoadPauseRestart() => pause.LoadPauseRestart();

    public IEnumerator<Wait> GoToMainMenu() => results.GoToMainMenu();

    public IEnumerator<Wait> LoadPauseMainMenu() => pause.LoadPauseMainMenu();

    /// <summary>Leaves the run's scene: its conversation ends, the run counts as left, and "Game" loads afresh. Returns the scene change's number.</summary>
    internal int ReloadGame()
    {
        rival.EndConversation();
        int change = router.BeginSceneChange(Time.frameCount);

        // A run left from the pause page never reaches its results.
        RunRecord.Of(World).current.Abandon();
        World.Scenes.LoadScene(Tags.GameScene);
        return change;
    }
}
