using System.Numerics;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Game.Tests.Race;

public sealed class GameSessionTests
{
    private static readonly Template Rival = new("Rival", new Vector3(0f, 26.5f, 0f), root => root.tag = Tags.AIEnemyCar);

    private static RaceFixture Running(bool rivals = true)
    {
        var f = new RaceFixture(seedStore: s => s.SetInt(StoreKeys.TimesPlayed, 1));
        if (rivals)
        {
            f.session.AIEnemyTemplate = new[] { Rival, Rival, Rival };
        }

        f.StartRun();
        return f;
    }

    private static void AddTraffic(RaceFixture f, int n)
    {
        for (int i = 0; i < n; i++)
        {
            f.world.CreateObject("Parked" + i).tag = Tags.EnemyCar;
        }
    }

    [Fact]
    public void StartingARunPlacesTheFirstTrafficCarAheadInARandomLane()
    {
        RaceFixture f = Running();
        SceneObject first = f.world.FindWithTag(Tags.EnemyCar)!;
        Vector3 p = first.transform.position;
        Assert.Contains(p.X, new[] { Lanes.Left, Lanes.Centre, Lanes.Right });
        Assert.Equal(Lanes.RoadY, p.Y);
        Assert.Equal(-990f, p.Z);
        Assert.True(f.session.gameStarted);
    }

    [Fact]
    public void RivalsArriveInTheFirstFrameFortySecondsAfterTheRunStarted()
    {
        RaceFixture f = Running();
        float start = f.session.lastTimePoint;
        int frames = f.Until(() => f.session.AIEnemyPlaying, 4000);
        Assert.InRange(f.world.Time.time - start, 40f, 40f + RaceFixture.Dt + 1e-3f);
        Assert.InRange(frames, 2399, 2401);

        var rivals = f.All(Tags.AIEnemyCar);
        Assert.Equal(3, rivals.Count);
        float playerZ = f.car.transform.position.Z;
        for (int k = 0; k < 3; k++)
        {
            Vector3 p = rivals[k].transform.position;
            Assert.Equal(Lanes.Left + (5f * k), p.X);
            Assert.Equal(26.5f, p.Y);
            Assert.Equal(playerZ - 20f, p.Z, 2);
        }
    }

    [Fact]
    public void RivalsNeverArriveWhileTheCarHasCrashed()
    {
        RaceFixture f = Running();
        f.car.isEnemyCollided = true;
        f.car.minSpeed = 0f;
        f.car.speed = 10000f;
        f.Frames(60 * 45);
        Assert.False(f.session.AIEnemyPlaying);
        Assert.Empty(f.All(Tags.AIEnemyCar));
    }

    [Theory]
    [InlineData(4, 2)]
    [InlineData(2, 1)]
    [InlineData(0, 0)]
    public void ARivalRaceRemovesTheFirstHalfOfTheTraffic(int parked, int removed)
    {
        RaceFixture f = Running();
        AddTraffic(f, parked);
        int before = f.All(Tags.EnemyCar).Count;
        var firstOnes = f.All(Tags.EnemyCar).GetRange(0, removed);
        f.Until(() => f.session.AIEnemyPlaying, 4000);
        Assert.Equal(before - removed, f.All(Tags.EnemyCar).Count);
        foreach (SceneObject gone in firstOnes)
        {
            Assert.True(gone.isDestroyed);
        }
    }

    [Fact]
    public void TheRivalTimerRestartsFromTheLastReset()
    {
        RaceFixture f = Running();
        f.ClearTraffic();
        f.Frames(60 * 30);
        f.session.ResetLastTimePoint();
        f.Frames(60 * 30);
        Assert.False(f.session.AIEnemyPlaying);
        f.Frames(60 * 11);
        Assert.True(f.session.AIEnemyPlaying);
    }

    [Fact]
    public void PausingDelaysTheRivalByExactlyThePause()
    {
        RaceFixture f = Running();
        f.Frames(60 * 20);
        f.world.Time.timeScale = 0f;
        f.Frames(500);
        f.world.Time.timeScale = 1f;
        int frames = f.Until(() => f.session.AIEnemyPlaying, 4000);
        Assert.InRange(frames, 1199, 1201);
    }

    [Fact]
    public void BoosterRequestsAreServedOnePerFrameMagnetFirst()
    {
        RaceFixture f = Running(rivals: false);
        f.session.magnetActive = true;
        f.session.increaseSpeedActive = true;
        f.Frames(1);
        SceneObject magnet = f.session.magnetTemplate!;
        Assert.True(magnet.activeSelf);
        Assert.False(f.session.increaseSpeedTemplate!.activeSelf);
        Assert.Contains("magnet should active GameSession", f.log.lines);
        Vector3 p = magnet.transform.position;
        Assert.Equal(28.5f, p.Y);
        Assert.Equal(f.car.transform.position.Z + 200f, p.Z, 1);
        Assert.Contains(p.X, new[] { Lanes.Left, Lanes.Centre, Lanes.Right });

        f.Frames(1);
        Assert.True(f.session.increaseSpeedTemplate!.activeSelf);
        Assert.Equal(28f, f.session.increaseSpeedTemplate.transform.position.Y);
        Assert.False(f.session.magnetActive || f.session.increaseSpeedActive);
    }

