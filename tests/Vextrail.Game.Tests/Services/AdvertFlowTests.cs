/*
 * Crashes the car in a real scene and follows what comes next: an offer to continue for a rewarded
 * video, an interstitial, or the plain end of the run. Run builds the scene with scripted adverts
 * and an analytics recorder, and CrashAndRest takes it to the moment the crashed car stops, where
 * the flow branches. The test then plays the advert layer's part by closing the interstitial or
 * ending the video, and steps frames, because the end of the run is reported on a later frame.
 * That report, read through Run.ended, is how a finished run is told from one held back or
 * continued.
 */
using System;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.House;
using Vextrail.Game.Race;
using Vextrail.Game.Services;
using Xunit;

namespace Vextrail.Game.Tests.Services;

/// <summary>What follows a crash on the real scenes: the continue offer, the interstitial, the end of the run and the continue.</summary>
public sealed class AdvertFlowTests
{
    private sealed class Run
    {
        /// <summary>
        /// A platform passed in replaces the default services altogether, so ads is then not wired
        /// in by this constructor. Without either argument the scene gets a ScriptedAdverts that
        /// the ads property does not expose.
        /// </summary>
        public Run(Func<World, ProgressStore, GameServices>? platform = null, ScriptedAdverts? ads = null)
        {
            this.ads = ads;
            t = new SceneTest(4, s => s.SetInt(StoreKeys.TimesPlayed, 3), platform: platform ?? ((_, s) => new GameServices(s)
            {
                analytics = analytics,
                adverts = ads ?? new ScriptedAdverts(),
            })).Boot().Racing();
            // Removes the traffic present at the start; cars created later are not touched.
            foreach (SceneObject o in t.world.FindAllWithTag(Tags.EnemyCar))
            {
                t.world.Destroy(o);
            }
        }

        public SceneTest t { get; }

        public ScriptedAdverts? ads { get; }

        /// <summary>
        /// Handed to the services by the default platform alone, so with a platform of the test's
        /// own nothing is recorded here and ended stays false.
        /// </summary>
        public AnalyticsRecorder analytics { get; } = new();

        /// <summary>Whether the end of the run has reported the run's distance.</summary>
        public bool ended => analytics.Values("distancePerRun").Count > 0;

        /// <summary>Puts a traffic car against the car's nose and waits for the crashed car to come to rest.</summary>
        public void CrashAndRest()
        {
            // Returns as soon as gameStarted turns false. The tests look for the offer or the open
            // interstitial right then, without another frame.
            t.CrashIntoTraffic();
            t.Until(() => !t.session.gameStarted, "the crashed car comes to rest");
        }

        public bool OfferShown => t.world.Find("MiddleYesButton") != null;

        /// <summary>Waits for the offer to finish sliding in (a button moving under the finger does not click).</summary>
        public void OfferSettles() => t.Seconds(NotificationAlertPanelController.TwoButtonSlideSeconds + 0.05f);
    }

    private static Run WithAdverts(bool interstitial, bool rewarded) =>
        new(ads: new ScriptedAdverts { interstitialReady = interstitial, rewardedReady = rewarded });

    [Fact]
    public void AnInterstitialHoldsBackTheEndOfTheRunUntilItIsClosed()
    {
        Run r = WithAdverts(interstitial: true, rewarded: false);
        r.CrashAndRest();
        Assert.True(r.ads!.interstitialOpen);
        Assert.False(r.OfferShown);
        // Ten seconds pass with the advert open, to show that no timeout ends the run behind it.
        r.t.Seconds(10f);
        Assert.False(r.ended);

        r.ads.CloseInterstitial();
        // Closing the advert does not end the run inside the call; the end is reported on the
        // following frame.
        Assert.False(r.ended);
        r.t.Frames(1);
        Assert.True(r.ended);
        Assert.Equal(1, r.ads.initialized);
    }

    [Fact]
    public void WithARewardedVideoReadyTheRestOffersAContinueInsteadOfTheInterstitial()
    {
        Run r = WithAdverts(interstitial: true, rewarded: true);
        r.CrashAndRest();
        // Both kinds are ready here, so this shows the rewarded offer taking precedence.
        Assert.Equal(0, r.ads!.interstitialsShown);
        Assert.True(r.OfferShown);
        NotificationAlertPanelController panel = r.t.world.FindObjectOfType<NotificationAlertPanelController>()!;
        Assert.Equal(PlayerCar.ContinueTitle, panel.titleText!.text);
        Assert.Equal(PlayerCar.ContinueText, panel.contentText!.text);
        Assert.True(r.t.IsPressable("MiddleYesButton") && r.t.IsPressable("OkButton"));
        Assert.False(r.t.IsPressable("PauseButton"), "the offer covers the HUD");
    }

