/*
 * Runs the automatic driver against the booted game and judges it by its tally, the stored play
 * count and the state of the car. Launch builds the game and each test attaches its own AutoPlayer
 * to that world. Autoplay advances a fixed number of frames, and AutoplayUntil stops at a
 * condition or fails at its frame limit. The road tests go through EmptyRoad, which starts a run
 * and clears it, and then Place, which sets slow cars ahead.
 */
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Autoplay;
using Vextrail.Game.Core;
using Vextrail.Game.House;
using Vextrail.Game.Race;
using Vextrail.Game.Road;
using Vextrail.Game.Scenes;
using Xunit;

namespace Vextrail.Game.Tests.Autoplay;

/// <summary>The built-in driver plays the real game through its controls, repeatably, as well as its skill lets it.</summary>
public sealed class AutoPlayerTests
{
    /// <summary>
    /// Counted in frames at 60 a second, so 3600; the limits written as 10 * 60 are ten seconds.
    /// </summary>
    private const int Minute = 60 * 60;

    /// <summary>The game from its loading screen with the house adverts (short rewarded videos) and the rating window.</summary>
    private static SceneTest Launch(int seed, System.Action<MemoryProgressStore>? store = null) =>
        new SceneTest(seed, store, platform: (w, s) => new GameServices(s)
        {
            adverts = new HouseAdverts(w) { rewardedSeconds = 2f },
            ratingPopup = new HouseRatingPopup(w, s),
        }).Boot();

    [Fact]
    public void PlaysRunAfterRunThroughTheMenusTheOfferAndTheAdverts()
    {
        SceneTest t = Launch(5);
        var driver = new AutoPlayer(t.world, 5, skill: 0f);

        t.AutoplayUntil(driver, () => t.store.GetInt(StoreKeys.TimesPlayed) >= 4, "four runs reach their results", 30 * Minute);

        AutoPlayTally done = driver.tally;
        Assert.True(done.runsStarted >= 4, $"runs started: {done.runsStarted}");
        // One fewer than the runs: the wait ends as soon as the fourth run is counted, when its
        // results may not have been read yet. The counts below allow for the same.
        Assert.True(done.resultsRead >= 3, $"results read: {done.resultsRead}");
        Assert.True(done.continuesAccepted + done.continuesDeclined >= 3, $"continue offers answered: {done.continuesAccepted} + {done.continuesDeclined}");
        Assert.True(done.rewardedWatched + done.rewardedClosed + done.interstitialsClosed >= 3, "adverts answered");
        Assert.True(done.laneChangesBySwipe > 0 && done.laneChangesByKey > 0, $"lane changes: {done.laneChangesBySwipe} by swipe, {done.laneChangesByKey} by key");
        Assert.Equal(0, done.stuck);
    }

    [Fact]
    public void StartsTheRivalRaceWithItsButtonAndRacesItToTheEnd()
    {
        SceneTest t = Launch(13, s => s.SetInt(StoreKeys.TimesPlayed, 2));
        var driver = new AutoPlayer(t.world, 13, skill: 1f);
        RunRecord record = RunRecord.Of(t.world);

        t.AutoplayUntil(driver, () => driver.tally.rivalRacesStarted == 1, "the driver presses the rivals' race button", 3 * Minute);
        t.AutoplayUntil(driver, () => !t.session.AIConvo, "the race button hands the car back", 10 * 60);
        // A crash also ends the wait, because it can stop the race before a win or loss is
        // recorded.
        t.AutoplayUntil(driver, () => record.rivalWins + record.rivalLosses == 1 || t.car.isEnemyCollided, "the rival race is decided", 3 * Minute);
    }

    [Fact]
    public void ASeedAndASkillReplayTheLaunchExactly()
    {
        (List<ulong> hashes, AutoPlayTally tally) Play(int driverSeed)
        {
            // The launch seed stays at 3 for every play, so only the driver's seed can make two
            // plays differ.
            SceneTest t = Launch(3);
            var driver = new AutoPlayer(t.world, driverSeed, skill: 0.3f);
            var hashes = new List<ulong>();
            // Twelve quarter minutes make three minutes of play. Hashing at each step, not just at
            // the end, shows roughly when two replays part.
            for (int i = 0; i < 12; i++)
            {
                t.Autoplay(driver, Minute / 4);
                hashes.Add(WorldHash.Of(t.world));
            }

            return (hashes, driver.tally);
        }

        (List<ulong> first, AutoPlayTally a) = Play(11);
        (List<ulong> again, AutoPlayTally b) = Play(11);
        (List<ulong> other, _) = Play(12);

        Assert.Equal(first, again);
        Assert.Equal(a.taps, b.taps);
        Assert.Equal(a.laneChangesBySwipe + a.laneChangesByKey, b.laneChangesBySwipe + b.laneChangesByKey);
        // Guards against an empty success: a driver that did nothing would also repeat itself
        // exactly.
        Assert.True(a.taps >= 1 && a.laneChangesBySwipe + a.laneChangesByKey > 10, "the driver did play");
        Assert.NotEqual(first[^1], other[^1]);
    }

