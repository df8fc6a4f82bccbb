/*
 * Checks how the car's speed, brake force, engine pitch, body tilt, speed hint and new-best notice
 * change frame by frame. Running seeds the store, loads the scene, starts the run and removes
 * traffic and rivals, so nothing but the test's own input affects the speed. Tests then hold the
 * screen or press the brake, step frames and compare against per-frame rates at 60 frames a
 * second. Many write speed, time or minSpeed directly to jump to a state instead of driving there;
 * a changed time needs a frame or more before the floor follows it.
 */
using System;
using Vextrail.Engine;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Xunit;

namespace Vextrail.Game.Tests.Race;

/// <summary>The car's speed model and engine pitch on the real "Game" scene, driven by the held screen and the HUD's brake.</summary>
public sealed class PlayerCarSpeedTests
{
    /// <summary>
    /// The store is filled before Load so the scene starts with these values, and extra runs last
    /// so that it can override them. The default of one finished run keeps the first-run hints out
    /// of the way; traffic and rivals are cleared once play has begun.
    /// </summary>
    private static SceneTest Running(int carIndex = 0, int timesPlayed = 1, Action<MemoryProgressStore>? extra = null)
    {
        var t = new SceneTest(store: s =>
        {
            s.SetInt(StoreKeys.PlayerCar, carIndex);
            s.SetInt(StoreKeys.TimesPlayed, timesPlayed);
            s.SetInt(StoreKeys.Sound, 1);
            extra?.Invoke(s);
        }).Load();
        t.Play();
        t.ClearTraffic();
        t.NoRivals();
        return t;
    }

    /// <summary>
    /// The floor rises in a straight line and then stays: car 0 goes from 25 to 90, so at 75 s it
    /// is 25 + 65 / 2 = 57.5, and at 200 s still 90. Car 9 goes from 50 to 120, with 85 halfway.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 25f)]
    [InlineData(0, 75f, 57.5f)]
    [InlineData(0, 150f, 90f)]
    [InlineData(0, 200f, 90f)]
    [InlineData(9, 75f, 85f)]
    [InlineData(9, 150f, 120f)]
    public void AnUntouchedCarCruisesOnAFloorThatRisesSmoothlyOverItsFirst150Seconds(int carIndex, float seconds, float expected)
    {
        SceneTest t = Running(carIndex);
        // The extra frame moves the floor by under 0.01, well inside the one-decimal tolerance
        // below.
        t.Frames((int)MathF.Round(seconds * 60f) + 1);
        Assert.Equal(expected, t.car.minSpeed, 1);
        Assert.Equal(t.car.minSpeed, t.car.speed, 3);
        Assert.Equal(t.car.speed, t.car.playerRigidBody!.velocity.Z, 3);
    }

    [Theory]
    [InlineData(0, 25f, 90f)]
    [InlineData(1, 30f, 95f)]
    [InlineData(2, 35f, 100f)]
    [InlineData(3, 38f, 103f)]
    [InlineData(4, 42f, 107f)]
    [InlineData(5, 40f, 105f)]
    [InlineData(6, 45f, 110f)]
    [InlineData(7, 40f, 105f)]
    [InlineData(8, 50f, 115f)]
    [InlineData(9, 50f, 120f)]
    public void EachCarStartsOnItsOwnFloorRisesToItsFinalFloorAndChangesGearAtItsOwnSpeeds(int carIndex, float initial, float final)
    {
        SceneTest t = Running(carIndex);
        Assert.Equal(initial, t.car.speed);
        float m = initial;
        float f = final;
        // Eight bounds are offsets from the starting floor and the last is 71 above the final
        // floor. Car 4, with 42 and 107, gets 62, 73, 81, 90, 102, 115, 130, 147 and 178.
        Assert.Equal(new[] { m + 20, m + 31, m + 39, m + 48, m + 60, m + 73, m + 88, m + 105, f + 71 }, t.car.gearRatio);

        // Jump to the end of the floor's rise rather than drive two and a half minutes per car.
        t.car.time = t.car.accelerationTime;
        t.Frames(1);
        Assert.Equal(final, t.car.minSpeed);
        Assert.Equal(final, t.car.speed);
    }

