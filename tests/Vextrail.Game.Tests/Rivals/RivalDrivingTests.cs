/*
 * Tests how a rival picks its sideways speed, forward speed and engine pitch from what lies around
 * it. Most tests call Alone for a single rival on a cleared road, place blocks or traffic at
 * offsets from its position, run one frame and read what it decided. Keeping to one frame means
 * the rival has hardly moved from the spot the obstacles were measured from. The cruising speed
 * test builds whole races instead, because that speed is fixed when the rivals arrive.
 */
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Road;
using Xunit;

namespace Vextrail.Game.Tests.Rivals;

/// <summary>
/// How a rival drives once its race is on: one rival alone on an empty road well ahead of the player,
/// with blocks placed where its probes look.
/// </summary>
public sealed class RivalDrivingTests
{
    /// <summary>
    /// Puts the player behind the rival, out of its forward look, so only what a test places ahead
    /// can affect it.
    /// </summary>
    private const float Ahead = 40f;

    /// <summary>
    /// Free road in the left, centre and right lanes, then the expected lane. Rows with equal
    /// maxima fix the tie order: 150, 100, 150 goes left, and 100, 150, 150 goes to the centre.
    /// </summary>
    public static TheoryData<float, float, float, int> LaneChoices => new()
    {
        { 150f, 150f, 150f, AIEnemy.LeftLane },
        { 80f, 80f, 80f, AIEnemy.LeftLane },
        { 100f, 150f, 150f, AIEnemy.CentreLane },
        { 100f, 120f, 150f, AIEnemy.RightLane },
        { 150f, 100f, 150f, AIEnemy.LeftLane },
        { 40f, 150f, 60f, AIEnemy.CentreLane },
    };

    /// <summary>Rival's lane, which lanes are blocked 30 ahead, the sideways speed chosen.</summary>
    public static TheoryData<float, bool, bool, bool, float> Moves => new()
    {
        { Lanes.Centre, false, false, false, -7f },
        { Lanes.Right, false, false, false, -7f },
        { Lanes.Left, false, false, false, 0f },
        { Lanes.Left, true, false, false, 7f },
        { Lanes.Left, true, true, false, 7f },
        { Lanes.Centre, true, false, false, 0f },
        { Lanes.Right, true, false, true, -7f },
        { Lanes.Centre, true, true, false, 7f },
    };

    [Theory]
    [MemberData(nameof(LaneChoices))]
    public void TheTargetIsTheLaneWithTheMostFreeRoadTiesGoingLeftThenToTheCentre(float first, float second, float third, int lane) =>
        Assert.Equal(lane, AIEnemy.TargetLane(first, second, third));

    /// <summary>
    /// Negative speeds go left. From the right lane with nothing blocked, all three lanes tie and
    /// the left wins, giving -7. From the left lane with only the left blocked, centre and right
    /// tie, the centre wins and the rival moves at 7. From the centre with the left blocked, that
    /// same tie keeps it where it is, at 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void ARivalHeadsForTheFreestLane(float lane, bool leftBlocked, bool centreBlocked, bool rightBlocked, float sideways)
    {
        (RivalRace t, AIEnemy rival) = Alone(lane);
        Vector3 p = rival.transform.position;
        if (leftBlocked)
        {
            t.Block(new Vector3(Lanes.Left, Lanes.RoadY, p.Z + 30f));
        }

        if (centreBlocked)
        {
            t.Block(new Vector3(Lanes.Centre, Lanes.RoadY, p.Z + 30f));
        }

        if (rightBlocked)
        {
            t.Block(new Vector3(Lanes.Right, Lanes.RoadY, p.Z + 30f));
        }

        t.Frames(1);
        Assert.Equal(sideways, rival.laneChangeSpeed);
        // The body's velocity is checked as well, so the choice has to reach the physics in the
        // same frame.
        Assert.Equal(sideways, rival.GetComponent<RigidBody>()!.velocity.X);
    }

    [Fact]
    public void TheFreeRoadOfEachLaneIsTheDistanceToItsFirstObstacleAtMostAHundredAndFifty()
    {
        (RivalRace t, AIEnemy rival) = Alone(Lanes.Centre);
        float z = rival.transform.position.Z;
        t.Block(new Vector3(Lanes.Left, Lanes.RoadY, z + 52f));
        // A block centred 52 ahead reads as 50, so this one would read as about 154 and is cut to
        // the limit of 150, the same value as the empty centre lane.
        t.Block(new Vector3(Lanes.Right, Lanes.RoadY, z + 156f));
        t.Frames(1);
        float moved = rival.transform.position.Z - z;
        // The rival drives forward during the frame, so the distance it covered comes off the
        // expected reading.
        Assert.Equal(50f - moved, rival.firstLaneDistance, 1);
        Assert.Equal(150f, rival.secondLaneDistance);
        Assert.Equal(150f, rival.thirdLaneDistance);
    }

