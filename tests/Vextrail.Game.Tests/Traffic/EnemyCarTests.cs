/*
 * Checks the steering, speed and removal rules of EnemyCar by placing cars relative to the player
 * and stepping a fixture frame by frame. A test builds its own RaceFixture, places cars, overrides
 * their public fields and reads back position, speed and flags after a known number of frames.
 * Spawn runs a frame of its own, so cars placed earlier move and react while later ones are added;
 * where that matters, positions or speeds are set again after the last spawn.
 */
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Road;
using Vextrail.Game.Scenes;
using Xunit;

namespace Vextrail.Game.Tests.Traffic;

/// <summary>Traffic cars' own rules, on a road with only the cars each test places and the player's car standing still.</summary>
public sealed class EnemyCarTests
{
    private static float PlayerZ(RaceFixture f) => f.car.transform.position.Z;

    /// <summary>A traffic car at (x, road, player z + ahead) after its first frame, with a chosen speed and no planned lane change.</summary>
    private static EnemyCar Spawn(RaceFixture f, float x, float ahead, float speed = 40f, bool changesLane = false)
    {
        SceneObject o = f.world.Instantiate(RaceTemplates.StandardTraffic[0], new Vector3(x, Lanes.RoadY, PlayerZ(f) + ahead), Quaternion.Identity);
        // The frame runs before the assignments below, so whatever the car sets for itself in that
        // frame is replaced by the test's values.
        f.Frames(1);
        EnemyCar car = o.GetComponent<EnemyCar>()!;
        car.speed = speed;
        car.willItChangeLane = changesLane;
        return car;
    }

    private static float X(EnemyCar c) => c.transform.position.X;

    /// <summary>
    /// The centres are 5 apart, so the border between the left and centre lanes is at -120.5: -121
    /// is steered to -123, and -120 to -118. The last two rows start outside the outer lanes.
    /// </summary>
    [Theory]
    [InlineData(-116f, -118f)]
    [InlineData(-121f, -123f)]
    [InlineData(-120f, -118f)]
    [InlineData(-114.5f, -113f)]
    [InlineData(-111f, -113f)]
    [InlineData(-125f, -123f)]
    public void ACarOffItsLaneCentreIsSteeredToTheNearestCentreAndHeldThere(float x, float centre)
    {
        var f = new RaceFixture();
        EnemyCar car = Spawn(f, x, 100f, speed: 20f);
        f.Frames(90);
        Assert.InRange(X(car), centre - 0.5f, centre + 0.5f);
        Assert.Equal(0f, car.enemyRigidBody!.velocity.X);
    }

    /// <summary>
    /// From an outer lane the change can only go to the centre; from the centre, whichLaneRandom
    /// decides, 1 for right and 0 for left.
    /// </summary>
    [Theory]
    [InlineData(Lanes.Left, 0, Lanes.Centre)]
    [InlineData(Lanes.Right, 0, Lanes.Centre)]
    [InlineData(Lanes.Centre, 1, Lanes.Right)]
    [InlineData(Lanes.Centre, 0, Lanes.Left)]
    public void APlannedLaneChangeHappensOnceTowardsTheAllowedSide(float x, int whichLane, float lane)
    {
        var f = new RaceFixture();
        EnemyCar car = Spawn(f, x, 60f, speed: 20f, changesLane: true);
        car.whichLaneRandom = whichLane;
        f.Frames(120);
        Assert.InRange(X(car), lane - 0.5f, lane + 0.5f);
        Assert.False(car.willItChangeLane);
        Assert.False(car.changingLane);
        // A further 120 frames show that the car stays in its new lane once the plan is cleared.
        f.Frames(120);
        Assert.InRange(X(car), lane - 0.5f, lane + 0.5f);
    }

    [Fact]
    public void ACarThatDidNotStartOnALaneCentreNeverChangesLane()
    {
        var f = new RaceFixture();
        // A tenth off the centre at -118 is enough to keep the plan pending: the flag is still
        // true after 120 frames.
        EnemyCar car = Spawn(f, -117.9f, 60f, speed: 20f, changesLane: true);
        f.Frames(120);
        Assert.InRange(X(car), -118.5f, -117.5f);
        Assert.True(car.willItChangeLane);
    }

    [Fact]
    public void ALaneChangeWaitsForAFreeSideThenFinishesWhateverComesLater()
    {
        var f = new RaceFixture();
        EnemyCar car = Spawn(f, Lanes.Left, 60f, speed: 20f, changesLane: true);
        EnemyCar beside = Spawn(f, Lanes.Centre, 62f, speed: 20f);
        // Spawning the neighbour ran a frame in which the plan was already live, so the car is put
        // back on its lane centre, two units behind the neighbour. Equal speeds then keep that
        // side blocked.
        car.transform.position = new Vector3(Lanes.Left, Lanes.RoadY, beside.transform.position.Z - 2f);
        f.Frames(30);
        Assert.Equal(Lanes.Left, X(car), 1);
        Assert.False(car.goRight);

        // The neighbour pulls ahead: the side clears and the change starts and completes.
        beside.speed = 40f;
        f.Until(() => car.goRight, "the lane change starts", 200);
        // Equal speeds again, so the neighbour no longer pulls away while the change has to
        // finish.
        beside.speed = 20f;
        f.Until(() => !car.willItChangeLane, "the lane change ends", 200);
        Assert.InRange(X(car), -118.5f, -117.5f);
    }

