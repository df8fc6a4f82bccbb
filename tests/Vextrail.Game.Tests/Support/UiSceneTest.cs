using System;
using System.Collections.Generic;
using System.Globalization;
using Vextrail.Engine;

namespace Vextrail.Game.Tests;

/// <summary>
/// The "Game" scene with what the interface talks to: a recording analytics client behind the analytics
/// facade, a recording rating popup, a device of a chosen culture, a leaderboard client and silent sound
/// sources on the controller, all in place before the controller starts.
/// </summary>
public sealed class UiSceneTest : SceneTest
{
    public UiSceneTest(Action<MemoryProgressStore>? store = null, CultureInfo? culture = null, int seed = 1)
        : this(new AnalyticsRecorder(), new RatingPopupRecorder(), new FixedDevice { culture = culture ?? CultureInfo.InvariantCulture }, store, seed)
    {
    }

    private UiSceneTest(AnalyticsRecorder analytics, RatingPopupRecorder rating, FixedDevice device, Action<MemoryProgressStore>? store, int seed)
        : base(seed, store, s => new GameServices(s) { analytics = analytics, ratingPopup = rating, device = device })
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
        world.CreateObject("FirebaseAnalytics").AddComponent<FirebaseAnalyticsController>();
        SceneObject board = world.CreateObject("Leaderboard");
        board.AddComponent<Leaderboard>();
        world.DontDestroyOnLoad(board);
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

    /// <summary>Ends the run as a crash does: the car comes to rest and stops the run, then reports the distance and the game over.</summary>
    public void EndRun(float kilometres = 1f)
    {
        if (world.FindWithTag(Tags.Player)?.GetComponent<PlayerCar>() is PlayerCar c && session.gameStarted)
        {
            c.AfterCollisionEffect();
        }

        ui.AddToDistanceTravelled(kilometres);
        ui.GameOver();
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
