using System;
using Vextrail.Engine;

namespace Vextrail.Game.Tests;

/// <summary>
/// A launch recorded as the desktop records one: the house adverts and rating popup in the world, the web
/// and device behind the recorder, the store as the test filled it. Its runs land in <see cref="replays"/>.
/// </summary>
public sealed class RecordedLaunch
{
    public RecordedLaunch(int seed = 1, Action<MemoryProgressStore>? store = null, bool adverts = true, IWebClient? web = null, FixedDevice? device = null)
    {
        this.device = device ?? new FixedDevice();
        t = new SceneTest(seed, store, platform: (w, s) =>
        {
            recorder = new ReplayRecorder(w, StoreEntry.Of((MemoryProgressStore)s), this.device, adverts, replays);
            return LaunchServices.Build(w, s, recorder.Record(web ?? new OfflineWebClient()), "http://127.0.0.1/", recorder.Record(this.device), adverts);
        });
    }

    public SceneTest t { get; }

    public ReplayRecorder recorder { get; private set; } = null!;

    public ReplayList replays { get; } = new();

    public FixedDevice device { get; }

    public World world => t.world;

    /// <summary>The last kept run, once the frame after its results page has begun.</summary>
    public Replay Last()
    {
        if (replays.kept.Count == 0)
        {
            t.Frames(1);
        }

        return replays.kept.Count > 0 ? replays.kept[^1] : throw SceneTest.Fail("no run was recorded");
    }

    /// <summary>Holds the screen until the car hits traffic and comes to rest.</summary>
    public void DriveIntoTraffic()
    {
        t.HoldScreen();
        t.Until(() => t.car.isEnemyCollided, "the car hits traffic", 60 * 180);
        t.ReleaseScreen();
        t.Until(() => !t.session.gameStarted, "the crashed car comes to rest");
    }

    /// <summary>Declines the continue offer (or, without one, lets the run end), and waits for the results page.</summary>
    public void EndAtResults()
    {
        UIManager ui = t.ui;
        if (t.world.Find("OkButton") != null)
        {
            // A button still sliding in does not click.
            t.Seconds(NotificationAlertPanelController.TwoButtonSlideSeconds + 0.05f);
            t.Click("OkButton");
        }

        t.Until(() => ui.restartPage, "the results page comes up");
    }
}
