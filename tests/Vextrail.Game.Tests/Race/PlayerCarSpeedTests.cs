using System;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Game.Tests.Race;

public sealed class PlayerCarSpeedTests
{
    private static RaceFixture Running(int carIndex = 0, int timesPlayed = 1, Action<MemoryProgressStore>? extra = null)
    {
        var f = new RaceFixture(seedStore: s =>
        {
            s.SetInt(StoreKeys.PlayerCar, carIndex);
            s.SetInt(StoreKeys.TimesPlayed, timesPlayed);
            s.SetInt(StoreKeys.Sound, 1);
            extra?.Invoke(s);
        });
        f.StartRun();
        f.ClearTraffic();
        return f;
    }

    [Theory]
    [InlineData(0, 0f, 25f)]
    [InlineData(0, 75f, 57.5f)]
    [InlineData(0, 150f, 90f)]
    [InlineData(0, 200f, 90f)]
    [InlineData(9, 0f, 50f)]
    [InlineData(9, 75f, 85f)]
    [InlineData(9, 150f, 120f)]
    public void AnUntouchedCarCruisesOnAFloorThatRisesSmoothlyOverItsFirst150Seconds(int carIndex, float seconds, float expected)
    {
        RaceFixture f = Running(carIndex);
        f.Frames((int)MathF.Round(seconds * 60f) + 1);
        Assert.Equal(expected, f.car.minSpeed, 1);
        Assert.Equal(f.car.minSpeed, f.car.speed, 3);
        Assert.Equal(f.car.speed, f.car.playerRigidBody!.velocity.Z, 3);
    }

    [Fact]
    public void HoldingTheScreenAddsPointTwoPerFrameUpToThirtyOverTheFloorAndReleasingLosesPointFour()
    {
        RaceFixture f = Running();
        f.Frames(1);
        f.input.HoldButton();
        float before = f.car.speed;
        f.Frames(1);
        Assert.Equal(0.2f, f.car.speed - before, 4);
        f.Frames(200);
        float top = f.car.speed;
        Assert.InRange(top - f.car.minSpeed, 30f, 30.21f);
        f.Frames(10);
        Assert.InRange(f.car.speed - f.car.minSpeed, 30f, 30.21f);

        f.input.ReleaseButton();
        f.Frames(1);
        float released = f.car.speed;
        Assert.Equal(-0.4f, released - top, 3);
        f.Frames(1);
        Assert.Equal(-0.4f, f.car.speed - released, 3);
        f.Frames(100);
        // Coasting never drops below the floor: the floor catches the car.
        Assert.Equal(f.car.minSpeed, f.car.speed, 3);
    }

    [Fact]
    public void BrakingFromHundredLosesPointFourThenTheForceGrowsToFourAfterOnePointThreeSeconds()
    {
        RaceFixture f = Running();
        f.Frames(1);
        f.car.speed = 100f;
        f.car.breakFunction();
        f.input.HoldButton();
        f.Frames(1);
        Assert.Equal(99.6f, f.car.speed, 3);
        Assert.Equal(0.4f, f.car.currentBreakForce, 4);
        Assert.Contains("Breaking now", f.log.lines);

        // After 1.3 s of braking the force has grown to its end value (a fast car shows it per frame).
        f.Frames(77);
        Assert.InRange(f.car.currentBreakForce, 3.99f, 4f);
        f.car.speed = 300f;
        f.Frames(1);
        float s0 = f.car.speed;
        f.Frames(1);
        Assert.Equal(4f, s0 - f.car.speed, 3);
        Assert.Equal(4f, f.car.currentBreakForce, 4);
    }

    [Fact]
    public void BrakingHoldsExactlyTwentyFiveEvenWhenTheFloorIsHigher()
    {
        RaceFixture f = Running();
        f.car.time = 80f;
        f.Frames(2);
        Assert.True(f.car.minSpeed > 55f);
        f.car.breakFunction();
        f.input.HoldButton();
        f.car.speed = 30f;
        f.Frames(1);
        Assert.InRange(f.car.speed, 25.5f, 29.7f);
        f.Frames(30);
        Assert.Equal(25f, f.car.speed);
        f.Frames(30);
        Assert.Equal(25f, f.car.speed);
    }

    [Fact]
    public void ReleasingTheBrakeAtTwentyFiveClimbsBackAtPointSevenPerFrameThenFollowsTheFloor()
    {
        RaceFixture f = Running();
        f.car.time = 80f;
        f.Frames(2);
        f.car.breakFunction();
        f.input.HoldButton();
        f.car.speed = 25f;
        f.Frames(3);
        Assert.Equal(25f, f.car.speed);
        float floor = f.car.minSpeed;

        f.car.unBreakFunction();
        f.input.ReleaseButton();
        int frames = f.Until(() => !f.car.isGainSpeed);
        Assert.Equal((int)MathF.Ceiling((floor - 25f) / 0.7f), frames);
        Assert.True(f.car.speed >= floor);
        f.Frames(5);
        Assert.Equal(f.car.minSpeed, f.car.speed, 3);
    }