    [Fact]
    public void TapsOnlyAControlATapWouldReach()
    {
        SceneTest t = Launch(5, s => s.SetInt(StoreKeys.TimesPlayed, 2));
        var driver = new AutoPlayer(t.world, 5, skill: 1f);

        // A panel over Play: the driver's tap lands on it, so no run starts however long it waits.
        SceneObject menu = t.Object("PlayButton").transform.parent!.sceneObject;
        // Added to Play's own parent after it, so it lies above the button, and as a raycast
        // target it takes the tap.
        Image cover = UIBuilder.CreateImage(t.world, "Cover", menu.transform, t.Object("PlayButton").GetComponent<RectTransform>()!.anchoredPosition, new Vector2(700f, 260f), Color.Black);
        cover.raycastTarget = true;
        // Stops one second short of the driver's patience, so the checks below see it still
        // waiting and not yet backing out.
        t.Autoplay(driver, (int)(AutoPlayer.StuckSeconds * 60) - 60);
        Assert.True(t.ui.mainMenuPage);
        Assert.Equal(0, driver.tally.runsStarted);

        // Past its patience it backs out with the back key, as a player would: the quit prompt, then no.
        t.AutoplayUntil(driver, () => driver.tally.stuck == 1, "the driver takes itself to be stuck", 10 * 60);
        t.AutoplayUntil(driver, () => driver.tally.quitPromptsDeclined == 1, "the quit prompt is answered no", 10 * 60);
        Assert.Equal(0, driver.tally.runsStarted);
    }

    /// <summary>Traffic at 20 placed ahead of the car on an empty road, after the run has begun.</summary>
    private static (SceneTest t, AutoPlayer driver) EmptyRoad(float skill)
    {
        SceneTest t = Launch(9, s => s.SetInt(StoreKeys.TimesPlayed, 2));
        var driver = new AutoPlayer(t.world, 9, skill);
        // The null-conditional lookup keeps the condition false while the session object does not
        // exist yet.
        t.AutoplayUntil(driver, () => t.world.Find(Tags.GameSessionObject)?.GetComponent<GameSession>() is { gameStarted: true }, "the driver starts a run");
        t.ClearTraffic();
        // One frame lets the removal take effect before a test places its own cars.
        t.Frames(1);
        return (t, driver);
    }

    private static void Place(SceneTest t, float x, float ahead)
    {
        SceneObject o = t.world.Instantiate(RaceTemplates.StandardTraffic[0], new Vector3(x, Lanes.RoadY, t.car.transform.position.Z + ahead), Quaternion.Identity);
        // The frame runs before the speed and lane choice are set, so values the car gives itself
        // at its start cannot overwrite them. It also means that cars placed one after another are
        // a frame apart.
        t.Frames(1);
        EnemyCar car = o.GetComponent<EnemyCar>()!;
        car.speed = 20f;
        car.willItChangeLane = false;
    }

    [Theory]
    [InlineData(new[] { Lanes.Centre }, new[] { Lanes.Left, Lanes.Right })]
    [InlineData(new[] { Lanes.Centre, Lanes.Left }, new[] { Lanes.Right })]
    [InlineData(new[] { Lanes.Centre, Lanes.Right }, new[] { Lanes.Left })]
    public void ASharpDriverTakesAFreeLanePastSlowCarsAhead(float[] blocked, float[] free)
    {
        (SceneTest t, AutoPlayer driver) = EmptyRoad(1f);
        // The blocked lanes are chosen around a car in the centre, so the starting lane is
        // confirmed first.
        Assert.Equal(Lanes.Centre, t.car.transform.position.X);
        foreach (float lane in blocked)
        {
            Place(t, lane, 90f);
        }

        t.Autoplay(driver, 6 * 60);

        Assert.False(t.car.isEnemyCollided);
        // An exact match with a lane's position, so the car must have finished its lane change
        // within the six seconds.
        Assert.Contains(t.car.transform.position.X, free);
    }

    [Fact]
    public void BoxedInItLiftsOffAndBrakes()
    {
        (SceneTest t, AutoPlayer driver) = EmptyRoad(1f);
        t.Autoplay(driver, 30);
        // Confirms the accelerator was held before the road is blocked; otherwise letting go of it
        // later would prove nothing.
        Assert.True(t.car.isSpeeding, "on an empty road the driver holds the accelerator");

        // Staggered, so the middle car's side probes leave its neighbours' speeds alone.
        Place(t, Lanes.Left, 70f);
        Place(t, Lanes.Centre, 80f);
        Place(t, Lanes.Right, 70f);
        t.AutoplayUntil(driver, () => t.car.isBraking, "the driver brakes behind the three cars", 6 * 60);
        float speed = t.car.speed;
        // Ten more frames tell sustained braking from a single touch: the brake must still be on
        // and the speed lower than when it began.
        t.Autoplay(driver, 10);
        Assert.True(t.car.isBraking && !t.car.isSpeeding && t.car.speed < speed, $"braking: {t.car.isBraking}, speed {speed} then {t.car.speed}");
        Assert.True(driver.tally.brakes >= 1);
    }

    [Fact]
    public void ASkilledDriverCrashesLessThanABeginner()
    {
        // A crash ends a run, so over the same ten minutes a driver who crashes less gets through
        // fewer runs.
        int Runs(float skill)
        {
            SceneTest t = Launch(21, s => s.SetInt(StoreKeys.TimesPlayed, 2));
            var driver = new AutoPlayer(t.world, 21, skill);
            t.Autoplay(driver, 10 * Minute);
            // Takes off the 2 the store began with, leaving the runs counted during this play.
            return t.store.GetInt(StoreKeys.TimesPlayed) - 2;
        }

        int beginner = Runs(0f);
        int sharp = Runs(1f);
        // The beginner needs at least three runs, so that the comparison does not rest on one or
        // two chance crashes.
        Assert.True(beginner >= 3 && sharp < beginner, $"runs in ten minutes: {beginner} at skill 0, {sharp} at skill 1");
    }
}