    [Theory]
    [InlineData("declined")]
    [InlineData("closed early")]
    [InlineData("none left")]
    public void EveryOfferThatGivesNoContinueEndsTheRunOnce(string how)
    {
        // No interstitial is ready, so none can hold back the end once the offer is refused.
        Run r = WithAdverts(interstitial: false, rewarded: true);
        r.CrashAndRest();
        r.OfferSettles();
        switch (how)
        {
            case "declined":
                r.t.Click("OkButton");
                break;
            case "closed early":
                r.t.Click("MiddleYesButton");
                r.ads!.EndRewarded(watched: false);
                break;
            default:
                // The video is withdrawn after the offer is already on screen, so accepting it
                // finds nothing to show.
                r.ads!.rewardedReady = false;
                r.t.Click("MiddleYesButton");
                break;
        }

        r.t.Frames(2);
        Assert.True(r.ended);
        Assert.False(r.OfferShown);
        Assert.False(r.t.session.gameStarted);
        // Five more seconds would bring out a second report of the same run's end.
        r.t.Frames(60 * 5);
        Assert.Single(r.analytics.Values("distancePerRun"));
        Assert.False(r.t.car.isContinuing);
    }

    [Fact]
    public void AWatchedVideoContinuesOnceLevelInTheCentreLaneAndRestartsThreePointSixRealSecondsLaterAtTheCrashSpeed()
    {
        Run r = WithAdverts(interstitial: true, rewarded: true);
        // Leaves the centre lane first, so that standing in it after the continue proves the car
        // was moved there.
        r.t.Swipe(-0.3f);
        r.t.Until(() => MathF.Abs(r.t.car.transform.position.X - Lanes.Left) < 0.01f, "the car moves to the left lane");
        r.t.HoldScreen();
        // Gets well above the minimum speed, so a restart at the crash speed cannot be mistaken
        // for one at minSpeed.
        r.t.Until(() => r.t.car.speed > r.t.car.minSpeed + 12f, "the car speeds up");
        r.CrashAndRest();
        float crashSpeed = r.t.car.saveSpeed;
        Assert.True(crashSpeed > 30f);
        r.OfferSettles();
        r.t.Click("MiddleYesButton");
        Assert.Equal(1, r.ads!.rewardedShown);

        // A layer that reports the end twice still gives one continue.
        r.ads.EndRewarded(watched: true, times: 2);
        // Measured on the unscaled clock, since the time scale is 0 from here until the run goes
        // on.
        double began = r.t.world.Time.unscaledTimeAsDouble;
        Assert.True(r.t.services.adverts is ScriptedAdverts);
        Assert.True(MyAdManager.instance(r.t.world)!.userEarnedReward);
        Assert.Equal(0f, r.t.world.Time.timeScale);
        Vector3 p = r.t.car.transform.position;
        // No frame has run since the video ended, so position and rotation must have been set
        // within that call; hence the exact comparison rather than a tolerance.
        Assert.Equal(Lanes.Centre, p.X);
        Assert.Equal(r.t.car.yPosition, p.Y);
        Assert.Equal(Quaternion.Identity, r.t.car.transform.rotation);
        SceneObject countdown = r.t.ui.threeTwoOneGoAnimation!;
        Assert.False(countdown.activeSelf);

        r.t.Until(() => countdown.activeSelf, "the countdown shows");
        // The countdown may show up to one frame after 0.6 seconds, since it can only be seen at a
        // frame's end; 1e-3 absorbs rounding.
        Assert.InRange(r.t.world.Time.unscaledTimeAsDouble - began, 0.6 - 1e-3, 0.6 + SceneTest.Dt + 1e-3);
        r.t.Until(() => r.t.session.gameStarted, "the run goes on");
        // The 0.6 second wait plus three seconds of countdown gives 3.6, with the same one frame
        // of slack.
        Assert.InRange(r.t.world.Time.unscaledTimeAsDouble - began, 3.6 - 1e-3, 3.6 + SceneTest.Dt + 1e-3);
        Assert.False(countdown.activeSelf);
        Assert.Equal(1f, r.t.world.Time.timeScale);
        Assert.False(r.t.car.isEnemyCollided);
        Assert.False(r.t.car.playerRigidBody!.useGravity);
        Assert.Equal(RigidbodyConstraints.None, r.t.car.playerRigidBody.constraints);
        Assert.Equal(crashSpeed, r.t.car.speed, 3);
        r.t.Frames(1);
        // One frame adds RegainPerFrame to the crash speed; the wider upper margin leaves room for
        // up to 0.21 more gained in that frame.
        Assert.InRange(r.t.car.speed, crashSpeed + PlayerCar.RegainPerFrame - 0.01f, crashSpeed + PlayerCar.RegainPerFrame + 0.21f);
        Assert.False(r.t.car.isContinuing);
        Assert.Equal(Lanes.Centre, r.t.car.transform.position.X, 2);
        Assert.False(r.ended);

        // The next crash of the run gets the interstitial: the continue is offered once a run.
        r.CrashAndRest();
        // A rewarded video is still ready in the script, yet this second crash goes to the
        // interstitial.
        Assert.False(r.OfferShown);
        Assert.Equal(1, r.ads.interstitialsShown);
        r.ads.CloseInterstitial();
        r.t.Frames(1);
        Assert.True(r.ended);
    }