    [Fact]
    public void TheTapAndHoldHintAdvancesTheFirstTimeTheSpeedPassesFortyInTheFirstRun()
    {
        RaceFixture f = Running(timesPlayed: 0);
        SceneObject tapText = f.world.CreateObject("tapAndHoldText");
        SceneObject leftText = f.world.CreateObject("swipeLeftText");
        leftText.SetActive(false);
        f.ui.tapAndHoldText = tapText;
        f.ui.swipeLeftText = leftText;

        f.input.HoldButton();
        int frames = f.Until(() => f.car.isTapAnimationDone, 400);
        Assert.InRange(f.car.speed, 40f, 40.21f);
        Assert.True(frames > 50);
        Assert.False(tapText.activeSelf);
        Assert.True(leftText.activeSelf);

        // Falling below 40 and passing it again does not advance the hints a second time.
        leftText.SetActive(false);
        f.car.speed = 30f;
        f.Frames(120);
        Assert.True(f.car.speed > 40f);
        Assert.False(leftText.activeSelf);
    }

    [Fact]
    public void TheTapHintNeverShowsOnceARunHasBeenFinished()
    {
        RaceFixture f = Running(timesPlayed: 1);
        f.input.HoldButton();
        f.Frames(300);
        Assert.True(f.car.speed > 40f);
        Assert.False(f.car.isTapAnimationDone);
    }

    [Fact]
    public void TheNewBestNoticeFiresOnceInTheFrameTheScoreFirstExceedsTheStoredBest()
    {
        RaceFixture f = Running(extra: s => s.SetInt(StoreKeys.HighScore(1), 500));
        f.input.HoldButton();
        int last = 0;
        int frames = 0;
        while (f.ui.score <= 500)
        {
            last = f.ui.score;
            f.Frames(1);
            frames++;
            bool fired = f.log.Contains("Initiate new High Score Animation");
            Assert.Equal(f.ui.score > 500, fired);
        }

        Assert.True(last <= 500);
        f.Frames(600);
        Assert.Equal(1, f.log.Count("Initiate new High Score Animation"));
    }

    [Fact]
    public void WithoutAStoredBestTheNoticeNeverFires()
    {
        RaceFixture f = Running();
        f.input.HoldButton();
        f.Frames(900);
        Assert.True(f.ui.score > 2000);
        Assert.Equal(0, f.log.Count("Initiate new High Score Animation"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheEngineSoundsOnlyWhenSoundIsOn(int sound, bool plays)
    {
        var f = new RaceFixture(seedStore: s => s.SetInt(StoreKeys.Sound, sound));
        f.StartRun();
        f.input.HoldButton();
        f.Frames(30);
        AudioSource engine = f.car.carAudio!;
        Assert.Equal(plays, engine.isPlaying);
        Assert.Equal(plays, engine.pitch != 1f);
    }

    [Theory]
    // Car 0: floors 25 and 90, so the gear bounds are 45, 56, 64, 73, 85, 98, 113, 130, 161.
    [InlineData(0f, 1f)]
    [InlineData(45f, 1f)]
    [InlineData(50f, 1f + (5f / 11f))]
    [InlineData(55.99f, 1.999f)]
    [InlineData(160f, 1f + (30f / 31f))]
    [InlineData(171f, 1f + (41f / 31f))]
    public void AcceleratingPitchClimbsThroughEachGearBand(float speed, float pitch)
    {
        float[] gears = PlayerCar.GearBounds(25f, 90f);
        Assert.Equal(new float[] { 45, 56, 64, 73, 85, 98, 113, 130, 161 }, gears);
        Assert.Equal(pitch, PlayerCar.GearPitch(gears, speed), 3);
    }

    [Fact]
    public void GearBoundsAscendForEveryCar()
    {
        for (int i = 0; i < 10; i++)
        {
            float[] g = PlayerCar.GearBounds(PlayerCar.InitialFloors[i], PlayerCar.FinalFloors[i]);
            for (int k = 1; k < g.Length; k++)
            {
                Assert.True(g[k] > g[k - 1], $"car {i} gear {k}");
            }
        }
    }

    [Theory]
    [InlineData(false, -1.5f, 170)]
    [InlineData(true, 1.5f, 40)]
    public void TheBodyTiltsWhenAcceleratingOrBrakingAndEndsLevel(bool brake, float peak, int levelWithin)
    {
        RaceFixture f = Running();
        f.Frames(2);
        if (brake)
        {
            f.car.speed = 80f;
            f.car.breakFunction();
        }

        f.input.HoldButton();
        float extreme = 0f;
        int frames = 0;
        bool tilted = false;
        while (frames < 400)
        {
            f.Frames(1);
            frames++;
            float pitch = Mathf.ToEuler(f.car.transform.rotation).X;
            pitch = pitch > 180f ? pitch - 360f : pitch;
            extreme = MathF.Abs(pitch) > MathF.Abs(extreme) ? pitch : extreme;
            tilted |= pitch != 0f;
            if (tilted && f.car.transform.rotation == System.Numerics.Quaternion.Identity)
            {
                break;
            }
        }

        Assert.InRange(extreme, MathF.Min(peak, 0.9f * peak), MathF.Max(peak, 0.9f * peak));
        Assert.InRange(frames, levelWithin - 15, levelWithin + 15);
        Assert.Contains(f.log.lines, l => l.StartsWith("Second Anim Starts ", StringComparison.Ordinal));
    }
}
