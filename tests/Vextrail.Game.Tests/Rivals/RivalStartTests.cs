using Vextrail.Desktop.Controls;
using Vextrail.Engine;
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

    /// <summary>A frame as the desktop runs it: its key holds looked after before the frame.</summary>
    private static void HostFrame(SceneTest t, KeyHolds holds)
    {
        holds.KeepBrakeHeld(t.world);
        t.Frames(1);
    }
}
