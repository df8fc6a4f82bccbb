using Vextrail.Engine;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Race;

namespace Vextrail.Game.Ui;

/// <summary>
/// The game's one interface controller, and the face its pages are reached by. One instance lives for
/// the whole launch and survives scene loads; the copy that arrives with every reload of "Game" removes
/// itself at creation. Each page is its own presenter (<see cref="PagePresenter"/>) and each other piece
/// of the interface its own part, all components on this object; the <see cref="router"/> says which
/// page is up. The names the game and its pages call (fields, operations, page flags) stay here, split
/// over partial files by page, as properties and calls over their owners; the run's figures are
/// <see cref="RunScore"/>'s.
/// </summary>
public sealed partial class UIManager : GameBehaviour
{
    private HudPage? _hud;
    private PausePage? _pause;
    private ResultsPage? _results;
    private MainMenuPage? _mainMenu;
    private QuitPrompt? _quit;
    private GaragePage? _garage;
    private HighScorePage? _highScores;
    private SettingsPage? _settings;
    private StatsPage? _stats;
    private RegistrationPanel? _registration;
    private EffectBars? _bars;
    private FirstRunHints? _hints;
    private RivalRaceView? _rival;
    private Notices? _notices;
    private SoundSwitches? _sound;

    /// <summary>Which page is up: the current page and the overlays over it.</summary>
    public PageRouter router { get; } = new();

    /// <summary>How many cars there are to browse: the catalogue's.</summary>
    public int totalPlayerCar => CarCatalogue.Of(World).Count;

    public HudPage hud => Parts()._hud!;

    public PausePage pause => Parts()._pause!;

    public ResultsPage results => Parts()._results!;

    public MainMenuPage menu => Parts()._mainMenu!;

    public QuitPrompt quit => Parts()._quit!;

    public GaragePage garage => Parts()._garage!;

    public HighScorePage highScores => Parts()._highScores!;

    public SettingsPage settingsPage => Parts()._settings!;

    public StatsPage stats => Parts()._stats!;

    public RegistrationPanel registration => Parts()._registration!;

    public EffectBars bars => Parts()._bars!;

    public FirstRunHints hints => Parts()._hints!;

    public RivalRaceView rival => Parts()._rival!;

    public Notices notices => Parts()._notices!;

    public SoundSwitches sound => Parts()._sound!;

    protected override void Awake()
    {
        if (World.CountComponents<UIManager>() < 2)
        {
            DontDestroyOnLoad(sceneObject);
            Application.focusChanged += OnFocusChanged;
            Parts();
        }
        else
        {
            // This is the copy that arrives with a reload of "Game"; the first one carries on.
            Destroy(sceneObject);
        }
    }

    protected override void OnDestroy() => Application.focusChanged -= OnFocusChanged;

    private void OnFocusChanged(bool focused) => hud.OnFocusChanged(focused);

    protected override void Start() => StartUp();

    /// <summary>The back key (and each frame of the page on top) goes to the page on top, and to no other.</summary>
    protected override void Update() => router.Frame(Time.frameCount, Input.GetKeyDown(KeyCode.Escape));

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

        sound.StartUpMusic(store);
        sound.StartUpSound(store);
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
        menu.ShowSelectedCarName();
        FillCarStatTables();
        garage.ShowCarStats(tempSelectPlayerCar);
        WinAnimation?.SetActive(false);
        LoseAnimation?.SetActive(false);
    }

    /// <summary>The coin balance on the results page and on the main menu.</summary>
    internal void ShowBalance(int balance)
    {
        totalCoinScoreText?.SetNumber(balance);
        MainMenuTotalCoinScoreText?.SetNumber(balance);
    }

    /// <summary>
    /// Puts every part on this object, once, in one order, the first time any is asked for: the scene's
    /// builder fills them before the controller's creation step, a bare controller at it.
    /// </summary>
    private UIManager Parts()
    {
        if (_hud == null)
        {
            _hud = Part<HudPage>();
            _pause = Part<PausePage>();
            _results = Part<ResultsPage>();
            _mainMenu = Part<MainMenuPage>();
            _quit = Part<QuitPrompt>();
            _garage = Part<GaragePage>();
            _highScores = Part<HighScorePage>();
            _settings = Part<SettingsPage>();
            _stats = Part<StatsPage>();
            _registration = Part<RegistrationPanel>();
            _bars = Part<EffectBars>();
            _hints = Part<FirstRunHints>();
            _rival = Part<RivalRaceView>();
            _notices = Part<Notices>();
            _sound = Part<SoundSwitches>();
        }

        return this;
    }

    private T Part<T>()
        where T : InterfacePart, new() => GetComponent<T>() ?? sceneObject.AddComponent<T>();
}
