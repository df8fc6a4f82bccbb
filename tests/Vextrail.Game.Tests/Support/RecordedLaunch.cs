using System;
using System.Collections.Generic;
using Vextrail.Engine;

namespace Vextrail.Game.Tests;

/// <summary>
/// A launch recorded as the desktop records one: the house adverts and rating popup in the world, the web
/// and device behind the recorder, the store as the test filled it. Its runs land in <see cref="replays"/>.
/// Everything the steps here do reaches the game as a player's input would, so a replay can give it again.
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

    /// <summary>The last kept run (a run is handed over at the clock of the frame after its results page came up).</summary>
    public Replay Last()
    {
        t.Frames(1);
        return replays.kept.Count > 0 ? replays.kept[^1] : throw SceneTest.Fail("no run was recorded");
    }

    /// <summary>
    /// Holds the accelerator and steers by the arrow keys towards the nearest traffic car ahead until the car
    /// hits one; then lets go and waits for the crashed car to come to rest.
    /// </summary>
    public void DriveIntoTraffic()
    {
        t.HoldScreen();
        var ahead = new List<SceneObject>();
        for (int frame = 0; !t.car.isEnemyCollided; frame++)
        {
            if (frame > 60 * 240)
            {
                throw SceneTest.Fail("the car met no traffic in four minutes");
            }

            if (frame % 20 == 0 && NearestAheadX(ahead) is float x)
            {
                float carX = t.car.transform.position.X;
                if (x > carX + 2.5f)
                {
                    t.input.PressKey(KeyCode.RightArrow);
                    t.input.ReleaseKey(KeyCode.RightArrow);
                }
                else if (x < carX - 2.5f)
                {
                    t.input.PressKey(KeyCode.LeftArrow);
                    t.input.ReleaseKey(KeyCode.LeftArrow);
                }
            }

            t.Frames(1);
        }

        t.ReleaseScreen();
        t.Until(() => !t.session.gameStarted, "the crashed car comes to rest");
    }

    /// <summary>Declines the continue offer (or, without one, lets the run end), and waits for the results page.</summary>
    public void DeclineAndEnd()
    {
        if (OfferShown())
        {
            SettleOffer();
            t.Click("OkButton");
        }

        t.Until(() => t.ui.restartPage, "the results page comes up");
    }

    /// <summary>Takes the continue offer and watches the house video to its end, until the car drives again.</summary>
    public void WatchAndContinue()
    {
        if (!OfferShown())
        {
            throw SceneTest.Fail("no continue was offered");
        }

        SettleOffer();
        t.Click("MiddleYesButton");
        t.Until(() => t.session.gameStarted, "the run goes on after the video and the countdown", 60 * 20);
    }

    /// <summary>Closes the house interstitial shown after a crash, and waits for the results page.</summary>
    public void CloseInterstitialAndEnd()
    {
        t.Until(() => t.world.Find("AdvertContinueButton") != null, "the interstitial shows", 60 * 5);
        t.Seconds(1f);
        t.Click("AdvertContinueButton");
        t.Until(() => t.ui.restartPage, "the results page comes up");
    }

    /// <summary>Swipes, keys, the brake and a pause with its resume, over a few seconds of the run.</summary>
    public void DriveAbout()
    {
        t.HoldScreen();
        t.Seconds(1.5f);

        // The first finger on the screen steers: the accelerator's lets go for the swipe.
        t.ReleaseScreen();
        t.Swipe(0.15f);
        t.Seconds(0.5f);
        t.HoldScreen();
        t.Key(KeyCode.LeftArrow);
        t.Seconds(0.5f);
        t.Key(KeyCode.LeftArrow);
        t.Seconds(0.5f);
        t.Press("Brake");
        t.Seconds(0.8f);
        t.Release("Brake");
        t.Click("PauseButton");
        t.Seconds(1f);
        t.Click("ResumeButton");
        t.Until(() => !t.session.gamePaused, "the resume's countdown ends");
        t.ReleaseScreen();
    }

    private bool OfferShown() => t.world.Find("MiddleYesButton") != null;

    /// <summary>A button still sliding in does not click.</summary>
    private void SettleOffer() => t.Seconds(NotificationAlertPanelController.TwoButtonSlideSeconds + 0.05f);

    private float? NearestAheadX(List<SceneObject> found)
    {
        found.Clear();
        t.world.FindAllWithTag(Tags.EnemyCar, found);
        float z = t.car.transform.position.Z;
        float best = float.MaxValue;
        float? x = null;
        foreach (SceneObject o in found)
        {
            float d = o.transform.position.Z - z;
            if (d > 8f && d < best)
            {
                best = d;
                x = o.transform.position.X;
            }
        }

        return x;
    }
}
