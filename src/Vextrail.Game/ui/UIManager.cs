namespace Vextrail.Game;

/// <summary>
/// The game's one interface controller. One instance lives for the whole launch and survives scene
/// loads; the copy that arrives with every reload of "Game" removes itself at creation. Its duties are
/// split over partial files by concern (pages and pause, HUD counters, hints, race end, car selection,
/// scene changes).
/// </summary>
public sealed partial class UIManager : GameBehaviour
{
    /// <summary>True once the current run's intro sequence has finished.</summary>
    public bool introComplete;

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

    /// <summary>Number of cars on offer.</summary>
    public int totalPlayerCar;

    /// <summary>Selection index of the car shown on the car-selection page.</summary>
    public int tempSelectPlayerCar;

    protected override void OnDestroy() => Application.focusChanged -= OnFocusChanged;

    /// <summary>Leaving the window during a run pauses the game, as the pause button does.</summary>
    private void OnFocusChanged(bool focused)
    {
        if (!focused && scorePage && !pausePage && Find(Tags.GameSessionObject)?.GetComponent<GameSession>()?.gameStarted == true)
        {
            PauseButtonFunction();
        }
    }

    protected override void Start()
    {
        StartUp();

        // Until the menus exist the run starts by itself once the intro has played.
        introComplete = false;
        StartTask(RunStartTail());
    }

    /// <summary>Once per launch: the first-launch defaults, then the controller's own state.</summary>
    private void StartUp()
    {
        ProgressStore store = Store;
        if (!store.HasKey(StoreKeys.TimesPlayed))
        {
            store.SetInt(StoreKeys.TimesPlayed, 0);
        }

        if (store.GetInt(StoreKeys.TimesPlayed) == 0)
        {
            tapAndHoldAnimation?.SetActive(true);
            tapAndHoldText?.SetActive(true);
        }

        if (!store.HasKey(StoreKeys.FirstTimeRateUs))
        {
            store.SetInt(StoreKeys.FirstTimeRateUs, 0);
        }

        if (!store.HasKey(StoreKeys.Music))
        {
            store.SetInt(StoreKeys.Music, 1);
        }

        if (store.GetInt(StoreKeys.Music) != 0)
        {
            musicToggle?.Play();
        }

        if (!store.HasKey(StoreKeys.Sound))
        {
            store.SetInt(StoreKeys.Sound, 1);
        }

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

        isGamePaused = false;
        totalPlayerCar = 10;
        SetPage(Page.MainMenu);
        scoreText?.SetNumber(score);
        currentCoinScoreText?.SetNumber(currentCoinScore);
    }
}
