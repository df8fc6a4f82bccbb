using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Replays;
using Vextrail.Game.Scenes;
using Vextrail.Game.Services;

namespace Vextrail.Game.Tests;

/// <summary>
/// A launch recorded as the desktop records one: the house adverts and rating popup in the world, the store
/// as the test filled it, each run recorded on its own. Its runs land in <see cref="replays"/>.
/// Everything the steps here do reaches the game as a player's input would, so a replay can give it again.
/// </summary>
public sealed class RecordedLaunch
{
    public RecordedLaunch(int seed = 1, Action<MemoryProgressStore>? store = null, bool adverts = true, IWebClient? web = null, FixedDevice? device = null, long tapeLimit = ReplayTape.LimitBytes, string databaseUrl = "http://127.0.0.1/")
    {
        this.device = device ?? new FixedDevice();
        t = new SceneTest(seed, store, platform: (w, s) =>
        {
            recorder = new ReplayRecorder(w, replays, tapeLimit);
            return LaunchServices.Build(w, s, web ?? new OfflineWebClient(), databaseUrl, this.device, adverts);
        });
    }

    public SceneTest t { get; }

    public ReplayRecorder recorder { get; private set; } = null!;

    public ReplayList replays { get; } = new();

    public FixedDevice device { get; }

    public World world => t.world;

    /// <summary>The last kept run (a run is handed over in the frame its results page came up).</summary>
    public Replay Last()
    {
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

    /// <summary>
    /// Drives through the cars on the road (traffic and rivals) by the controls alone until <paramref name="done"/>:
    /// changes lane (the arrow keys) towards the lane clear the farthest, holds the accelerator (button 0)
    /// while the way is clear, coasts when a car is near and brakes (the HUD's brake) when it is close. Fails if
    /// the car crashes first.
    /// </summary>
    public void DodgeUntil(Func<bool> done, string what, int limit = 60 * 150)
    {
        for (int frame = 0; !done(); frame++)
        {
            if (frame > limit)
            {
                throw SceneTest.Fail($"{what}: not within {limit} frames");
            }

            if (t.car.isEnemyCollided)
            {
                throw SceneTest.Fail($"the car crashed before {what}");
            }

            Drive();
            t.Frames(1);
        }

        Pedals(accelerate: false, brake: false);
    }

    /// <summary>
    /// Survives to the rivals' arrival, answers their conversation and races them: driven through them to
    /// leave them behind (a win), or held on the brake to let them go (a loss).
    /// </summary>
    public void RaceRivals(bool win)
    {
        DodgeUntil(() => t.session.AIEnemyPlaying, "the rivals arrive");
        t.Until(() => t.IsPressable(RivalBuilder.PlayButtonName), "the race's play button shows", 60 * 30);
        t.Click(RivalBuilder.PlayButtonName);
        string result = win ? "You Won!" : "You Lost!";
        if (win)
        {
            DodgeUntil(() => t.log.Contains(result), "the race is won");
            return;
        }

        t.Until(() => !t.session.AIConvo, "the race begins", 60 * 10);
        Pedals(accelerate: false, brake: true);
        t.Until(() => t.log.Contains(result) || t.car.isEnemyCollided, "the race is lost", 60 * 60);
        Pedals(accelerate: false, brake: false);
        t.Frames(1);
        if (t.car.isEnemyCollided)
        {
            throw SceneTest.Fail("the car crashed before the race was lost");
        }
    }

    private const int BrakeFinger = 4;
    private bool _accelerating;
    private bool _braking;

    private void Drive()
    {
        if (t.session.AIConvo || !t.session.gameStarted)
        {
            Pedals(accelerate: false, brake: false);
            return;
        }

        Vector3 p = t.car.transform.position;
        float own = ClearAhead(p.X, p.Z);
        if (own < 60f && !t.swipe.working)
        {
            float left = p.X > Lanes.Left + 1f && !Alongside(p.X - Lanes.Width, p.Z) ? ClearAhead(p.X - Lanes.Width, p.Z) : -1f;
            float right = p.X < Lanes.Right - 1f && !Alongside(p.X + Lanes.Width, p.Z) ? ClearAhead(p.X + Lanes.Width, p.Z) : -1f;
            KeyCode key = left > own + 10f && left >= right ? KeyCode.LeftArrow : right > own + 10f ? KeyCode.RightArrow : KeyCode.None;
            if (key != KeyCode.None)
            {
                t.input.PressKey(key);
                t.input.ReleaseKey(key);
            }
        }

        Pedals(accelerate: own > 40f, brake: own < 22f);
    }

    private void Pedals(bool accelerate, bool brake)
    {
        if (brake != _braking)
        {
            if (brake)
            {
                t.input.PointerDown(BrakeFinger, t.ScreenPointOf("Brake"));
            }
            else
            {
                t.input.PointerUp(BrakeFinger, t.ScreenPointOf("Brake"));
            }

            _braking = brake;
        }

        accelerate &= !brake;
        if (accelerate != _accelerating)
        {
            if (accelerate)
            {
                t.input.HoldButton();
            }
            else
            {
                t.input.ReleaseButton();
            }

            _accelerating = accelerate;
        }
    }

    /// <summary>How far ahead in the lane at <paramref name="x"/> the nearest car is (traffic or rival), up to 80.</summary>
    private float ClearAhead(float x, float z) =>
        t.world.Physics.Raycast(new Vector3(x, Lanes.RoadY + 0.8f, z + 3f), Vector3.UnitZ, out RaycastHit hit, 80f) && IsCar(hit.sceneObject)
            ? hit.distance
            : 80f;

    /// <summary>A car beside the player in the lane at <paramref name="x"/>, where a lane change would meet it.</summary>
    private bool Alongside(float x, float z) =>
        t.world.Physics.Raycast(new Vector3(x, Lanes.RoadY + 0.8f, z - 9f), Vector3.UnitZ, out RaycastHit hit, 14f) && IsCar(hit.sceneObject);

    private static bool IsCar(SceneObject o)
    {
        for (Transform? p = o.transform; p != null; p = p.parent)
        {
            if (p.sceneObject.CompareTag(Tags.EnemyCar) || p.sceneObject.CompareTag(Tags.AIEnemyCar))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A button still sliding in does not click.</summary>
    private void SettleOffer() => t.Seconds(NotificationAlertPanelController.TwoButtonSlideSeconds + 0.05f);

    private bool OfferShown() => t.world.Find("MiddleYesButton") != null;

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