    [Theory]
    [InlineData(0.9f)]
    [InlineData(-0.9f)]
    [InlineData(0.4f)]
    public void ARivalThatReachesItsTargetsBandStopsThereWithoutCentring(float off)
    {
        (RivalRace t, AIEnemy rival) = Alone(Lanes.Left + off);
        // Starts the rival already moving left, so a speed of 0 afterwards means the move was
        // stopped, not that none began.
        rival.laneChangeSpeed = -7f;
        t.Frames(3);
        Assert.Equal(0f, rival.laneChangeSpeed);
        // The offset from the lane centre is still there: reaching the band ends the move, and
        // nothing pulls the car on to the middle.
        Assert.Equal(Lanes.Left + off, rival.transform.position.X, 2);
    }

    [Fact]
    public void BetweenTheBandsAMoveCarriesOnUntilTheNextBand()
    {
        (RivalRace t, AIEnemy rival) = Alone(Lanes.Centre - 2.5f);
        rival.laneChangeSpeed = -7f;

        // Something beside it would stop a move from starting, but not one under way.
        t.Block(new Vector3(Lanes.Left, Lanes.RoadY, rival.transform.position.Z));
        t.Frames(1);
        Assert.Equal(-7f, rival.laneChangeSpeed);
        t.Until(() => rival.laneChangeSpeed == 0f, "the rival reaches the left band", 60);
        // Coming from the right, the rival stops once it is within 1 of the lane centre, so it
        // ends on the near side of the band.
        Assert.InRange(rival.transform.position.X, Lanes.Left, Lanes.Left + 1f);
    }

    /// <summary>
    /// dz is the other car's offset along the road from the rival. At 2, 0 and -2 it prevents the
    /// move; at 7 ahead or 4.5 behind it leaves room.
    /// </summary>
    [Theory]
    [InlineData(2f, true)]
    [InlineData(0f, true)]
    [InlineData(-2f, true)]
    [InlineData(7f, false)]
    [InlineData(-4.5f, false)]
    public void AMoveStartsOnlyWhenTheSideIsClearBesideAheadAndBehind(float dz, bool blocked)
    {
        // A short car half across the line to the left: the left lane's own look-ahead passes it by.
        (RivalRace t, AIEnemy rival) = Alone(Lanes.Centre);
        SceneObject car = t.Block(new Vector3(Lanes.Left + 2f, Lanes.RoadY, rival.transform.position.Z + dz));
        car.GetComponent<BoxCollider>()!.size = new Vector3(1.2f, 1.6f, 1f);
        t.Frames(1);
        // The left lane still reads as fully free and so stays the target. A sideways speed of 0
        // can then only come from the check beside the rival.
        Assert.Equal(150f, rival.firstLaneDistance);
        Assert.Equal(blocked ? 0f : -7f, rival.laneChangeSpeed);
    }

    [Theory]
    [InlineData(-1f, -120.3f)]
    [InlineData(1f, -115.7f)]
    public void ACarOnTheForwardDiagonalKeepsTheRivalInItsBand(float side, float x)
    {
        // Centre lane, target to that side: the outer lane is shortened, so the other outer lane wins.
        (RivalRace t, AIEnemy rival) = Alone(Lanes.Centre);
        float z = rival.transform.position.Z;
        t.Block(new Vector3(Lanes.Centre, Lanes.RoadY, z + 30f));
        // With side -1 the centre and right lanes are both blocked at 30, which leaves the left as
        // the target; side 1 mirrors this.
        t.Block(new Vector3(side < 0f ? Lanes.Right : Lanes.Left, Lanes.RoadY, z + 30f));

        // Half across the line ahead: clear of the three side probes, inside the diagonal one.
        SceneObject between = t.Block(new Vector3(x, Lanes.RoadY, z + 5f));
        between.GetComponent<BoxCollider>()!.size = new Vector3(1.2f, 1.6f, 3f);
        t.Frames(1);
        Assert.Equal(0f, rival.laneChangeSpeed);

        // Taking away only this car lets the move start on the next frame, which shows that it
        // alone was holding the rival in its band.
        t.world.Destroy(between);
        t.Frames(1);
        Assert.Equal(side * 7f, rival.laneChangeSpeed);
    }

    [Fact]
    public void WithNothingWithinFifteenAheadARivalCruisesAtItsOwnSpeed()
    {
        (RivalRace t, AIEnemy rival) = Alone(Lanes.Left);
        t.Block(new Vector3(Lanes.Left, Lanes.RoadY, rival.transform.position.Z + 20f), Tags.EnemyCar);
        // A value far from the cruising speed, so the match below proves that the frame restored
        // it.
        rival.speed = 3f;
        t.Frames(1);
        Assert.Equal(rival.constantSpeed, rival.speed);
        Assert.Equal(rival.constantSpeed, rival.GetComponent<RigidBody>()!.velocity.Z);
    }