    [Fact]
    public void HoldingTheScreenAddsPointTwoPerFrameUpToThirtyOverTheFloorAndReleasingLosesPointFour()
    {
        SceneTest t = Running();
        float before = t.car.speed;
        // Holding the screen already runs a frame, which is why a gain of 0.2 can be read straight
        // after it.
        t.HoldScreen();
        Assert.Equal(0.2f, t.car.speed - before, 4);
        // 200 frames at 0.2 could add 40, so the limit of 30 over the floor is certainly reached.
        // The last step may overshoot it by up to 0.2, hence the upper bound of 30.21.
        t.Frames(200);
        float top = t.car.speed;
        Assert.InRange(top - t.car.minSpeed, 30f, 30.21f);
        t.Frames(10);
        Assert.InRange(t.car.speed - t.car.minSpeed, 30f, 30.21f);

        t.ReleaseScreen();
        float released = t.car.speed;
        t.Frames(1);
        Assert.Equal(-0.4f, t.car.speed - released, 3);
        t.Frames(1);
        Assert.Equal(-0.8f, t.car.speed - released, 3);
        // 100 frames at 0.4 could lose 40, more than the 30 the car has above its floor, so it
        // must have met the floor by now.
        t.Frames(100);
        // Coasting never drops below the floor: the floor catches the car.
        Assert.Equal(t.car.minSpeed, t.car.speed, 3);
    }

    [Fact]
    public void BrakingFromHundredLosesPointFourThenTheForceGrowsToFourAfterOnePointThreeSeconds()
    {
        SceneTest t = Running();
        t.Press("Brake");
        Assert.True(t.car.isBraking);
        t.car.speed = 100f;
        t.Frames(1);
        Assert.Equal(99.6f, t.car.speed, 3);
        Assert.Equal(0.4f, t.car.currentBreakForce, 4);
        Assert.Contains("Breaking now", t.log.lines);

        // After 1.3 s of braking the force has grown to its end value (a fast car shows it per frame).
        t.Frames(77);
        Assert.InRange(t.car.currentBreakForce, 3.99f, 4f);
        // Braking stops at 25, so the speed is lifted to 300 to leave room for the full 4 per
        // frame to show.
        t.car.speed = 300f;
        t.Frames(1);
        float s0 = t.car.speed;
        t.Frames(1);
        Assert.Equal(4f, s0 - t.car.speed, 3);
        Assert.Equal(4f, t.car.currentBreakForce, 4);
    }

    [Fact]
    public void BrakingHoldsExactlyTwentyFiveEvenWhenTheFloorIsHigher()
    {
        SceneTest t = Running();
        // At 80 s the floor of car 0 is 25 + 65 * 80 / 150, about 59.7. The brake must hold the
        // car at 25 although that is far below the floor.
        t.car.time = 80f;
        t.Frames(2);
        Assert.True(t.car.minSpeed > 55f);
        t.Press("Brake");
        t.car.speed = 30f;
        t.Frames(1);
        Assert.Equal(29.6f, t.car.speed, 3);
        // Even at the weakest force of 0.4, 30 frames take off 12, more than the 4.6 left down to
        // 25.
        t.Frames(30);
        Assert.Equal(25f, t.car.speed);
        t.Frames(30);
        Assert.Equal(25f, t.car.speed);
    }

    [Fact]
    public void ReleasingTheBrakeAtTwentyFiveClimbsBackAtPointSevenPerFrameThenFollowsTheFloor()
    {
        SceneTest t = Running();
        t.car.time = 80f;
        t.Frames(2);
        t.Press("Brake");
        t.car.speed = 25f;
        t.Frames(3);
        Assert.Equal(25f, t.car.speed);

        t.Release("Brake");
        Assert.False(t.car.isBraking);
        // Letting go changes no speed by itself; the climb starts with the frames that follow.
        Assert.Equal(25f, t.car.speed);
        float floor = t.car.minSpeed;
        int frames = t.Until(() => !t.car.isGainSpeed, "the car climbs back to its floor");
        // With a floor near 59.7 the gap is about 34.7, and 34.7 / 0.7 rounds up to 50 frames. The
        // floor is read before the climb, so its own slow rise does not enter the count.
        Assert.Equal((int)MathF.Ceiling((floor - 25f) / 0.7f), frames);
        Assert.True(t.car.speed >= floor);
        t.Frames(5);
        Assert.Equal(t.car.minSpeed, t.car.speed, 3);
    }