    [Fact]
    public void AContinueClearsTheCentreLaneAroundTheCarRestartsTheEngineAndPutsTheCameraBackBehindIt()
    {
        var ads = new ScriptedAdverts { interstitialReady = true, rewardedReady = true };
        SceneTest t = new SceneTest(4, s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, 3);
            s.SetInt(StoreKeys.Sound, 1);
        }, platform: (_, s) => new GameServices(s) { adverts = ads }).Boot();
        t.Play(t.GiveTheEngineASound);
        t.ClearTraffic();
        t.Swipe(-0.3f);
        t.Until(() => MathF.Abs(t.car.transform.position.X - Lanes.Left) < 0.01f, "the car moves to the left lane");
        t.CrashIntoTraffic();
        t.Until(() => !t.session.gameStarted, "the crashed car comes to rest");
        AudioSource engine = t.car.carAudio!;
        Assert.False(engine.isPlaying);
        // Counted after the crash has silenced the engine, so one more at the end means a single
        // restart.
        int started = engine.playCount;

        // Traffic in the centre lane from 10 behind to 30 ahead of the car goes; beyond that, or in another lane, it stays.
        float z = t.car.transform.position.Z;
        // Half a unit inside each limit: 9.5 behind and 29.5 ahead both go. The car at Centre + 2
        // goes as well, so the lane is matched with some width and not by its exact X.
        SceneObject[] gone = [Park(t, Lanes.Centre, z - 9.5f), Park(t, Lanes.Centre, z), Park(t, Lanes.Centre + 2f, z + 5f), Park(t, Lanes.Centre, z + 29.5f)];
        // Half a unit outside each limit, at 10.5 behind and 30.5 ahead, then two cars within the
        // range but in the side lanes.
        SceneObject[] kept = [Park(t, Lanes.Centre, z - 10.5f), Park(t, Lanes.Centre, z + 30.5f), Park(t, Lanes.Left, z + 5f), Park(t, Lanes.Right, z)];
        t.Seconds(NotificationAlertPanelController.TwoButtonSlideSeconds + 0.05f);
        t.Click("MiddleYesButton");
        ads.EndRewarded(watched: true);
        t.Frames(1);
        Assert.All(gone, c => Assert.True(c.isDestroyed, $"{c.name} was left in the car's way"));
        Assert.All(kept, c => Assert.False(c.isDestroyed, $"{c.name} was taken off the road"));

        // The chase camera stands in its place behind the car in the centre lane while the world is still.
        CameraFollow chase = t.Tagged(Tags.MainCamera).GetComponent<CameraFollow>()!;
        // The stored difference is car minus camera, so taking it from the car's position gives
        // the camera's place.
        Vector3 behind = t.car.transform.position - chase.differenceTransformPos;
        Assert.True((chase.transform.position - behind).Length() < 1e-3f, $"the camera is at {chase.transform.position}, not {behind}");
        Assert.Equal(chase.refStartTransform!.rotation, chase.transform.rotation);

        t.Until(() => t.session.gameStarted, "the run goes on");
        Assert.True(engine.isPlaying);
        Assert.Equal(started + 1, engine.playCount);
    }

    [Fact]
    public void ALaneChangeAskedForWhileTheCarSlidesDoesNotCarryOnAfterAContinue()
    {
        Run r = WithAdverts(interstitial: true, rewarded: true);
        r.t.CrashIntoTraffic();
        r.t.Swipe(0.3f);
        // Confirms the request was really taken; otherwise the centre lane check at the end would
        // prove nothing.
        Assert.True(r.t.swipe.doIMoveRight, "the sliding car took the swipe");
        r.t.Until(() => !r.t.session.gameStarted, "the crashed car comes to rest");
        r.OfferSettles();
        r.t.Click("MiddleYesButton");
        r.ads!.EndRewarded(watched: true);
        r.t.Until(() => r.t.session.gameStarted, "the run goes on");
        // Thirty frames of driving give a leftover lane change time to pull the car off the
        // centre.
        r.t.Frames(30);
        Assert.Equal(Lanes.Centre, r.t.car.transform.position.X, 2);
    }

    /// <summary>
    /// Makes a bare object with a name, the traffic tag and a position, and no car component or
    /// body of its own. The name holds the coordinates, so a failed assertion tells which one it
    /// was.
    /// </summary>
    private static SceneObject Park(SceneTest t, float x, float z)
    {
        SceneObject car = t.world.CreateObject($"Parked{x}/{z}");
        car.tag = Tags.EnemyCar;
        car.transform.position = new Vector3(x, Lanes.RoadY, z);
        return car;
    }

    [Fact]
    public void WithoutAnyAdvertTheRunEndsAtOnceAndNothingIsOffered()
    {
        Run r = WithAdverts(interstitial: false, rewarded: false);
        r.CrashAndRest();
        Assert.False(r.OfferShown);
        r.t.Frames(1);
        Assert.True(r.ended);
    }

    [Fact]
    public void TheHouseAdvertsGiveTheContinueThroughTheirOwnScreen()
    {
        // Assigned inside the platform callback while the scene is being built, because
        // HouseAdverts needs the scene's world; it is set once Run's constructor returns.
        HouseAdverts? house = null;
        var r = new Run(platform: (w, s) => new GameServices(s) { adverts = house = new HouseAdverts(w) { rewardedSeconds = 2f } });
        r.CrashAndRest();
        r.OfferSettles();
        r.t.Click("MiddleYesButton");
        Assert.True(house!.isShowing);
        Assert.True(r.t.IsPressable("AdvertCloseButton"));
        // The advert lasts 2 seconds: at 1.9 it is still open and at 2.05 it has closed by itself,
        // without its close button being clicked.
        r.t.Seconds(1.9f);
        Assert.True(house.isShowing);
        r.t.Seconds(0.15f);
        Assert.False(house.isShowing);
        Assert.True(r.t.car.isContinuing);
        r.t.Until(() => r.t.session.gameStarted, "the run goes on after the countdown");
    }

    [Fact]
    public void AdvertsAreNeverShownWhileTheRunIsOn()
    {
        Run r = WithAdverts(interstitial: true, rewarded: true);
        MyAdManager ads = MyAdManager.instance(r.t.world)!;
        // Both adverts are ready and asked for directly, so it is the running game that keeps them
        // from showing.
        ads.PopInterstitialAds();
        ads.UserChoseToWatchAd();
        Assert.Equal(0, r.ads!.interstitialsShown);
        Assert.Equal(0, r.ads.rewardedShown);
        Assert.True(r.t.session.gameStarted);
        Assert.False(ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void InDebugTheAdvertFlowWritesItsLinesToTheLogAndTheScreen()
    {
        var ads = new ScriptedAdverts { interstitialReady = true, debug = true };
        Run r = new(ads: ads);
        r.CrashAndRest();
        ads.CloseInterstitial();
        // Contains compares whole log lines here, so the trailing space is part of the expected
        // text.
        Assert.Contains("Interstitial closed from: Scripted -> Resume Game ", r.t.log.lines);
        Assert.Equal("Interstitial closed from: Scripted -> Resume Game ", ads.lastScreenLine);
    }
}