    [Fact]
    public void ABoosterStillOnTheRoadIsNotPlacedAgainUntilItIsGone()
    {
        RaceFixture f = Running(rivals: false);
        f.session.decreaseSpeedActive = true;
        f.Frames(1);
        SceneObject red = f.session.decreaseSpeedTemplate!;
        Vector3 first = red.transform.position;
        f.session.decreaseSpeedActive = true;
        f.Frames(30);
        Assert.True(f.session.decreaseSpeedActive);
        Assert.Equal(first, red.transform.position);
        red.SetActive(false);
        f.Frames(1);
        Assert.False(f.session.decreaseSpeedActive);
        Assert.True(red.activeSelf);
    }

    [Fact]
    public void ANitroRequestWaitsWhileEitherNitroRunsAndIsPlacedTheFrameAfterItEnds()
    {
        RaceFixture f = Running(rivals: false);
        f.session.decreaseSpeedEffect = true;
        f.session.startSpeedDecreaseNOSTime = f.world.Time.time;
        f.session.increaseSpeedActive = true;
        int frames = f.Until(() => f.session.increaseSpeedTemplate!.activeSelf, 600);
        Assert.False(f.session.decreaseSpeedEffect);
        Assert.InRange(frames, 360, 362);
    }

    [Fact]
    public void TheSpeedUpNitroEndsAfterSixSecondsRestoringSpeedColliderAndLooks()
    {
        RaceFixture f = Running(rivals: false);
        f.Frames(5);
        PlayerCar car = f.car;
        MeshCollider body = car.GetComponent<MeshCollider>()!;
        MeshRenderer bodyRenderer = car.GetComponent<MeshRenderer>()!;
        body.isTrigger = true;
        bodyRenderer.material = RaceFixture.Glass;
        f.session.previousSpeed = car.speed;
        float taken = car.speed;
        car.speed += 40f;
        f.session.startSpeedIncreaseNOSTime = f.world.Time.time;
        f.session.increaseSpeedEffect = true;

        f.Frames(2);
        Assert.False(f.session.wheel1Collider!.enabled);
        Assert.Same(RaceFixture.Glass, f.session.wheel4renderer!.material);
        Assert.Equal(taken + 40f, car.speed, 3);
        Assert.Equal(car.speed, car.playerRigidBody!.velocity.Z, 3);

        f.Until(() => !f.session.increaseSpeedEffect, 400);
        Assert.Equal(taken, car.speed, 3);
        Assert.False(body.isTrigger);
        Assert.Same(RaceFixture.Body, bodyRenderer.material);
        Assert.Same(RaceFixture.WheelMaterial, f.session.wheel2renderer!.material);
        Assert.True(f.session.wheel3Collider!.enabled);
    }

    [Fact]
    public void TheSlowDownNitroDoesNotRestoreTheSpeedButLetsTheCarClimbBack()
    {
        RaceFixture f = Running(rivals: false);
        f.car.time = 100f;
        f.Frames(3);
        f.session.previousSpeed = f.car.speed;
        f.car.speed = 30f;
        f.session.startSpeedDecreaseNOSTime = f.world.Time.time;
        f.session.decreaseSpeedEffect = true;
        f.Frames(60);
        Assert.Equal(30f, f.car.speed);
        Assert.Contains("Speed Decrease Effect On30", f.log.lines);
        f.Until(() => !f.session.decreaseSpeedEffect, 400);
        // The car may take its first regaining step in the same frame or the next one.
        float ended = f.car.speed;
        Assert.True(f.car.isGainSpeed || ended == 30.7f);
        f.Frames(1);
        Assert.Equal(ended + 0.7f, f.car.speed, 3);
    }

    [Fact]
    public void TheMagnetEffectEndsTenSecondsAfterItStarted()
    {
        RaceFixture f = Running(rivals: false);
        f.session.magnetEffect = true;
        f.session.startMagnetTime = f.world.Time.time;
        int frames = f.Until(() => !f.session.magnetEffect, 1000);
        Assert.InRange(frames, 599, 601);
    }

    [Fact]
    public void TimersAreOnlyLookedAtWhileTheRunIsOn()
    {
        RaceFixture f = Running(rivals: false);
        f.session.magnetEffect = true;
        f.session.startMagnetTime = f.world.Time.time;
        f.session.gameStarted = false;
        f.Frames(60 * 12);
        Assert.True(f.session.magnetEffect);
        f.session.gameStarted = true;
        f.Frames(1);
        Assert.False(f.session.magnetEffect);
    }

    [Fact]
    public void TheCarIsMadeFromTheStoredSelectionAndTheRankCanvasIsHidden()
    {
        var f = new RaceFixture(seedStore: s => s.SetInt(StoreKeys.PlayerCar, 7));
        Assert.Equal(7, f.session.whichPlayer);
        Assert.Equal("PlayerCar7", f.car.name);
        Assert.Equal(RaceFixture.CarStart, f.car.transform.position);
        Assert.False(f.session.playerRankCanvas!.activeSelf);
        Assert.Equal(4, f.session.playerWheels.Length);
        Assert.Same(RaceFixture.Body, f.session.visibleMaterial);
        Assert.Same(RaceFixture.WheelMaterial, f.session.visibleWheel);
        Assert.Equal(1, f.session.instanceCounter);
        Assert.False(f.session.gameStarted);
    }
}