    [Fact]
    public void TheTapAndHoldHintAdvancesTheFirstTimeTheSpeedPassesFortyInTheFirstRun()
    {
        SceneTest t = Running(timesPlayed: 0);
        SceneObject tapText = t.ui.tapAndHoldText!;
        SceneObject leftText = t.ui.swipeLeftText!;
        Assert.True(tapText.activeSelf);
        Assert.False(leftText.activeSelf);

        // From the floor of 25 it takes about 75 frames at 0.2 to pass 40. The hint must change in
        // the very frame of passing, so the speed can be at most one step above 40.
        t.HoldScreen();
        int frames = t.Until(() => t.car.isTapAnimationDone, "the tap-and-hold hint is done", 400);
        Assert.InRange(t.car.speed, 40f, 40.21f);
        Assert.True(frames > 50);
        Assert.False(tapText.activeSelf);
        Assert.True(leftText.activeSelf);

        // Falling below 40 and passing it again does not advance the hints a second time.
        leftText.SetActive(false);
        t.car.speed = 30f;
        t.Frames(120);
        Assert.True(t.car.speed > 40f);
        Assert.False(leftText.activeSelf);
    }

    [Fact]
    public void TheTapHintNeverShowsOnceARunHasBeenFinished()
    {
        SceneTest t = Running(timesPlayed: 1);
        t.HoldScreen();
        t.Frames(300);
        Assert.True(t.car.speed > 40f);
        Assert.False(t.car.isTapAnimationDone);
    }

    /// <summary>Accelerating the score passes 500 in steps of 3; coasting it stands on 500 for a frame, which is not yet more.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNewBestNoticeFiresOnceInTheFrameTheScoreFirstExceedsTheStoredBest(bool accelerating)
    {
        SceneTest t = Running(extra: s => s.SetInt(StoreKeys.HighScore(1), 500));
        if (accelerating)
        {
            t.HoldScreen();
        }

        // The notice must be missing from the log while the score is 500 or less and present as
        // soon as it is more, so both an early and a late notice fail. The time check stops a
        // score that never gets there from looping forever.
        while (t.ui.score <= 500)
        {
            Assert.True(t.world.Time.time < 60f, "the score never passed 500");
            int last = t.ui.score;
            t.Frames(1);
            Assert.True(last <= 500);
            Assert.Equal(t.ui.score > 500, t.log.Contains("Initiate new High Score Animation"));
        }

        // Ten more seconds above the old best must not log the notice again.
        t.Frames(600);
        Assert.Equal(1, t.log.Count("Initiate new High Score Animation"));
    }

    [Fact]
    public void WithoutAStoredBestTheNoticeNeverFires()
    {
        SceneTest t = Running();
        t.HoldScreen();
        t.Frames(900);
        Assert.True(t.ui.score > 2000);
        Assert.Equal(0, t.log.Count("Initiate new High Score Animation"));
    }

