using Vextrail.Engine;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Race;

namespace Vextrail.Game.Ui;

/// <summary>
/// The game's one interface controller. One instance lives for the whole launch and survives scene
/// loads; the copy that arrives with every reload of "Game" removes itself at creation. Its duties are
/// split over partial files by concern (pages and pause, settings, HUD counters, hints, race end, high
/// scores, car selection, scene changes).
/// </summary>
public sealed partial class UIManager : GameBehaviour
{
    /// <summary>True once the current run's intro sequence has finished.</summary>
    public bool introComplete;

    /// <summary>How many cars there are to browse: the catalogue's.</summary>
    public int totalPlayerCar => CarCatalogue.Of(World).Count;

    /// <summary>Selection index of the car shown on the car-selection page.</summary>
    public int tempSelectPlayerCar;

    /// <summary>The name registration panel of the main menu; hidden once a name is stored.</summary>
    public SceneObject? registrationPanel;

    /// <summary>The rival race's result banners, hidden until a race ends.</summary>
    public SceneObject? WinAnimation;
    public SceneObject? LoseAnimation;

    protected override void Awake()
    {
        if (World.CountComponents<UIManager>() < 2)
        {
            DontDestroyOnLoad(sceneObject);
            Application.focusChanged += OnFocusChanged;
        }
        else
        {
            // This is the copy that arrives with a reload of "Game"; the first one carries on.
            Destroy(sceneObject);
        }
    }

    protected override void OnDestroy() => Application.focusChanged -= OnFocusChanged;

    /// <summary>Leaving the window during a run pauses the game, as the pause button does.</summary>
    private void OnFocusChanged(bool focused)
    {
        if (!focused && scorePage && !pausePage && Find(Tags.GameSessionObject)?.GetComponent<GameSession>()?.gameStarted == true)
        {
            PauseButtonFunction();
        }
    }

    protected override void Start() => StartUp();

    /// <summary>Once per launch: the first-launch defaults, the settings, then the main menu.</summary>
    private void StartUp()
    {
        ProgressStore store = Store;
        if (!store.HasKey(StoreKeys.TimesPlayed))
        {
            store.SetInt(StoreKeys.TimesPlayed, 0);
        }

        RestartHints();
        if (!store.HasKey(StoreKeys.FirstTimeRateUs))
        {
            store.SetInt(StoreKeys.FirstTimeRateUs, 0);
        }

        StartUpMusic(store);
        StartUpSound(store);
        if (!store.HasKey(StoreKeys.PlayerCar))
        {
            store.SetInt(StoreKeys.PlayerCar, 0);
            store.SetInt(StoreKeys.BoughtPlayerCar(0), 1);
        }

        tempSelectPlayerCar = store.GetInt(StoreKeys.PlayerCar);
        if (!store.HasKey(StoreKeys.TotalCoinsCollected))
        {
            store.SetInt(StoreKeys.TotalCoinsCollected, 0);
        }

        if (store.HasKey(StoreKeys.Username))
        {
            registrationPanel?.SetActive(false);
        }

        isGamePaused = false;
        SetPage(Page.MainMenu);
        scoreText?.SetNumber(score);
        currentCoinScoreText?.SetNumber(currentCoinScore);
        restartMenuCoinScoreText?.SetNumber(currentCoinScore);
        ShowBalance(store.GetInt(StoreKeys.TotalCoinsCollected));
        ShowSelectedCarName();
        FillCarStatTables();
        ShowCarStats(tempSelectPlayerCar);
        WinAnimation?.SetActive(false);
        LoseAnimation?.SetActive(false);
    }
}
