using System;
using System.Collections.Generic;
using System.Globalization;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Services;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Tests;

/// <summary>
/// The "Game" scene with what the interface talks to: a recording analytics client behind the analytics
/// facade, a recording rating popup, a device of a chosen culture, the web (offline unless given) and
/// silent sound sources on the controller, all in place before the controller starts.
/// </summary>
public sealed class UiSceneTest : SceneTest
{
    public UiSceneTest(Action<MemoryProgressStore>? store = null, CultureInfo? culture = null, int seed = 1)
        : this(new AnalyticsRecorder(), new RatingPopupRecorder(), new FixedDevice { culture = culture ?? CultureInfo.InvariantCulture }, store, seed, null, null)
    {
    }

    /// <summary>The scene online: requests go through <paramref name="web"/> to the database at <paramref name="databaseUrl"/>.</summary>
    public UiSceneTest(IWebClient web, string databaseUrl, Action<MemoryProgressStore>? store = null, FixedDevice? device = null)
        : this(new AnalyticsRecorder(), new RatingPopupRecorder(), device ?? new FixedDevice { internetReachable = true }, store, 1, web, databaseUrl)
    {
    }

    private UiSceneTest(AnalyticsRecorder analytics, RatingPopupRecorder rating, FixedDevice device, Action<MemoryProgressStore>? store, int seed, IWebClient? web, string? databaseUrl)
        : base(seed, store, s => new GameServices(s)
        {
            analytics = analytics,
            ratingPopup = rating,
            device = device,
            web = web ?? new OfflineWebClient(),
            databaseUrl = databaseUrl ?? "http://127.0.0.1/",
        })
    {
        this.analytics = analytics;
        this.rating = rating;
        this.device = device;
    }

    public AnalyticsRecorder analytics { get; }

    public RatingPopupRecorder rating { get; }

    public FixedDevice device { get; }

    public Leaderboard leaderboard => Leaderboard.I(world) ?? throw Fail("no leaderboard client");

    /// <summary>Builds "Game" as the launch does, gives the controller its sources and the scene its services, then runs the first frame.</summary>
    public UiSceneTest Launch()
    {
        world.Scenes.LoadImmediately(Tags.GameScene);
        UIManager c = ui;
        c.musicToggle ??= Source("Music");
        c.EngineStart ??= Source("EngineStart");
        c.coinAchievementSFX ??= Source("CoinAchievement");
        c.cashsSFX ??= Source("Cash");
        c.notEnoughCoinSFX ??= Source("NotEnoughCoin");
        world.CreateObject("FirebaseAnalytics").AddComponent<FirebaseAnalyticsController>();
        Frames(1);
        return this;
    }

    /// <summary>The page flags that are set, in the controller's order, joined by spaces.</summary>
    public string pageFlags
    {
        get
        {
            UIManager c = ui;
            var set = new List<string>();
            Add(set, c.mainMenuPage, "mainMenuPage");
            Add(set, c.restartPage, "restartPage");
            Add(set, c.pausePage, "pausePage");
            Add(set, c.selectCarPage, "selectCarPage");
            Add(set, c.exitPage, "exitPage");
            Add(set, c.highScorePage, "highScorePage");
            Add(set, c.scorePage, "scorePage");
            return string.Join(' ', set);
        }
    }

    /// <summary>Opens the settings page from the page on screen (the main menu's button, or the pause page's) at a tab.</summary>
    public void OpenSettings(SettingsTab tab)
    {
        Click(ui.pausePage ? "PauseSettingsButton" : "SettingsButton");
        Click(tab + "TabButton");
    }

    /// <summary>Taps the main menu's garage button and runs the frame in which "Car Stage" comes in and the page is set up.</summary>
    public void OpenGarage()
    {
        Click("GarageButton");
        Frames(1);
    }

    /// <summary>
    /// Ends the run as a crash does: the car comes to rest and stops the run; with no advert to show, its
    /// end-of-run task reports the distance and the game over in the next frame.
    /// </summary>
    public void EndRun()
    {
        PlayerCar c = car;
        if (session.gameStarted)
        {
            c.AfterCollisionEffect();
        }

        Until(() => c.isRunEnding && ui.restartPage, "the car's end of the run reaches the results page", 5);
    }

    private AudioSource Source(string name)
    {
        SceneObject o = world.CreateObject(name, ui.transform);
        AudioSource s = o.AddComponent<AudioSource>();
        s.clip = new AudioClip(name, 8000, 800, () => new float[800]);
        return s;
    }

    private static void Add(List<string> set, bool flag, string name)
    {
        if (flag)
        {
            set.Add(name);
        }
    }
}