    /// <summary>
    /// Besides not playing, a muted engine must keep its pitch at 1, so the pitch is left alone
    /// when sound is off.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheEngineSoundsOnlyWhenSoundIsOn(int sound, bool plays)
    {
        var t = new SceneTest(store: s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, 1);
            s.SetInt(StoreKeys.Sound, sound);
        }).Load();
        t.Play(t.GiveTheEngineASound);
        t.HoldScreen();
        t.Frames(30);
        AudioSource engine = t.car.carAudio!;
        Assert.Equal(plays, engine.isPlaying);
        Assert.Equal(plays, engine.pitch != 1f);
    }

    public enum Drive
    {
        Coasting,
        Accelerating,
        Braking,
        Crashed,
    }

    [Theory]
    [InlineData(Drive.Coasting)]
    [InlineData(Drive.Accelerating)]
    [InlineData(Drive.Braking)]
    [InlineData(Drive.Crashed)]
    public void TheEnginePitchFollowsTheSpeedByTheWayTheCarIsDriven(Drive drive)
    {
        SceneTest t = Running(carIndex: 4);
        // Coasting and braking pitch divide the speed by the final floor plus 70, which is 177 for
        // car 4. At 42 the coasting pitch is 42 / 177 + 0.5, about 0.74.
        float scale = t.car.finalMinSpeed + 70f;
        Assert.Equal(107f + 70f, scale);
        switch (drive)
        {
            case Drive.Accelerating:
                t.HoldScreen();
                break;
            case Drive.Braking:
                // Starting well above 25 makes the pitch follow a falling speed before the brake's
                // lower limit holds it.
                t.car.speed = 140f;
                t.Press("Brake");
                break;
            case Drive.Crashed:
                // What the crash leaves: the car slides down from the speed it had.
                t.car.isEnemyCollided = true;
                t.car.minSpeed = 0f;
                break;
        }

        var bands = new System.Collections.Generic.HashSet<int>();
        for (int i = 0; i < 150; i++)
        {
            t.Frames(1);
            float v = t.car.speed;
            // Braking lowers the offset from 0.5 to 0.3, and a crashed car has no offset and a
            // fixed divisor of 150, so its pitch sinks to 0 with the speed. Accelerating uses the
            // gear bands instead of the scale.
            float expected = drive switch
            {
                Drive.Coasting => (v / scale) + 0.5f,
                Drive.Braking => (v / scale) + 0.3f,
                Drive.Crashed => v / 150f,
                _ => GearBandPitch(t.car.gearRatio, v, bands),
            };
            Assert.Equal(expected, t.car.carAudio!.pitch, 4);
        }

        if (drive == Drive.Accelerating)
        {
            // From the floor of 42 to 30 above it the car climbs through the first two bands (62, 73).
            Assert.True(bands.SetEquals(new[] { 0, 1 }), $"bands {string.Join(",", bands)}");
        }
    }

    /// <summary>Within the first band whose bound is above the speed the pitch climbs from 1 to 2.</summary>
    private static float GearBandPitch(float[] bounds, float speed, System.Collections.Generic.HashSet<int> bands)
    {
        // A speed equal to a bound belongs to the next band, since the bound has to be above it.
        // Past the last bound FindIndex gives -1 and the top band is used, which lets the pitch go
        // over 2. The first band starts at 0, not at the car's floor.
        int k = Array.FindIndex(bounds, b => b > speed);
        k = k < 0 ? bounds.Length - 1 : k;
        bands.Add(k);
        float lower = k == 0 ? 0f : bounds[k - 1];
        return ((speed - lower) / (bounds[k] - lower)) + 1f;
    }

    /// <summary>
    /// 45 is not below its own bound, so it opens the band from 45 to 56 at pitch 1, and 50 lies 5
    /// / 11 into it. 171 is past the last bound of 161 and stays in the band from 130: 1 + 41 / 31,
    /// about 2.32.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(45f, 1f)]
    [InlineData(50f, 1f + (5f / 11f))]
    [InlineData(55.99f, 1.999f)]
    [InlineData(160f, 1f + (30f / 31f))]
    [InlineData(171f, 1f + (41f / 31f))]
    public void AcceleratingPitchClimbsThroughEachGearBandAndStaysInTheTopOneBeyondIt(float speed, float pitch)
    {
        // Car 0: floors 25 and 90, so the gear bounds are 45, 56, 64, 73, 85, 98, 113, 130, 161.
        Assert.Equal(pitch, PlayerCar.GearPitch(CarCatalogue.Standard[0].tuning.GearBounds(), speed), 3);
    }

    [Theory]
    [InlineData(false, -1.5f, 170)]
    [InlineData(true, 1.5f, 40)]
    public void TheBodyTiltsWhenAcceleratingOrBrakingAndEndsLevel(bool brake, float peak, int levelWithin)
    {
        SceneTest t = Running();
        t.HoldScreen();
        if (brake)
        {
            // Already accelerating, so the brake's own tilt is the only one.
            t.Until(() => t.car.transform.rotation == System.Numerics.Quaternion.Identity && t.world.Time.time > 8f, "the accelerate tilt settles");
            t.car.speed = 80f;
            t.Press("Brake");
        }

        float extreme = 0f;
        int frames = 0;
        bool tilted = false;
        while (frames < 400)
        {
            t.Frames(1);
            frames++;
            float pitch = Mathf.ToEuler(t.car.transform.rotation).X;
            // Angles come back as 0 to 360, so a tilt of -1.5 arrives as 358.5 and is folded to
            // the negative side to be compared by size.
            pitch = pitch > 180f ? pitch - 360f : pitch;
            extreme = MathF.Abs(pitch) > MathF.Abs(extreme) ? pitch : extreme;
            tilted |= pitch != 0f;
            // The body starts level, so being level ends the loop only after some tilt has been
            // seen.
            if (tilted && t.car.transform.rotation == System.Numerics.Quaternion.Identity)
            {
                break;
            }
        }

        // The peak must reach at least nine tenths of its value and not exceed it, on the right
        // side of zero: -1.5 to -1.35 for throttle, 1.35 to 1.5 for the brake.
        Assert.InRange(extreme, MathF.Min(peak, 0.9f * peak), MathF.Max(peak, 0.9f * peak));
        Assert.InRange(frames, levelWithin - 15, levelWithin + 15);
        Assert.Contains(t.log.lines, l => l.StartsWith("Second Anim Starts ", StringComparison.Ordinal));
    }
}
