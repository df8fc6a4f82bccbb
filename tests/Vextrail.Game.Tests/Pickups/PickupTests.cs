/*
 * Drives the car through pickups in the loaded game scene and checks score, speed, sound,
 * particles and session flags frame by frame. Each test starts from a racing scene cleared of
 * traffic, places coins, boosters or a blocking box relative to the car, and then polls until
 * something happens. Coins are created from a template, while the boosters are the scene's own
 * objects, moved and switched on again, so what one placing leaves behind can show in the next.
 * Time advances in fixed steps, which lets the tests turn frame counts into exact scores and tight
 * time ranges.
 */
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Road;
using Vextrail.Game.Scenes;
using Xunit;

namespace Vextrail.Game.Tests.Pickups;

/// <summary>Coins, the magnet and the two nitros on the real "Game" scene, taken by driving into them.</summary>
public sealed class PickupTests
{
    /// <summary>
    /// Starts a run with the given sound setting, 1 for on and 0 for off, and removes the traffic
    /// already there, so the car is not stopped by a crash the test did not ask for.
    /// </summary>
    private static SceneTest Driving(int sound = 1)
    {
        SceneTest t = new SceneTest(6, s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, 3);
            s.SetInt(StoreKeys.Sound, sound);
        }).Load().Racing();
        ClearRoad(t);
        return t;
    }

    private static void ClearRoad(SceneTest t)
    {
        foreach (SceneObject o in t.world.FindAllWithTag(Tags.EnemyCar))
        {
            t.world.Destroy(o);
        }
    }

    private static float Lane(SceneTest t) => t.car.transform.position.X;

    /// <summary>
    /// Puts a coin group at the given lane and distance from the car; a negative distance lies
    /// behind it. The count is checked here because the callers wait with TrueForAll, which is true
    /// at once for an empty list.
    /// </summary>
    private static List<Coin> CoinsAt(SceneTest t, float x, float dz)
    {
        SceneObject group = t.world.Instantiate(RaceTemplates.Coins, new Vector3(x, RaceTemplates.Coins.Position.Y, t.car.transform.position.Z + dz), Quaternion.Identity);
        var coins = new List<Coin>();
        group.GetComponentsInChildren(coins);
        Assert.Equal(RaceTemplates.CoinsPerGroup, coins.Count);
        return coins;
    }

    /// <summary>Fresh sparkle particles around the coin (its group's sparkle burst where the coin was taken).</summary>
    private static bool SparklesAt(Coin c)
    {
        foreach (Particle p in c.sparkle!.particles)
        {
            // The coins of a group share one particle system, so age and distance are both needed:
            // at most two frames old and within half a unit, or the burst of a coin taken earlier
            // could pass for this one's.
            if (p.age <= 2f * SceneTest.Dt && (p.position - c.transform.position).Length() < 0.5f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Moves the booster to a distance from the car, keeping its own height, and switches it on.
    /// Without a lane it goes into the car's path. It returns the same object it was given, not a
    /// copy.
    /// </summary>
    private static SceneObject Place(SceneTest t, SceneObject booster, float dz, float? x = null)
    {
        Vector3 at = booster.transform.position;
        booster.transform.position = new Vector3(x ?? Lane(t), at.Y, t.car.transform.position.Z + dz);
        booster.SetActive(true);
        return booster;
    }

    /// <summary>The booster's own sound source, wherever the scene put it.</summary>
    private static AudioSource SoundOf(SceneObject booster) =>
        booster.GetComponent<SpeedIncreaseNOS>()?.BlueNitroSFX
        ?? booster.GetComponent<SpeedDecreaseNos>()?.RedNitroSFX
        ?? booster.GetComponent<MagnetCoin>()?.magnetSFX
        ?? throw SceneTest.Fail(booster.name + " has no sound");

    /// <summary>
    /// Forces a crash with a box tagged as traffic and removes it once the crash has registered, so
    /// it is not in the way of what the test places next.
    /// </summary>
    private static void Crash(SceneTest t)
    {
        SceneObject block = t.world.CreateObject("Crash");
        block.tag = Tags.EnemyCar;
        block.AddComponent<BoxCollider>().size = new Vector3(2.4f, 1.6f, 4f);
        Bounds nose = t.car.GetComponent<MeshCollider>()!.bounds;
        // The box is 4 long, so with its centre 1.9 ahead of the nose its near face lies 0.1
        // inside the car and they touch at once. Raising it by 0.8, half its height, stands it on
        // the road.
        block.transform.position = new Vector3(Lane(t), Lanes.RoadY + 0.8f, nose.max.Z + 1.9f);
        t.Until(() => t.car.isEnemyCollided, "the car crashes");
        t.world.Destroy(block);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void DrivingThroughACoinGroupCountsEveryCoinOnceAndEachIsGoneTwoSecondsLater(int sound)
    {
        SceneTest t = Driving(sound);
        List<Coin> coins = CoinsAt(t, Lane(t), 6f);
        var sparkled = new HashSet<Coin>();
        int scoreBefore = t.ui.score;
        // The number of frames waited is kept because the coasting car earns a point in each of
        // them, and the expected score has to include those.
        int frames = t.Until(
            () =>
            {
                foreach (Coin c in coins)
                {
                    // The sparkle moves on with the car that took the coin.
                    if (c.IsCoinsCollected && SparklesAt(c) && System.MathF.Abs(c.sparkle!.emitterVelocity.Z - t.car.speed) < 1f)
                    {
                        // Sparkles are looked for during the drive, since they count as fresh for
                        // just two frames. The set keeps a coin seen in several frames from being
                        // counted twice.
                        sparkled.Add(c);
                    }
                }

                return coins.TrueForAll(c => c.IsCoinsCollected);
            },
            "the car takes every coin");
        Assert.Equal(RaceTemplates.CoinsPerGroup, t.ui.currentCoinScore);

        // Five points a coin on top of the coasting car's point a frame.
        Assert.Equal(scoreBefore + frames + (5 * coins.Count), t.ui.score);
        Assert.Equal(coins.Count, sparkled.Count);
        foreach (Coin c in coins)
        {
            Assert.False(c.GetComponent<MeshRenderer>()!.enabled);
            // The setting doubles as the expected count: one play with the sound on, none with it
            // off.
            Assert.Equal(sound, c.coinSound!.playCount);
        }

        // This line is logged for coins drawn in by the magnet, so coins taken by driving must not
        // produce it.
        Assert.DoesNotContain("Coin Magnet here", t.log.lines);
        // A taken coin is hidden at once but its object lives on for two seconds; the extra tenth
        // steps past that limit.
        t.Seconds(2.1f);
        Assert.All(coins, c => Assert.True(c.sceneObject.isDestroyed));
        Assert.Equal(RaceTemplates.CoinsPerGroup, t.ui.currentCoinScore);
    }

    [Fact]
    public void CoinsSpinAboutTheirOwnVerticalAxisAt270DegreesASecond()
    {
        SceneTest t = Driving();
        // The coin sits in the other lane and 150 ahead, so the car cannot take it while its spin
        // is measured.
        Coin coin = CoinsAt(t, Lanes.Left == Lane(t) ? Lanes.Right : Lanes.Left, 150f)[0];
        t.Frames(1);
        Quaternion before = coin.transform.rotation;
        t.Frames(20);
        // The angle between two rotations is twice the arc cosine of their dot product. The
        // absolute value is needed because a quaternion and its negative are the same rotation,
        // and the cap at 1 keeps a rounding error from giving NaN.
        float degrees = 2f * System.MathF.Acos(System.MathF.Min(1f, System.MathF.Abs(Quaternion.Dot(before, coin.transform.rotation)))) * 180f / System.MathF.PI;
        // Twenty frames at 60 a second are a third of a second, so 270 degrees a second gives 90.
        // That is below 180, where the measured angle would start to fold back.
        Assert.Equal(270f * 20f / 60f, degrees, 1);
        // A spin about the vertical leaves the up direction where it was; a tilt would pass the
        // angle check but fail here.
        Assert.Equal(Vector3.UnitY, Vector3.Normalize(Vector3.Transform(Vector3.UnitY, coin.transform.rotation)), new Vec3Near());
    }

    [Fact]
    public void TheMagnetPullsCoinsAheadAndBehindToTheCarAndHidesItselfASecondAfterItIsTaken()
    {
        SceneTest t = Driving();
        // Coins in the lane the car is not in cannot be driven into, so whatever is collected was
        // pulled over by the magnet.
        float otherLane = Lane(t) == Lanes.Left ? Lanes.Right : Lanes.Left;
        List<Coin> ahead = CoinsAt(t, otherLane, 12f);
        List<Coin> behind = CoinsAt(t, otherLane, -40f);
        SceneObject magnet = Place(t, t.session.magnetTemplate!, 5f);
        MagnetCoin m = magnet.GetComponent<MagnetCoin>()!;
        t.Until(() => t.session.magnetEffect, "the car takes the magnet");
        float takenAt = t.world.Time.time;
        Assert.Equal(takenAt, t.session.startMagnetTime, 3);
        Assert.Equal(1, m.magnetSFX!.playCount);
        Assert.False(m.magnetSprite!.enabled);
        Assert.True(m.boostParticle!.GetComponent<ParticleSystem>()!.isPlaying);
        Assert.Contains("magnet", m.magnetSFX.clip!.id, System.StringComparison.Ordinal);

        t.Until(() => behind.TrueForAll(c => c.IsCoinsCollected) && ahead.TrueForAll(c => c.IsCoinsCollected), "every coin flies to the car");
        // Two groups of six, one from ahead and one from behind, each coin counted and logged
        // once.
        Assert.Equal(12, t.ui.currentCoinScore);
        Assert.Equal(12, t.log.Count("Coin Magnet here"));

        t.Until(() => !magnet.activeSelf, "the magnet leaves the road");
        // The clock is read after both waits, so this also requires the coins to have arrived
        // within about a second of the taking.
        Assert.InRange(t.world.Time.time - takenAt, 1f, 1f + (3f * SceneTest.Dt));
        Assert.True(m.magnetSprite.enabled, "shown again for its next placing");
        // The booster object and its effect end separately: the object goes after a second while
        // the session's flag stays on.
        Assert.True(t.session.magnetEffect, "the effect runs on for its full time");
    }

    [Fact]
    public void CoinsAlreadyFlyingToTheCarUnderTheMagnetStillCountAfterACrash()
    {
        SceneTest t = Driving();
        float otherLane = Lane(t) == Lanes.Left ? Lanes.Right : Lanes.Left;
        Place(t, t.session.magnetTemplate!, 5f);
        t.Until(() => t.session.magnetEffect, "the car takes the magnet");
        // Starting 32 behind gives the coins some way to fly, so that they are still in the air
        // when the crash comes.
        List<Coin> flying = CoinsAt(t, otherLane, -32f);
        Crash(t);
        t.Until(() => flying.TrueForAll(c => c.IsCoinsCollected), "the flying coins reach the car");
        Assert.Equal(flying.Count, t.ui.currentCoinScore);
    }

    [Fact]
    public void AfterACrashWhatTheSlidingCarDrivesIntoStaysOnTheRoad()
    {
        SceneTest t = Driving();
        // The crash has to come before anything is placed, or the car could take the pickups while
        // it is still driving.
        Crash(t);
        List<Coin> touched = CoinsAt(t, Lane(t), 2f);
        Place(t, t.session.increaseSpeedTemplate!, 3f);
        Place(t, t.session.magnetTemplate!, 6f);
        t.Until(() => !t.session.gameStarted, "the car comes to rest");
        // Checks that the car passed the magnet, the farthest of the three. Without it, a car that
        // stopped short would also leave everything untaken and the checks below would prove
        // nothing.
        Assert.True(t.car.transform.position.Z > t.session.magnetTemplate!.transform.position.Z, "the car slid over them all");
        Assert.False(t.session.increaseSpeedEffect);
        Assert.False(t.session.magnetEffect);
        Assert.Equal(0, t.ui.currentCoinScore);
        Assert.All(touched, c => Assert.False(c.IsCoinsCollected));
    }

    /// <summary>A frame's points: 3 accelerating, 1 coasting, and under a nitro its own, whatever the finger does.</summary>
    [Theory]
    [InlineData(null, false, 1)]
    [InlineData(null, true, 3)]
    [InlineData(PickupKind.SpeedUpNitro, false, 3)]
    [InlineData(PickupKind.SpeedUpNitro, true, 3)]
    [InlineData(PickupKind.SlowDownNitro, false, 1)]
    [InlineData(PickupKind.SlowDownNitro, true, 1)]
    public void EachFrameScoresByHowTheCarIsDrivenAndANitroSetsItsOwnRate(PickupKind? nitro, bool held, int perFrame)
    {
        SceneTest t = Driving();
        if (held)
        {
            t.HoldScreen();
        }

        if (nitro is PickupKind kind)
        {
            t.Take(kind);
        }

        // The score is read after the nitro has been taken, so the frames spent reaching it are
        // left out. Sixty frames then give 180 points at 3 a frame, or 60 at 1.
        int before = t.ui.score;
        t.Frames(60);
        Assert.Equal(before + (60 * perFrame), t.ui.score);
    }

    /// <summary>
    /// The states in which a nitro on the road must be passed over without being taken.
    /// </summary>
    public enum Blocker
    {
        OtherNitro,
        RivalIntro,
        Crash,
    }

    [Theory]
    [InlineData(true, Blocker.OtherNitro)]
    [InlineData(false, Blocker.OtherNitro)]
    [InlineData(true, Blocker.RivalIntro)]
    [InlineData(false, Blocker.RivalIntro)]
    [InlineData(true, Blocker.Crash)]
    [InlineData(false, Blocker.Crash)]
    public void ANitroIsRefusedWhileEitherNitroRunsDuringTheRivalIntroAndAfterACrash(bool speedUp, Blocker blocker)
    {
        SceneTest t = Driving();
        SceneObject nitro = speedUp ? t.session.increaseSpeedTemplate! : t.session.decreaseSpeedTemplate!;
        SceneObject other = speedUp ? t.session.decreaseSpeedTemplate! : t.session.increaseSpeedTemplate!;
        switch (blocker)
        {
            case Blocker.OtherNitro:
                Place(t, other, 4f);
                t.Until(() => t.session.increaseSpeedEffect || t.session.decreaseSpeedEffect, "the car takes the first nitro");
                break;
            case Blocker.RivalIntro:
                // Sets the session's flag directly, which stands for the intro here without a
                // rival having to appear.
                t.session.AIConvo = true;
                break;
            default:
                Crash(t);
                break;
        }

        // With the other nitro running, one of these is already true, so the test compares before
        // and after instead of expecting both to be false.
        bool upBefore = t.session.increaseSpeedEffect;
        bool downBefore = t.session.decreaseSpeedEffect;
        Place(t, nitro, 3f);
        AudioSource sound = SoundOf(nitro);
        float speedBefore = t.car.speed;
        // The nitro is 3 ahead. Even at the slow-down nitro's speed of 30, a third of a second
        // covers about 10, enough to drive over it.
        t.Frames(20);
        Assert.Equal(upBefore, t.session.increaseSpeedEffect);
        Assert.Equal(downBefore, t.session.decreaseSpeedEffect);
        // The sound belongs to the refused nitro, not to the one taken first, so a single play
        // would show that it was taken after all.
        Assert.Equal(0, sound.playCount);
        if (blocker == Blocker.RivalIntro)
        {
            // The magnet is still taken during the rival intro.
            Assert.True(t.car.speed <= speedBefore + 0.01f);
            Place(t, t.session.magnetTemplate!, 3f);
            t.Until(() => t.session.magnetEffect, "the car takes the magnet during the intro", 60);
        }
    }

    [Fact]
    public void TheBlueNitroAddsFortyAndTurnsTheCarToGlassThatPassesThroughTrafficForSixSeconds()
    {
        SceneTest t = Driving();
        SceneObject nitro = Place(t, t.session.increaseSpeedTemplate!, 4f);
        t.Until(() => t.session.increaseSpeedEffect, "the car takes the blue nitro");
        float before = t.session.previousSpeed;
        // The boost is added to the speed the car had when it took the nitro, which the session
        // keeps in order to give it back at the end.
        Assert.Equal(before + SpeedIncreaseNOS.Boost, t.car.speed, 3);
        // As a trigger the car's collider reports overlaps but no longer blocks, which is what
        // lets it go through traffic.
        Assert.True(t.car.GetComponent<MeshCollider>()!.isTrigger);
        Material glass = ArtMaterials.Of(t.world).glass;
        Assert.Same(glass, t.car.GetComponent<MeshRenderer>()!.material);
        Assert.Equal(1, SoundOf(nitro).playCount);
        ParticleSystem sparks = nitro.GetComponent<SpeedIncreaseNOS>()!.boostParticle!.GetComponent<ParticleSystem>()!;
        Assert.True(sparks.isPlaying);

        // The burst leaves at the boosted speed from its first frame, not trailing behind at the old one.
        foreach (Particle p in sparks.particles)
        {
            // A particle leaves at the car's speed plus or minus its own start speed. One still
            // using the speed from before the boost would be 40 too slow and could fall out of
            // this range.
            Assert.InRange(p.velocity.Z, t.car.speed - sparks.startSpeed - 0.5f, t.car.speed + sparks.startSpeed + 0.5f);
        }

        t.Frames(2);
        Vector3 offset = sparks.transform.position - t.car.transform.position;
        Assert.True((offset - PickupBuilder.NitroBurstAt).Length() < 3f, $"the burst rides on the car (offset {offset})");
        Assert.Equal(t.car.speed, sparks.emitterVelocity.Z, 1);

        // Traffic right in front is driven through.
        SceneObject block = t.world.CreateObject("Traffic");
        block.tag = Tags.EnemyCar;
        block.AddComponent<BoxCollider>().size = new Vector3(2.4f, 1.6f, 4f);
        block.transform.position = t.car.transform.position + new Vector3(0f, 0.8f, 6f);
        // Half a second at 40 or more covers at least 20, well beyond the 9 that the check on the
        // car's position needs.
        t.Frames(30);
        Assert.False(t.car.isEnemyCollided);
        Assert.True(t.car.transform.position.Z > block.transform.position.Z + 3f, "the car went through");
        t.world.Destroy(block);

        t.Until(() => !t.session.increaseSpeedEffect, "the nitro wears off");
        // The stored speed is restored, and the collider and material go back with it. The
        // slow-down nitro differs here: it leaves the car at its reduced speed.
        Assert.Equal(before, t.car.speed, 1);
        Assert.False(t.car.GetComponent<MeshCollider>()!.isTrigger);
        Assert.NotSame(glass, t.car.GetComponent<MeshRenderer>()!.material);
    }

    [Fact]
    public void TheRedNitroDropsTheCarToThirtyAndItClimbsBackWhenTheEffectEnds()
    {
        SceneTest t = Driving();
        t.HoldScreen();
        // The car must first be clearly faster than 30, or a drop to that speed could not be told
        // from ordinary driving.
        t.Until(() => t.car.speed > 45f, "the car speeds up");
        SceneObject nitro = Place(t, t.session.decreaseSpeedTemplate!, 4f);
        t.Until(() => t.session.decreaseSpeedEffect, "the car takes the red nitro");
        // The speed is set to a fixed value and not reduced by an amount, hence the exact
        // comparison.
        Assert.Equal(SpeedDecreaseNos.SlowSpeed, t.car.speed);
        Assert.True(t.session.previousSpeed > 45f);
        Assert.Equal(1, SoundOf(nitro).playCount);
        t.Until(() => !nitro.activeSelf, "the red nitro leaves the road");
        t.Until(() => !t.session.decreaseSpeedEffect, "the effect ends");

        // Not restored: from 30 the car goes on by its own rules (here the held accelerator).
        Assert.InRange(t.car.speed, SpeedDecreaseNos.SlowSpeed, SpeedDecreaseNos.SlowSpeed + 1f);
        t.Frames(10);
        Assert.True(t.car.speed > SpeedDecreaseNos.SlowSpeed + 1.5f);
    }

    public enum Kind
    {
        Blue,
        Red,
        Magnet,
    }

    /// <summary>The slow-down nitro leaves the road a second after it is taken, though the slowed car is not yet 40 past it.</summary>
    [Fact]
    public void ATakenSlowDownNitroLeavesTheRoadASecondLater()
    {
        SceneTest t = Driving();
        SceneObject red = t.session.decreaseSpeedTemplate!;
        t.Take(PickupKind.SlowDownNitro);
        float takenAt = t.world.Time.time;
        t.Until(() => !red.activeSelf, "the red nitro leaves the road", 120);
        // The start is read after the call that takes the nitro returns, so the measured second
        // may come out a frame short; the lower bound allows for that.
        Assert.InRange(t.world.Time.time - takenAt, 1f - SceneTest.Dt, 1f + (2f * SceneTest.Dt));
        // Rules out the other way off the road. At 30 the car covers about 30 in that second, less
        // than the 40 at which a passed booster is removed, so the timer must have done it.
        Assert.True(t.car.transform.position.Z - red.transform.position.Z < Booster.PassedDistance, "it left before the car was past it");
    }

    /// <summary>A taken booster leaves the road a second later; its sound (the nitros' last 1.2 s) plays to its end, and only with the sound on.</summary>
    [Theory]
    [InlineData(Kind.Blue, 1)]
    [InlineData(Kind.Red, 1)]
    [InlineData(Kind.Magnet, 1)]
    [InlineData(Kind.Blue, 0)]
    public void ATakenBoostersSoundPlaysToItsEndAfterTheBoosterLeavesTheRoad(Kind kind, int sound)
    {
        SceneTest t = Driving(sound);
        GameSession s = t.session;
        SceneObject booster = Place(t, kind switch { Kind.Blue => s.increaseSpeedTemplate!, Kind.Red => s.decreaseSpeedTemplate!, _ => s.magnetTemplate! }, 4f);
        t.Until(() => s.increaseSpeedEffect || s.decreaseSpeedEffect || s.magnetEffect, "the car takes the booster");
        AudioSource source = SoundOf(booster);
        float takenAt = t.world.Time.unscaledTime;
        // NaN means the end of the sound has not been seen yet, and the first silent frame
        // replaces it. With the sound off that happens at the first look, so the wait then depends
        // just on the booster leaving.
        float heardFor = float.NaN;
        t.Until(
            () =>
            {
                if (float.IsNaN(heardFor) && !source.isPlaying)
                {
                    heardFor = t.world.Time.unscaledTime - takenAt;
                }

                return !booster.activeSelf && !float.IsNaN(heardFor);
            },
            "the booster has left the road and its sound has ended",
            120);

        Assert.Equal(sound, source.playCount);
        if (sound == 1)
        {
            // The sound must last its clip's full length, give or take two frames. If switching
            // the booster off cut it short, the measured time would be near one second instead.
            Assert.InRange(heardFor, source.clip!.length - (2f * SceneTest.Dt), source.clip.length + (2f * SceneTest.Dt));
        }
    }

    /// <summary>A booster placed again after it was taken shows none of its last burst: no sparks left over, none streaming from the car.</summary>
    [Theory]
    [InlineData(Kind.Blue)]
    [InlineData(Kind.Red)]
    [InlineData(Kind.Magnet)]
    public void ABoosterPlacedAgainAfterItWasTakenBringsNoSparksBackWithIt(Kind kind)
    {
        SceneTest t = Driving();
        GameSession s = t.session;
        PickupKind pickup = kind switch { Kind.Blue => PickupKind.SpeedUpNitro, Kind.Red => PickupKind.SlowDownNitro, _ => PickupKind.Magnet };
        SceneObject booster = kind switch { Kind.Blue => s.increaseSpeedTemplate!, Kind.Red => s.decreaseSpeedTemplate!, _ => s.magnetTemplate! };
        ParticleSystem sparks = booster.GetComponent<Booster>()!.boostParticle!.GetComponent<ParticleSystem>()!;
        t.Take(pickup);
        t.Until(() => !booster.activeSelf, "the taken booster leaves the road", 120);
        // The last effect has to be over before the booster is asked for again. The limit of 700
        // frames, about 11.7 seconds, leaves room for the magnet's 10.
        t.Until(() => !s.effects.IsOn(pickup), "its effect ends", 700);

        // The spawner's request for the same booster: the run controller puts it on the road ahead again.
        switch (kind)
        {
            case Kind.Blue:
                s.increaseSpeedActive = true;
                break;
            case Kind.Red:
                s.decreaseSpeedActive = true;
                break;
            default:
                s.magnetActive = true;
                break;
        }

        t.Until(() => booster.activeSelf, "the booster is placed again", 10);
        t.Frames(1);
        Assert.False(sparks.isPlaying, "the last burst goes on streaming from the car");
        // Stopping the emitter is not enough: particles still alive from the last burst would
        // appear again with the booster, so none may be left.
        Assert.Equal(0, sparks.particleCount);
    }

    [Fact]
    public void PassedBoostersLeaveTheRoadButThePassedMagnetStaysWhileItsEffectRuns()
    {
        SceneTest t = Driving();
        float otherLane = Lane(t) == Lanes.Left ? Lanes.Right : Lanes.Left;
        SceneObject magnet = Place(t, t.session.magnetTemplate!, 5f);
        t.Until(() => t.session.magnetEffect, "the car takes the magnet");
        // Wait out the removal that follows a taking, so it cannot be what takes the magnet away
        // after it is placed again below.
        t.Until(() => !magnet.activeSelf, "the taken magnet leaves the road");

        // Boosters are dropped once they are more than 40 behind. At 39 the blue one is still
        // inside that limit, while the red one and the magnet at 45 are past it, and of those two
        // the running effect keeps the magnet.
        SceneObject blue = Place(t, t.session.increaseSpeedTemplate!, -39f, otherLane);
        SceneObject red = Place(t, t.session.decreaseSpeedTemplate!, -45f, otherLane);
        Place(t, magnet, -45f, otherLane);
        t.Frames(1);
        Assert.False(red.activeSelf);
        Assert.True(magnet.activeSelf);
        t.Until(() => !blue.activeSelf, "the blue nitro falls more than 40 behind", 30);

        // It stays as long as the effect runs, and goes once it has ended.
        t.Until(
            () =>
            {
                // Checked in each polled frame, because a look at the end alone would miss a
                // magnet that vanished early.
                Assert.True(magnet.activeSelf || !t.session.magnetEffect, "a passed magnet left while its effect ran");
                return !t.session.magnetEffect;
            },
            "the magnet effect ends",
            700);
        // One more frame lets the magnet notice that its effect is over and leave the road.
        t.Frames(1);
        Assert.False(magnet.activeSelf);
    }

    /// <summary>
    /// Lets Assert.Equal accept vectors less than a thousandth apart, since rotating a vector
    /// leaves small rounding errors.
    /// </summary>
    private sealed class Vec3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => (a - b).Length() < 1e-3f;

        /// <summary>
        /// Vectors that count as equal may differ in their bits, so a hash of their values could
        /// break the rule that equal items share a hash. A constant keeps it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
