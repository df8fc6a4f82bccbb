using Vextrail.Desktop.Controls;
using Vextrail.Engine;
using Vextrail.Game.Road;
using Xunit;

namespace Vextrail.Game.Tests.Rivals;

/// <summary>
/// The moment RACE! lets the rivals' race go: the player's controls act from the first frame after it, and
/// the rivals are put where the player has time to answer them.
/// </summary>
public sealed class RivalStartTests
{
    /// <summary>
    /// The brake key goes down while the rivals talk (the brake is off screen then) and stays down through
    /// RACE!, fed as the desktop feeds it each frame: the car brakes from the first frame after RACE!, and is
    /// down to the brake's 25 well before the rivals are put ahead.
    /// </summary>
    [Fact]
    public void TheBrakeKeyHeldThroughTheTalkBrakesFromTheFirstFrameAfterRace()
    {
        var t = new RivalRace(seed: 4, carIndex: 9);
        t.Running().Arrive().Converse();
        var holds = new KeyHolds();
        holds.Press(t.world, KeyCode.DownArrow);
        t.Until(() => t.IsPressable(RivalRace.PlayButton), "the race's play button shows");

        t.Press(RivalRace.PlayButton);
        t.Release(RivalRace.PlayButton);
        float atRace = t.car.speed;
        HostFrame(t, holds);
        Assert.True(t.car.isBraking, "the held brake key does not brake in the first frame after RACE!");
        HostFrame(t, holds);
        Assert.True(t.car.speed < atRace, $"the car went from {atRace} to {t.car.speed} with the brake held");

        for (int i = 0; i < 80; i++)
        {
            HostFrame(t, holds);
        }

        Assert.True(t.session.AIConvo == false && !t.log.Contains(RivalRace.IntroEndedLine), "the rivals are not put ahead yet");
        Assert.Equal(t.car.finalBreakSpeed, t.car.speed, 1);
    }

    /// <summary>
    /// The rivals' draws at their worst: every one 11 slower than the car's floor and put 15 ahead, in every
    /// lane. A player who answers a second after the start, with the brake, does not meet one; as drawn, the
    /// rival in the player's lane was met first.
    /// </summary>
    [Fact]
    public void RivalsPutAheadInEveryLaneLeaveTheCarASecondAndAHalfInItsOwn()
    {
        var t = new RivalRace(seed: 4, carIndex: 9);
        t.Running().Arrive().Answer();
        float floor = t.car.minSpeed;
        foreach (AIEnemy rival in t.rivals)
        {
            rival.constantSpeed = floor - 11f;
        }

        t.Frames(1);
        t.NextDraws((0, 15), (0, 15), (0, 15));
        t.FinishIntro();

        t.Seconds(1f);
        t.Press("Brake");
        t.Seconds(1.5f);
        Assert.False(t.car.isEnemyCollided, "a brake a second after the start did not save the car");
    }

    /// <summary>
    /// The rule's cases: the player's lane met in time; met too soon with a lane beside it that is not, unless
    /// a car alongside blocks the move; met too soon with nowhere to go; and a rival that pulls away.
    /// </summary>
    [Theory]
    [InlineData("own lane fair", 30f, 10f, 10f, 10f, 1, false, false)]
    [InlineData("own lane too close, the left lane clear", 10f, 10f, float.PositiveInfinity, 10f, 1, false, false)]
    [InlineData("own lane too close, the left lane clear but a car alongside", 10f, 10f, float.PositiveInfinity, 10f, 1, true, true)]
    [InlineData("every lane too close", 10f, 10f, 8f, 9f, 1, false, true)]
    [InlineData("the left lane too close, the right lane two lanes away clear", 5f, 10f, 5f, float.PositiveInfinity, 0, false, true)]
    [InlineData("a rival pulling away", 5f, -3f, 8f, 9f, 1, false, false)]
    public void TheStartIsATrapOnlyWhereThereIsNoWayOut(string what, float gap, float closing, float besideGap, float otherGap, int lane, bool blocked, bool trap)
    {
        var own = new RivalStartGap.Ahead(gap, closing, true);
        var beside = new RivalStartGap.Ahead(besideGap, 10f, true);
        var other = new RivalStartGap.Ahead(otherGap, 10f, true);
        RivalStartGap.Ahead[] lanes = lane == 1 ? new[] { beside, own, other } : new[] { own, beside, other };
        bool[] alongside = { lane == 1 && blocked, false, false };
        Assert.True(trap == RivalStartGap.IsTrap(lanes, alongside, lane), what);
    }

    /// <summary>A frame as the desktop runs it: its key holds looked after before the frame.</summary>
    private static void HostFrame(SceneTest t, KeyHolds holds)
    {
        holds.KeepBrakeHeld(t.world);
        t.Frames(1);
    }
}
