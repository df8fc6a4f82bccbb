using System;
using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Services;

namespace Vextrail.Game.Ui;

/// <summary>
/// The scene changes around a run. Each routine does its first steps, reloads "Game", waits a frame (the
/// controller survives the load, so the routine carries on in the new scene) and finishes there.
/// </summary>
public sealed partial class UIManager
{
    public const float MenuSlideOutSeconds = 1f;
    public const float MenuSlideInSeconds = 0.5f;

    /// <summary>Game time of the last start of a run from a menu, plus 1 s.</summary>
    public float raceStartTime;

    /// <summary>Runs started from a menu since launch.</summary>
    public int sessionRaceCount;

    /// <summary>Bumped by every scene change, so a run start still waiting for an earlier intro gives up.</summary>
    private int _sceneChange;

    /// <summary>The frame in which "Game" was last asked to reload.</summary>
    private long _reloadFrame = long.MinValue / 2;

    /// <summary>Play on the main menu (and on the car-selection page): a new run from a menu.</summary>
    public void StartGame()
    {
        // The main menu takes a second to slide away; a second tap on Play meanwhile starts nothing.
        if (!mainMenuPage && !selectCarPage)
        {
            return;
        }

        string car = SelectedCarName();
        Log.Line(car);
        FirebaseAnalyticsController.I(World)?.AnalyticsEvent_PostSelectedCar(car);
        raceStartTime = Time.time + 1f;
        sessionRaceCount++;
        StartTask(LoadStartGame());
    }

    /// <summary>Restart on the results page.</summary>
    public void Restart() => StartTask(LoadSceneTask());

    /// <summary>Restart on the pause page.</summary>
    public void PauseRestart() => StartTask(LoadPauseRestart());

    /// <summary>Main menu on the results page.</summary>
    public void MainMenuButtonFunction() => StartTask(GoToMainMenu());

    /// <summary>Main menu on the pause page.</summary>
    public void PauseMainMenu() => StartTask(LoadPauseMainMenu());

    public IEnumerator<Wait> LoadStartGame()
    {
        introComplete = false;
        if (SoundOn)
        {
            Log.Line("Engine Started");
            EngineStart?.Play();
        }

        int change = ReloadGame();
        yield return Wait.NextFrame;
        if (selectCarPage)
        {
            MoveX(MainMenu, PageOutLeft, 0f);
            MoveX(selectCarRect, PageOutLeft, MenuSlideOutSeconds);
        }
        else
        {
            MoveX(selectCarRect, PageOutLeft, 0f);
            MoveX(MainMenu, PageOutLeft, MenuSlideOutSeconds);
        }

        foreach (Wait w in RunStartTail(change))
        {
            yield return w;
        }
    }

    public IEnumerator<Wait> LoadSceneTask()
    {
        MoveX(RestartMenu, PageOutRight, 0f);
        introComplete = false;
        int change = ReloadGame();
        yield return Wait.NextFrame;
        foreach (Wait w in RunStartTail(change))
        {
            yield return w;
        }
    }

    public IEnumerator<Wait> LoadPauseRestart()
    {
        PauseMenu?.SetActive(false);
        Time.timeScale = 1f;
        introComplete = false;
        int change = ReloadGame();
        yield return Wait.NextFrame;
        foreach (Wait w in RunStartTail(change))
        {
            yield return w;
        }
    }

    public IEnumerator<Wait> GoToMainMenu()
    {
        MoveX(MainMenu, 0f, 0f);
        MoveX(RestartMenu, PageOutRight, 0f);
        ReloadGame();
        yield return Wait.NextFrame;
        ResetCurrentScore();
        SetPage(Page.MainMenu);
        scorePanelObject?.SetActive(false);
        breakePanelObject?.SetActive(false);
    }

    public IEnumerator<Wait> LoadPauseMainMenu()
    {
        PauseMenu?.SetActive(false);
        Time.timeScale = 1f;
        ReloadGame();
        yield return Wait.NextFrame;
        SetPage(Page.MainMenu);
        scorePanelObject?.SetActive(false);
        breakePanelObject?.SetActive(false);
        MoveX(MainMenu, 0f, MenuSlideInSeconds);
        ResetCurrentScore();
    }

    /// <summary>Counters at 0, the HUD shown, the scene's intro sequence played; the run starts when it ends.</summary>
    private IEnumerable<Wait> RunStartTail(int change)
    {
        ResetCurrentScore();
        SetPage(Page.Score);
        scorePanelObject?.SetActive(true);
        breakePanelObject?.SetActive(true);
        RestartHints();
        ShowHints(true);
        FindObjectOfType<SequencePlayer>()?.Play();
        yield return Wait.Until(() => introComplete || change != _sceneChange);
        if (change != _sceneChange)
        {
            // The player left this run's scene (paused during the intro and went back to the menu).
            yield break;
        }

        GameSession? session = FindSession();
        RunRecord.Of(World).current.Begin(session?.whichPlayer ?? Store.GetInt(StoreKeys.PlayerCar));
        session?.StartGameSession();
        FindPlayerCar()?.StartGamePlayer();
    }

    /// <summary>
    /// How far right of its place the HUD stands: as far as the right edge of the menu page (the main menu
    /// or the car selection) still lies on screen, 0 once the pages have slid away.
    /// </summary>
    public float HudEntranceOffset() => Mathf.Clamp(Math.Max(RightEdge(MainMenu), RightEdge(selectCarRect)), 0f, Canvas.ReferenceWidth);

    private static float RightEdge(RectTransform? page) => page != null ? page.GetCanvasRect().xMax : 0f;

    private int ReloadGame()
    {
        EndConversation();
        _reloadFrame = Time.frameCount;

        // A run left from the pause page never reaches its results.
        RunRecord.Of(World).current.Abandon();
        World.Scenes.LoadScene(Tags.GameScene);
        return ++_sceneChange;
    }
}
