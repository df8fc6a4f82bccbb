using System;
using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.House;
using Vextrail.Game.Race;
using Vextrail.Game.Services;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Autoplay;

/// <summary>
/// The built-in driver: plays the whole game as a person would, through the input alone. Before each
/// frame it looks at what the last frame left on screen and on the road, and answers with fingers on
/// the screen (taps on controls where a tap would land, a finger held on the road, drags and flicks),
/// the brake control and the arrow and back keys. It never writes a field of the game. Its own seeded
/// random source leaves the world's untouched, so a seed and a skill replay a launch exactly.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>Real seconds on one menu screen after which the driver takes itself to be stuck and presses back.</summary>
    public const double StuckSeconds = 45;

    private readonly World _world;
    private readonly WorldRandom _random;
    private readonly List<NotificationAlertPanelController> _alerts = new(4);
    private UIManager? _ui;
    private double _screenSince;
    private double _actAt;
    private AutoPlayScreen _previous;

    /// <param name="world">The game's world, registered with the game.</param>
    /// <param name="seed">Seeds the driver's own choices (not the world's).</param>
    /// <param name="skill">0..1, see <see cref="AutoPlaySkill"/>.</param>
    public AutoPlayer(World world, int seed, float skill = AutoPlaySkill.Default)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        this.skill = AutoPlaySkill.Of(skill);
        _random = new WorldRandom(unchecked((seed * 31) + 0x5EED));
    }

    public AutoPlaySkill skill { get; }

    public AutoPlayTally tally { get; } = new();

    /// <summary>What the driver took to be on screen at its last look.</summary>
    public AutoPlayScreen screen { get; private set; }

    /// <summary>Looks at the screen and feeds this frame's input; call it before every frame.</summary>
    public void BeforeFrame()
    {
        double now = _world.Time.unscaledTimeAsDouble;
        Settle();
        Forget();
        AutoPlayScreen seen = Look();
        if (seen != screen)
        {
            Leave(screen);
            _previous = screen;
            screen = seen;
            _screenSince = now;
            _actAt = now + Hesitation();
            Enter(seen);
        }

        if (IsMenu(seen) && now - _screenSince > StuckSeconds)
        {
            // Something on screen takes no answer the driver knows: back out as a player would.
            tally.stuck++;
            PlayerCar? car = _car;
            GameSession? session = _session;
            _world.Log.Line($"autoplay: no way on from {seen} after {StuckSeconds:0} s (car at {car?.speed ?? -1f:0.#}, run on {session?.gameStarted}, paused {session?.gamePaused}, rivals {session?.AIEnemyPlaying}, time scale {_world.Time.timeScale}); pressing Escape");
            PressKey(KeyCode.Escape);
            _screenSince = now;
            return;
        }

        if (seen == AutoPlayScreen.Racing)
        {
            Drive(now);
            return;
        }

        if (now >= _actAt)
        {
            Answer(seen, now);
        }
    }

    private static bool IsMenu(AutoPlayScreen s) => s is not (AutoPlayScreen.Racing or AutoPlayScreen.Loading or AutoPlayScreen.RewardedVideo);

    /// <summary>What is on top: an advert, the rating window, an alert, then the controller's page and the run's state.</summary>
    private AutoPlayScreen Look()
    {
        if (Live(_world.Tracked<HouseAdvertOverlay>()) is HouseAdvertOverlay ad)
        {
            return ad.rewarded ? AutoPlayScreen.RewardedVideo : AutoPlayScreen.Interstitial;
        }

        if (Live(_world.Tracked<RatingWindow>()) != null)
        {
            return AutoPlayScreen.Rating;
        }

        if (TopAlert() != null)
        {
            return AutoPlayScreen.Alert;
        }

        UIManager? ui = Controller();
        if (ui == null)
        {
            return AutoPlayScreen.Loading;
        }

        if (ui.settingsOpen)
        {
            return AutoPlayScreen.Settings;
        }

        if (ui.exitPage)
        {
            return AutoPlayScreen.QuitPrompt;
        }

        if (ui.highScorePage)
        {
            return AutoPlayScreen.HighScores;
        }

        if (ui.selectCarPage)
        {
            return AutoPlayScreen.Garage;
        }

        if (ui.restartPage)
        {
            return AutoPlayScreen.Results;
        }

        if (ui.mainMenuPage)
        {
            return AutoPlayScreen.MainMenu;
        }

        if (!ui.scorePage)
        {
            return AutoPlayScreen.Loading;
        }

        if (ui.threeTwoOneGoAnimation is { activeInHierarchy: true })
        {
            return AutoPlayScreen.Countdown;
        }

        if (ui.pausePage)
        {
            return AutoPlayScreen.Paused;
        }

        return RunState();
    }

    private UIManager? Controller()
    {
        if (_ui == null || _ui.isDestroyed)
        {
            _ui = _world.Find(Tags.UIManagerObject)?.GetComponent<UIManager>();
        }

        return _ui;
    }

    /// <summary>The alert created last (drawn on top of the others), if one is open.</summary>
    private NotificationAlertPanelController? TopAlert()
    {
        IReadOnlyList<NotificationAlertPanelController> panels = _world.Tracked<NotificationAlertPanelController>();
        for (int i = panels.Count - 1; i >= 0; i--)
        {
            NotificationAlertPanelController p = panels[i];
            if (!p.isDestroyed && p.isActiveAndEnabled)
            {
                return p;
            }
        }

        return null;
    }

    private static T? Live<T>(IReadOnlyList<T> list)
        where T : Component
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            T c = list[i];
            if (!c.isDestroyed && c.isActiveAndEnabled)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>A person's pause before answering a screen, shorter the better the player.</summary>
    private double Hesitation() => _random.Range(0.25f, skill.menuSeconds);

    private bool Chance(float p) => _random.value < p;
}