    /// <summary>
    /// The sideways offsets show that a traffic car 1.7 off the rival's line still slows it. The
    /// rival takes the traffic's speed less 1: 21 gives 20.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1.7f)]
    [InlineData(-1.7f)]
    public void BehindATrafficCarARivalDrivesJustBelowItsSpeed(float dx)
    {
        (RivalRace t, AIEnemy rival) = Alone(Lanes.Left);
        Vector3 p = rival.transform.position;
        t.Traffic(new Vector3(p.X + dx, Lanes.RoadY, p.Z + 10f), 21f);
        t.Frames(1);
        Assert.Equal(20f, rival.speed);
    }

    [Fact]
    public void RightBehindThePlayerARivalDrivesJustBelowThePlayersSpeed()
    {
        (RivalRace t, AIEnemy rival) = Alone(Lanes.Left);
        Vector3 car = t.carPosition;
        // Moves the rival from ahead of the player to 8 behind, in the player's own line, so the
        // player becomes the car it follows.
        rival.transform.position = new Vector3(car.X, car.Y, car.Z - 8f);
        t.Frames(1);
        Assert.Equal(t.car.speed - 1f, rival.speed);
    }

    [Fact]
    public void SomethingElseAheadLeavesTheSpeedAsItWas()
    {
        (RivalRace t, AIEnemy rival) = Alone(Lanes.Left);
        t.Block(new Vector3(Lanes.Left, Lanes.RoadY, rival.transform.position.Z + 10f));
        // Neither the cruising speed nor a value taken from another car, so finding 33 afterwards
        // means the frame left the speed alone.
        rival.speed = 33f;
        t.Frames(1);
        Assert.Equal(33f, rival.speed);
    }

    [Fact]
    public void ARivalsCruisingSpeedIsThePlayersAtArrivalLessFiveToElevenWithinTwentyFiveToAHundred()
    {
        // Six seeds with three rivals each give eighteen samples of the random reduction.
        for (int seed = 1; seed <= 6; seed++)
        {
            var t = new RivalRace(seed, carIndex: 9);
            t.Running();
            t.HoldScreen();
            // Above 80, even the largest reduction of 11 leaves 69 or more, well clear of the
            // lower limit of 25 that would hide the difference.
            t.Until(() => t.car.speed > 80f, "the hypercar gets up to speed");
            t.Arrive();
            // Read before the next frame, in which the rivals derive their cruising speed from it.
            float arrival = t.car.speed;
            t.Frames(1);
            foreach (AIEnemy rival in t.rivals)
            {
                float below = arrival - rival.constantSpeed;
                Assert.InRange(below, 5f, 11f);
                Assert.Equal(System.MathF.Round(below), below, 3);
            }
        }

        // Here the player is slow enough that the reduced speed would fall to the lower limit or
        // below, so all the rivals get 25.
        var slow = new RivalRace();
        slow.Running().Arrive();
        slow.Frames(1);
        Assert.All(slow.rivals, r => Assert.Equal(25f, r.constantSpeed));
    }

    /// <summary>
    /// The rows fit a pitch of 1 plus the share of the gear covered: 10 of the first 20 gives 1.5,
    /// 20 starts the next gear at 1, and 25.5 is halfway to 31. The top gear fits 120 to 140, and
    /// past it the same slope goes on: 160 gives 1 + 40 / 20 = 3.
    /// </summary>
    [Theory]
    [InlineData(10f, 1.5f)]
    [InlineData(20f, 1f)]
    [InlineData(25.5f, 1.5f)]
    [InlineData(130f, 1.5f)]
    [InlineData(140f, 2f)]
    [InlineData(160f, 3f)]
    public void TheEnginePitchClimbsFromOneToTwoAcrossEachGearAndPastTheTopGearKeepsClimbing(float speed, float pitch)
    {
        (RivalRace t, AIEnemy rival) = Alone(Lanes.Left);
        rival.speed = speed;
        // On an empty road this frame also returns the rival to cruising speed, so the pitch has
        // to come from the speed set above, before that happens.
        t.Frames(1);
        Assert.Equal(pitch, rival.carAudio!.pitch, 3);

        // With the sound setting off the pitch is left alone.
        t.store.SetInt(StoreKeys.Sound, 0);
        rival.speed = 10f;
        t.Frames(1);
        Assert.Equal(pitch, rival.carAudio.pitch, 3);
    }

    /// <summary>A race on an empty road with one rival left, put in <paramref name="x"/> well ahead of the player.</summary>
    private static (RivalRace t, AIEnemy rival) Alone(float x)
    {
        var t = new RivalRace();
        t.InRace();
        var rivals = t.rivals;
        t.world.Destroy(rivals[1].sceneObject);
        t.world.Destroy(rivals[2].sceneObject);
        AIEnemy rival = rivals[0];
        Vector3 car = t.carPosition;
        rival.transform.position = new Vector3(x, Lanes.RoadY, car.Z + Ahead);
        // Clears any sideways move left over from the race. Tests that need a move under way set
        // this again afterwards.
        rival.laneChangeSpeed = 0f;
        return (t, rival);
    }
}
