/*
 * Drives the run controller through a loaded race scene and checks when things appear, how long
 * they last and what they restore. Most tests start from a shared helper that begins a run with an
 * empty road, then set request flags or take pickups and step frames. Durations are checked in
 * frames at 60 a second, so 40 seconds is about 2400 frames. Lane draws are fixed in advance
 * wherever the lane matters.
 */
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Scenes;
using Xunit;

namespace Vextrail.Game.Tests.Race;

/// <summary>The run controller on the real "Game" scene: the run's start, the rivals' arrival, the boosters and their effects.</summary>
public sealed class GameSessionTests
{
    private static readonly Template Rival = new("Rival", new Vector3(0f, 26.5f, 0f), root => root.tag = Tags.AIEnemyCar);

    /// <summary>The run on, the road to the car alone, three stand-in rivals ready to arrive.</summary>
    private static SceneTest Running(int car = 0)
    {
        // The order matters: the scene is loaded and played first because the session and its
        // traffic exist only then. The rival templates replace the session's own, and clearing the
        // road comes last so that the traffic car placed at the start of the run goes too.
        var t = new SceneTest(store: s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, 1);
            s.SetInt(StoreKeys.PlayerCar, car);
        }).Load();
        t.Play();
        t.session.AIEnemyTemplate = new[] { Rival, Rival, Rival };
        t.ClearTraffic();
        return t;
    }

    /// <summary>
    /// Adds plain objects that carry the traffic tag and nothing else, which is enough for them to
    /// be counted and removed as traffic.
    /// </summary>
    private static void Park(SceneTest t, int n)
    {
        for (int i = 0; i < n; i++)
        {
            t.world.CreateObject("Parked" + i).tag = Tags.EnemyCar;
        }
    }

    [Theory]
    [InlineData(0, Lanes.Centre)]
    [InlineData(1, Lanes.Right)]
    [InlineData(2, Lanes.Left)]
    public void StartingARunPlacesTheFirstTrafficCarFortyAheadInTheDrawnLane(int draw, float lane)
    {
        var t = new SceneTest(store: s => s.SetInt(StoreKeys.TimesPlayed, 1)).Load();
        // The callback runs before the first traffic car exists, as its empty check shows, so the
        // draw fixed here is the one that picks that car's lane. Fixing it after Play would be too
        // late.
        t.Play(() =>
        {
            Assert.Empty(t.traffic);
            t.NextDraw(draw, 3);
        });
        SceneObject first = Assert.Single(t.traffic);
        // The car stands at Z -1030 here, so forty ahead is -990.
        Assert.Equal(new Vector3(lane, Lanes.RoadY, -990f), first.transform.position);
        Assert.Equal(40f, first.transform.position.Z - t.car.transform.position.Z);
    }

    [Fact]
    public void RivalsArriveInTheFirstFrameFortySecondsAfterTheRunStarted()
    {
        SceneTest t = Running();
        float start = t.session.lastTimePoint;
        int frames = t.Until(() => t.session.AIEnemyPlaying, "the rivals arrive", 4000);
        // The arrival is noticed on a frame boundary, so it may come up to one frame after the 40
        // seconds; the extra thousandth absorbs float rounding.
        Assert.InRange(t.world.Time.time - start, 40f, 40f + SceneTest.Dt + 1e-3f);
        Assert.InRange(frames, 2399, 2401);

        SceneObject[] rivals = t.world.FindAllWithTag(Tags.AIEnemyCar);
        Assert.Equal(3, rivals.Length);
        float playerZ = t.car.transform.position.Z;
        for (int k = 0; k < 3; k++)
        {
            Vector3 p = rivals[k].transform.position;
            // The three rivals stand side by side, 5 apart from the left lane: k = 0, 1, 2 gives
            // offsets of 0, 5 and 10. All of them start 20 behind the player.
            Assert.Equal(Lanes.Left + (5f * k), p.X);
            Assert.Equal(26.5f, p.Y);
            Assert.Equal(playerZ - 20f, p.Z, 2);
        }
    }

    [Fact]
    public void RivalsNeverArriveWhileTheCarHasCrashed()
    {
        SceneTest t = Running();
        t.car.isEnemyCollided = true;
        t.car.minSpeed = 0f;
        t.car.speed = 10000f;
        // 45 seconds is five more than the rivals need in an ordinary run, so their absence comes
        // from the crash flag and not from stopping too early.
        t.Frames(60 * 45);
        Assert.False(t.session.AIEnemyPlaying);
        Assert.Empty(t.world.FindAllWithTag(Tags.AIEnemyCar));
    }

    /// <summary>
    /// Half is a whole-number division, so an odd count rounds down: 5 loses 2, 3 loses 1, and a
    /// single car stays.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]
    [InlineData(4, 2)]
    [InlineData(3, 1)]
    [InlineData(1, 0)]
    public void ARivalRaceRemovesTheFirstHalfOfTheTraffic(int parked, int removed)
    {
        SceneTest t = Running();
        Park(t, parked);
        // GetRange copies the references into a new list, so the leading cars can still be
        // examined after the session has taken them out of its own list.
        var firstOnes = t.traffic.GetRange(0, removed);
        t.Until(() => t.session.AIEnemyPlaying, "the rivals arrive", 4000);
        Assert.Equal(parked - removed, t.traffic.Count);
        foreach (SceneObject gone in firstOnes)
        {
            Assert.True(gone.isDestroyed);
        }
    }

    [Fact]
    public void TheRivalTimerRestartsFromTheLastReset()
    {
        SceneTest t = Running();
        t.Frames(60 * 30);
        t.session.ResetLastTimePoint();
        // By now 60 seconds have passed since the start but only 30 since the reset, so the rivals
        // must still be away. Eleven more seconds make 41 since the reset, just past the limit.
        t.Frames(60 * 30);
        Assert.False(t.session.AIEnemyPlaying);
        t.Frames(60 * 11);
        Assert.True(t.session.AIEnemyPlaying);
    }

    [Fact]
    public void PausingDelaysTheRivalByExactlyThePause()
    {
        SceneTest t = Running();
        float start = t.session.lastTimePoint;
        float startReal = t.world.Time.unscaledTime;
        t.Frames(60 * 20);
        t.Click("PauseButton");
        t.Frames(1);
        Assert.True(t.session.gamePaused);
        float pausedAt = t.world.Time.unscaledTime;
        t.Frames(500);
        t.Click("ResumeButton");
        t.Until(() => !t.session.gamePaused, "the run resumes after the countdown", 400);
        float paused = t.world.Time.unscaledTime - pausedAt;
        // 500 frames at 60 a second are 8.33 seconds, and the countdown before resuming adds 3, so
        // the pause lasts about 11.33 seconds of unscaled time. The countdown belongs to the
        // pause.
        Assert.InRange(paused, (500f / 60f) + 3f, (500f / 60f) + 3.1f);

        t.Until(() => t.session.AIEnemyPlaying, "the rivals arrive", 4000);
        // Scaled time stands still during the pause, so the rivals still arrive at 40 on that
        // clock, while the unscaled clock shows 40 plus the pause.
        Assert.InRange(t.world.Time.time - start, 40f, 40f + SceneTest.Dt + 1e-3f);
        Assert.InRange(t.world.Time.unscaledTime - startReal, 40f + paused - 0.02f, 40f + paused + 0.05f);
    }

    /// <summary>
    /// The draw maps to lanes in a different order here than for the first traffic car: 0 is the
    /// right lane, where for traffic it is the centre.
    /// </summary>
    [Theory]
    [InlineData(0, Lanes.Right)]
    [InlineData(1, Lanes.Centre)]
    [InlineData(2, Lanes.Left)]
    public void AMagnetAndANitroAskedForTogetherArePlacedTwoHundredAheadOnePerFrameMagnetFirst(int draw, float lane)
    {
        SceneTest t = Running();
        t.session.magnetActive = true;
        t.session.increaseSpeedActive = true;
        // Only the magnet's draw is fixed. The nitro follows a frame later with a free draw, which
        // is why its lane is checked only against the three possible ones.
        t.NextDraw(draw, 3);
        t.Frames(1);
        SceneObject magnet = t.Object("Magnet");
        // One booster is placed per frame, so the nitro's request has to survive this frame and be
        // served in the next.
        Assert.False(t.session.increaseSpeedTemplate!.activeSelf);
        Assert.Contains("magnet should active GameSession", t.log.lines);
        Vector3 p = magnet.transform.position;
        Assert.Equal(lane, p.X);
        Assert.Equal(28.5f, p.Y);
        Assert.Equal(t.car.transform.position.Z + 200f, p.Z, 1);

        t.Frames(1);
        SceneObject blue = t.Object("SpeedUpNitro");
        Assert.Equal(28f, blue.transform.position.Y);
        Assert.Contains(blue.transform.position.X, new[] { Lanes.Left, Lanes.Centre, Lanes.Right });
        Assert.False(t.session.magnetActive || t.session.increaseSpeedActive);
    }

    [Fact]
    public void ABoosterStillOnTheRoadIsNotPlacedAgainUntilItIsGone()
    {
        SceneTest t = Running();
        t.session.decreaseSpeedActive = true;
        t.Frames(1);
        SceneObject red = t.Object("SlowDownNitro");
        Assert.Equal(28f, red.transform.position.Y);
        Vector3 first = red.transform.position;
        t.session.decreaseSpeedActive = true;
        t.Frames(30);
        // The request is not dropped while the object is in use: after 30 frames the flag is still
        // set and the booster has not moved. Switching the object off frees it, and the next frame
        // serves the waiting request.
        Assert.True(t.session.decreaseSpeedActive);
        Assert.Equal(first, red.transform.position);
        red.SetActive(false);
        t.Frames(1);
        Assert.False(t.session.decreaseSpeedActive);
        Assert.True(red.activeSelf);
    }

    /// <summary>
    /// The two nitros block each other, so each case runs one and asks for the other. The magnet
    /// has no part in this rule.
    /// </summary>
    [Theory]
    [InlineData(PickupKind.SlowDownNitro, PickupKind.SpeedUpNitro)]
    [InlineData(PickupKind.SpeedUpNitro, PickupKind.SlowDownNitro)]
    public void ANitroRequestWaitsWhileEitherNitroRunsAndIsPlacedTheFrameAfterItEnds(PickupKind running, PickupKind asked)
    {
        SceneTest t = Running();
        t.Take(running);
        if (asked == PickupKind.SpeedUpNitro)
        {
            t.session.increaseSpeedActive = true;
        }
        else
        {
            t.session.decreaseSpeedActive = true;
        }

        SceneObject placed = asked == PickupKind.SpeedUpNitro ? t.session.increaseSpeedTemplate! : t.session.decreaseSpeedTemplate!;
        int frames = t.Until(() => placed.activeSelf, "the asked-for nitro is placed", 600);
        Assert.False(t.session.effects.AnyNitro);
        // The running nitro lasts six seconds, 360 frames, and the request is served just after it
        // ends, hence the small allowance upwards and none downwards.
        Assert.InRange(frames, 360, 362);
    }

    [Fact]
    public void TheSpeedUpNitroEndsAfterSixSecondsRestoringSpeedColliderAndLooks()
    {
        SceneTest t = Running();
        t.Frames(5);
        PlayerCar car = t.car;
        GameSession session = t.session;
        MeshCollider body = car.GetComponent<MeshCollider>()!;
        MeshRenderer bodyRenderer = car.GetComponent<MeshRenderer>()!;
        // The materials are remembered before the pickup because the effect swaps them for glass.
        // The later checks compare references, so an equal copy would not pass as restored.
        Material normal = bodyRenderer.material!;
        Assert.Same(normal, session.visibleMaterial);
        Material wheels = session.wheel2renderer!.material!;
        Assert.NotSame(session.glassMaterial, wheels);

        float taken = t.Take(PickupKind.SpeedUpNitro);
        t.Frames(2);
        Assert.True(body.isTrigger);
        Assert.False(session.wheel1Collider!.enabled);
        Assert.Same(session.glassMaterial, session.wheel4renderer!.material);
        // The boost adds 40 to the speed the car had when it took the nitro, and the body's
        // velocity must follow. At the end the speed returns to exactly that earlier figure.
        Assert.Equal(taken + 40f, car.speed, 3);
        Assert.Equal(car.speed, car.playerRigidBody!.velocity.Z, 3);

        // Six seconds from the frame it was taken, not sooner.
        int frames = t.Until(() => !session.increaseSpeedEffect, "the speed-up nitro ends", 400) + 2;
        // The 2 added to the count stands for the two frames already stepped after the pickup, so
        // the total is measured from the pickup and comes to six times 60, give or take one.
        Assert.InRange(frames, 359, 361);
        Assert.Equal(taken, car.speed, 3);
        Assert.False(body.isTrigger);
        Assert.Same(normal, bodyRenderer.material);
        Assert.Same(wheels, session.wheel2renderer.material);
        Assert.True(session.wheel3Collider!.enabled);
    }

    [Fact]
    public void TheSlowDownNitroDoesNotRestoreTheSpeedButLetsTheCarClimbBack()
    {
        SceneTest t = Running();
        t.car.time = 100f;
        t.Frames(3);
        t.Take(PickupKind.SlowDownNitro);
        float z = t.car.transform.position.Z;
        t.Frames(60);
        Assert.Equal(30f, t.car.speed);

        // The car drives at that speed: the body is given it, not only the car's figure.
        Assert.Equal(30f, t.car.playerRigidBody!.velocity.Z);
        // 60 frames are one second, so at a speed of 30 the car must have covered 30 units.
        Assert.Equal(30f, t.car.transform.position.Z - z, 1);
        Assert.Contains("Speed Decrease Effect On30", t.log.lines);
        t.Until(() => !t.session.decreaseSpeedEffect, "the slow-down nitro ends", 400);
        // The car may take its first regaining step in the same frame or the next one.
        float ended = t.car.speed;
        Assert.True(t.car.isGainSpeed || ended == 30.7f);
        t.Frames(1);
        // Speed comes back in steps of 0.7 a frame, so from 30 the first two steps give 30.7 and
        // 31.4. Unlike the speed-up nitro, nothing jumps back to the earlier figure.
        Assert.Equal(ended + 0.7f, t.car.speed, 3);
    }

    [Fact]
    public void TheMagnetEffectEndsTenSecondsAfterItStarted()
    {
        SceneTest t = Running();
        t.Take(PickupKind.Magnet);
        int frames = t.Until(() => !t.session.magnetEffect, "the magnet effect ends", 1000);
        // Ten seconds at 60 frames a second are 600 frames, with one frame of tolerance either
        // way.
        Assert.InRange(frames, 599, 601);
    }

    [Fact]
    public void TimersAreOnlyLookedAtWhileTheRunIsOn()
    {
        SceneTest t = Running();
        t.Take(PickupKind.Magnet);
        t.session.gameStarted = false;
        // Twelve seconds exceed the magnet's ten, yet the effect stays on because expiry is not
        // checked while the run is off. The clock has moved on meanwhile, so the first frame with
        // the run on again ends the effect at once.
        t.Frames(60 * 12);
        Assert.True(t.session.magnetEffect);
        t.session.gameStarted = true;
        t.Frames(1);
        Assert.False(t.session.magnetEffect);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(9)]
    public void TheCarIsMadeFromTheStoredSelectionWithItsWheelsAndItsRankCanvasHidden(int index)
    {
        var t = new SceneTest(store: s => s.SetInt(StoreKeys.PlayerCar, index)).Load();
        GameSession session = t.session;
        Assert.Equal(index, session.whichPlayer);
        Assert.Equal("PlayerCar" + index, t.car.name);
        Assert.Equal(RaceTemplates.CarStart, t.car.transform.position);
        Assert.False(session.playerRankCanvas!.activeSelf);
        // The rank canvas and the wheels must hang under the car's transform so that they move
        // with it.
        Assert.Same(t.car.transform, session.playerRankCanvas.transform.parent);
        Assert.Equal(4, session.playerWheels.Length);
        foreach (SceneObject wheel in session.playerWheels)
        {
            Assert.Same(t.car.transform, wheel.transform.parent);
        }

        Assert.Same(t.car.GetComponent<MeshRenderer>()!.material, session.visibleMaterial);
        Assert.Same(session.wheel1renderer!.material, session.visibleWheel);
        Assert.Equal(1, session.instanceCounter);
        Assert.False(session.gameStarted);
    }
}
