/*
 * Puts tagged boxes, traffic and pickups in the way of a running car and checks what counts as a
 * crash, how the slide slows, and what is recorded when the car rests. Driving starts the run and
 * empties the road, Body or FrontWheel measures the car, and Block places an obstacle from those
 * bounds, so they must be read just before placing. The crash stores the speed before the hit in
 * saveSpeed and restarts the car at CrashSpeed, from which it slows until gameStarted turns false.
 */
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Scenes;
using Xunit;

namespace Vextrail.Game.Tests.Race;

/// <summary>The crash on the real "Game" scene: what counts as one, the slide, the rest and the end of the run.</summary>
public sealed class CrashTests
{
    private static SceneTest Driving(int seed = 4, System.Func<World, ProgressStore, GameServices>? platform = null)
    {
        SceneTest t = new SceneTest(seed, s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, 3);
            s.SetInt(StoreKeys.Sound, 1);
        }, platform: platform).Load().Racing();
        ClearRoad(t);
        return t;
    }

    /// <summary>Takes the traffic off the road, so only what a test places can be hit.</summary>
    private static void ClearRoad(SceneTest t)
    {
        // Only objects tagged EnemyCar go; anything tagged AIEnemyCar stays on the road.
        foreach (SceneObject o in t.world.FindAllWithTag(Tags.EnemyCar))
        {
            t.world.Destroy(o);
        }
    }

    /// <summary>A solid box across the car's lane whose back face lies <paramref name="into"/> units inside the front of <paramref name="front"/>.</summary>
    private static SceneObject Block(SceneTest t, string tag, Bounds front, float into = 0.05f)
    {
        SceneObject o = t.world.CreateObject("Block" + tag);
        o.tag = tag;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(2.4f, 1.6f, 4f);
        // The box is 4 long, so its centre sits 2 beyond its back face: with the front at 100 and
        // an overlap of 0.05 the centre goes to 101.95 and the back face to 99.95. Half its
        // height, 0.8, rests it on the road.
        o.transform.position = new Vector3(t.car.transform.position.X, Lanes.RoadY + 0.8f, front.max.Z - into + 2f);
        return o;
    }

    private static Bounds Body(SceneTest t) => t.car.GetComponent<MeshCollider>()!.bounds;

    /// <summary>
    /// Picks the wheel collider reaching furthest along the road; on a tie the first one found is
    /// kept, and with no wheels the bounds stay at their default.
    /// </summary>
    private static Bounds FrontWheel(SceneTest t)
    {
        Bounds best = default;
        float z = float.MinValue;
        foreach (SceneObject w in t.world.FindAllWithTag(Tags.PlayerWheels))
        {
            Bounds b = w.GetComponent<CapsuleCollider>()!.bounds;
            if (b.max.Z > z)
            {
                z = b.max.Z;
                best = b;
            }
        }

        return best;
    }

    [Theory]
    [InlineData(Tags.EnemyCar, true)]
    [InlineData(Tags.AIEnemyCar, true)]
    [InlineData(Tags.Untagged, false)]
    [InlineData(Tags.PlayerWheels, false)]
    public void OnlyTrafficAndRivalsCrashTheCar(string tag, bool crashes)
    {
        SceneTest t = Driving();
        float before = t.car.speed;
        Block(t, tag, Body(t));
        t.Frames(2);
        Assert.Equal(crashes, t.car.isEnemyCollided);
        Assert.Equal(crashes ? 1 : 0, t.car.crashSound!.playCount);
        if (crashes)
        {
            Assert.Equal(before, t.car.saveSpeed, 3);
            Assert.True(t.car.playerRigidBody!.useGravity);
            Assert.Equal(0f, t.car.minSpeed);
            // Two frames have passed, so the speed may have dropped by two steps of about 0.2 from
            // CrashSpeed, plus a small margin.
            Assert.InRange(t.car.speed, PlayerCar.CrashSpeed - 0.41f, PlayerCar.CrashSpeed);
        }
    }

    /// <summary>A crashed car scores nothing while it slides, whether or not a nitro was running when it hit.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData(PickupKind.SlowDownNitro)]
    [InlineData(PickupKind.Magnet)]
    public void ASlidingCarScoresNothingWhateverBoosterRuns(PickupKind? booster)
    {
        SceneTest t = Driving();
        if (booster is PickupKind kind)
        {
            t.Take(kind);
        }

        Block(t, Tags.EnemyCar, Body(t));
        t.Until(() => t.car.isEnemyCollided, "the car crashes", 10);
        int atCrash = t.ui.score;
        // Sixty frames is roughly half of a slide, so the run is still on and any scoring would
        // show.
        t.Frames(60);
        Assert.True(t.session.gameStarted, "still sliding");
        // With a booster the check proves it is still running, so a steady score can't be put down
        // to its having ended; without one it checks that no magnet is on.
        Assert.Equal(booster != null, t.session.effects.IsOn(booster ?? PickupKind.Magnet));
        Assert.Equal(atCrash, t.ui.score);
        t.Until(() => !t.session.gameStarted, "the car comes to rest");
        Assert.Equal(atCrash, t.ui.score);
    }

    [Fact]
    public void CoinsAndBoostersOnTheRoadAreNoCrash()
    {
        SceneTest t = Driving();
        Vector3 car = t.car.transform.position;
        t.world.Instantiate(RaceTemplates.Coins, new Vector3(car.X, RaceTemplates.Coins.Position.Y, car.Z + 6f), Quaternion.Identity);
        SceneObject magnet = t.session.magnetTemplate!;
        magnet.transform.position = new Vector3(car.X, 28.5f, car.Z + 20f);
        magnet.SetActive(true);
        t.Frames(60);
        Assert.False(t.car.isEnemyCollided);
        // Proves the car reached the coins, since a run that missed them would also end without a
        // crash.
        Assert.True(t.ui.currentCoinScore > 0, "the car drove through the coins");
    }

    [Fact]
    public void ACarTouchingTheBodyAndAWheelInOneStepCrashesOnceAndKeepsTheSpeedBeforeTheHit()
    {
        SceneTest t = Driving();
        t.HoldScreen();
        // Well above the floor speed, the stored speed can be told apart from both the floor and
        // the crash speed.
        t.Until(() => t.car.speed > t.car.minSpeed + 10f, "the car speeds up");
        float before = t.car.speed;
        SceneObject traffic = t.world.Instantiate(RaceTemplates.StandardTraffic[0], Vector3.Zero, Quaternion.Identity);
        Bounds wheel = FrontWheel(t);
        BoxCollider box = traffic.GetComponent<BoxCollider>()!;
        // Spawned at the origin first to measure how far the rear face lies from the car's own
        // position. With a result of -2 and the wheel's front at 100, the car goes to 101.9 and
        // its rear face to 99.9, 0.1 inside the wheel.
        float back = box.bounds.min.Z - traffic.transform.position.Z;
        traffic.transform.position = new Vector3(t.car.transform.position.X, Lanes.RoadY, wheel.max.Z - 0.1f - back);
        Assert.True(box.bounds.Intersects(Body(t)) && box.bounds.Intersects(FrontWheel(t)), "the traffic car overlaps the body and the front wheel");

        long step = t.world.Physics.stepCount;
        t.Frames(1);
        // Exactly one physics step ran, so both contacts fell in the same step.
        Assert.Equal(step + 1, t.world.Physics.stepCount);
        Assert.True(t.car.isEnemyCollided);
        // Had the second contact counted as another crash, the speed already cut by the first
        // would have been stored here.
        Assert.Equal(before, t.car.saveSpeed, 3);
    }

    [Fact]
    public void ASecondCarHitWhileSlidingCrashesAgainFromTheSlidingSpeed()
    {
        SceneTest t = Driving();
        Block(t, Tags.EnemyCar, Body(t));
        t.Frames(2);
        Assert.True(t.car.isEnemyCollided);
        t.Frames(30);
        float sliding = t.car.speed;
        Assert.InRange(sliding, 16f, 18f);
        Block(t, Tags.EnemyCar, Body(t), into: 0.3f);
        t.Frames(1);
        // A different car starts a new crash: the stored speed is now the sliding one, and the
        // slide restarts from CrashSpeed.
        Assert.Equal(sliding, t.car.saveSpeed, 3);
        Assert.InRange(t.car.speed, PlayerCar.CrashSpeed - 0.21f, PlayerCar.CrashSpeed);
    }

    [Fact]
    public void ACarMetAgainAndAgainByTheCarItHitStillComesToRest()
    {
        SceneTest t = Driving();
        SceneObject beside = Block(t, Tags.EnemyCar, Body(t));
        t.Frames(2);
        Assert.True(t.car.isEnemyCollided);

        // The car it hit stays at its side, touching it and letting go every few frames, as a slow
        // traffic car keeping pace with the slide does.
        for (int i = 0; i < 60 * 15 && t.session.gameStarted; i++)
        {
            Bounds body = Body(t);
            // Frames 0 to 4 overlap the body by 0.05, frames 5 to 9 leave a gap of 0.3, and so on,
            // giving a fresh contact every ten frames.
            float gap = i / 5 % 2 == 0 ? -0.05f : 0.3f;
            beside.transform.position = new Vector3(body.max.X + 1.2f + gap, Lanes.RoadY + 0.8f, body.center.Z);
            t.Frames(1);
            // A contact that restarted the slide would leave the speed within about 0.2 of
            // CrashSpeed and fail; five frames of slowing already take off about 1.
            Assert.True(i < 5 || t.car.speed < PlayerCar.CrashSpeed - 0.5f, $"frame {i}: the slide was set back to {t.car.speed}");
        }

        Assert.False(t.session.gameStarted, "the crashed car comes to rest");
        Assert.Equal(1, RunRecord.Of(t.world).crashes);
    }

    [Fact]
    public void ACrashedCarSlidesForAbout115FramesThenRestsFrozenAndTheRunEndsAFrameLater()
    {
        var analytics = new AnalyticsRecorder();
        SceneTest t = new SceneTest(4, s => s.SetInt(StoreKeys.TimesPlayed, 3), s => new GameServices(s) { analytics = analytics }).Boot().Racing();
        ClearRoad(t);
        // Taken before the crash, so the distance compared with the odometer includes the whole
        // slide.
        float z0 = t.car.transform.position.Z;
        Block(t, Tags.EnemyCar, Body(t));
        t.Until(() => t.car.isEnemyCollided, "the car crashes");
        int slide = t.Until(() => !t.session.gameStarted, "the crashed car comes to rest");
        Assert.InRange(slide, 110, 120);
        Assert.Equal(0f, t.car.speed);
        Assert.Equal(RigidbodyConstraints.FreezeAll, t.car.playerRigidBody!.constraints);
        Assert.False(t.car.carAudio!.isPlaying);
        Assert.Equal(t.world.Time.time, t.session.lastTimePoint, 3);

        // No advert is available: the run's distance goes out in the frame after the rest.
        Assert.Empty(analytics.Values("distancePerRun"));
        t.Frames(1);
        double km = Assert.IsType<double>(Assert.Single(analytics.Values("distancePerRun")));
        float driven = t.world.FindObjectOfType<MileageDisplayController>()!.distance;
        Assert.Equal(driven / 1000.0, km, 4);
        Assert.True(driven > t.car.transform.position.Z - z0 - 1f, "the odometer counted the drive and the slide");
        Assert.True(t.car.isRunEnding);
        t.Frames(120);
        // Two more seconds bring no second report, so the run's distance is sent once.
        Assert.Single(analytics.Values("distancePerRun"));
    }

    /// <summary>
    /// Not-a-number and negative readings become zero, while 12996 units give 12.996 kilometres.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(3f, 0.003f)]
    [InlineData(12996f, 12.996f)]
    public void TheRunsKilometresAreTheOdometersUnitsOverAThousandAndNeverNonsense(float units, float km) =>
        Assert.Equal(km, PlayerCar.RunKilometres(units), 5);
}