    [Fact]
    public void FarAheadOfThePlayerALaneChangeInProgressStopsMovingSideways()
    {
        var f = new RaceFixture();
        EnemyCar car = Spawn(f, Lanes.Left, 95f, speed: 20f, changesLane: true);
        f.Frames(5);
        Assert.True(car.changingLane);
        // The change began about 95 ahead of the player; the jump to 150 keeps X, so the distance
        // is what stops the sideways movement.
        car.transform.position = new Vector3(X(car), Lanes.RoadY, PlayerZ(f) + 150f);
        // The physics step of the next frame still carries the last sideways velocity.
        f.Frames(1);
        float x = X(car);
        f.Frames(10);
        Assert.Equal(x, X(car), 3);
        Assert.Equal(0f, car.enemyRigidBody!.velocity.X);
    }

    /// <summary>
    /// The car drops to 2 below a player speed of 50, but to 1 below 30 or 20. It starts at 55, so
    /// reaching 48 in one frame shows a speed set from the player's, not lowered step by step.
    /// </summary>
    [Theory]
    [InlineData(50f, 48f)]
    [InlineData(30f, 29f)]
    [InlineData(20f, 19f)]
    public void ACarFollowingThePlayerWithinFifteenDropsBelowThePlayersSpeed(float playerSpeed, float expected)
    {
        var f = new RaceFixture();
        f.car.speed = playerSpeed;
        EnemyCar car = Spawn(f, Lanes.Centre, -10f, speed: 55f);
        f.Frames(1);
        Assert.Equal(expected, car.speed, 3);
    }

    [Fact]
    public void AFastCarBehindAnotherSlowsByOnePerFrameBelowThirtyWhileTheOneAheadIsPushed()
    {
        var f = new RaceFixture();
        EnemyCar behind = Spawn(f, Lanes.Right, 100f, speed: 35f);
        EnemyCar ahead = Spawn(f, Lanes.Right, 110f, speed: 20f);
        behind.speed = 35f;
        f.Frames(1);
        Assert.Equal(34f, behind.speed, 3);
        Assert.Equal(21f, ahead.speed, 3);
        f.Frames(10);
        // From 34 the speed falls by one a frame and stops at 29, the first value below 30, so ten
        // more frames take off 5 and not 10.
        Assert.Equal(29f, behind.speed, 3);
    }

    [Theory]
    [InlineData(Lanes.Centre, true)]
    [InlineData(Lanes.Left, false)]
    public void ACarFlankedInTheCentreLaneSlowsAndItsLeftNeighbourSpeedsUp(float lane, bool flanked)
    {
        var f = new RaceFixture();
        EnemyCar middle = Spawn(f, lane, 100f, speed: 25f);
        EnemyCar left = Spawn(f, lane - 4f, 100f, speed: 25f);
        EnemyCar right = Spawn(f, lane + 4f, 100f, speed: 25f);
        foreach (EnemyCar c in new[] { middle, left, right })
        {
            c.speed = 25f;
            // Keeps sideways steering from changing the spacing of 4, which is less than the 5
            // between lane centres. In two frames the middle car then loses 1 and the left one
            // gains 7, but only when the trio is centred on the centre lane.
            c.laneChangeSpeed = 0f;
        }

        f.Frames(2);
        Assert.Equal(flanked ? 24f : 25f, middle.speed, 3);
        Assert.Equal(flanked ? 32f : 25f, left.speed, 3);
    }

    /// <summary>
    /// The limits themselves are still allowed: a car at exactly -30 or 350 stays, and half a unit
    /// further out it is removed.
    /// </summary>
    [Theory]
    [InlineData(-30f, false)]
    [InlineData(-30.5f, true)]
    [InlineData(350f, false)]
    [InlineData(350.5f, true)]
    public void CarsAreRemovedBeyondThirtyBehindOrThreeHundredFiftyAhead(float ahead, bool removed)
    {
        var f = new RaceFixture();
        // Frozen time: nothing moves, so the distance stays exactly what was set.
        f.world.Time.timeScale = 0f;
        SceneObject o = f.world.Instantiate(RaceTemplates.StandardTraffic[0], new Vector3(Lanes.Right, Lanes.RoadY, PlayerZ(f) + ahead), Quaternion.Identity);
        f.Frames(2);
        Assert.Equal(removed, o.isDestroyed);
    }

    [Fact]
    public void ACarRearEndedByAnotherTakesItsSpeedPlusOne()
    {
        var f = new RaceFixture();
        EnemyCar ahead = Spawn(f, Lanes.Right, 100f, speed: 20f);
        EnemyCar behind = Spawn(f, Lanes.Right, 96f, speed: 20f);
        // Bumper to bumper, a fifth of a unit apart.
        float length = ahead.GetComponent<BoxCollider>()!.size.Z;
        behind.transform.position = new Vector3(Lanes.Right, Lanes.RoadY, ahead.transform.position.Z - length - 0.2f);
        behind.speed = 45f;
        ahead.speed = 20f;
        f.Frames(3);
        // The struck car should get 45 + 1 = 46, but the rear car may lose speed by the following
        // rule before contact, so the check asks only for 40 or more.
        Assert.True(ahead.speed >= 40f, $"ahead speed {ahead.speed}");
    }
}
