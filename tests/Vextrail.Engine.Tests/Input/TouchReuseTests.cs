/*
 * Drives one world's input through a touch that moves and ends, then through three more touches
 * with other finger ids. Each new touch must show nothing of the earlier ones, and each ended
 * touch must leave the list one step later.
 */
using System.Numerics;
using Xunit;

namespace Vextrail.Engine.Tests.Input;

public sealed class TouchReuseTests
{
    [Fact]
    public void ANewTouchAfterAnEndedOneStartsCleanEvenThoughItsStateIsReused()
    {
        var world = new World();
        Engine.Input input = world.Input;

        input.PointerDown(1, new Vector2(0, 0));
        world.Step(1f / 60f);
        input.PointerMove(1, new Vector2(10, 0));
        world.Step(1f / 60f);
        Assert.Equal((TouchPhase.Moved, new Vector2(10, 0)), (input.GetTouch(0).phase, input.GetTouch(0).deltaPosition));

        // Moved and lifted in one frame: it ends in that frame and is gone in the next.
        input.PointerMove(1, new Vector2(30, 0));
        // The finger was already down in an earlier frame, so the lift shows in this very step.
        input.PointerUp(1, new Vector2(30, 0));
        world.Step(1f / 60f);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).phase);
        world.Step(1f / 60f);
        Assert.Equal(0, input.touchCount);

        for (int round = 0; round < 3; round++)
        {
            input.PointerDown(2 + round, new Vector2(5, 5));
            world.Step(1f / 60f);
            Touch t = input.GetTouch(0);
            Assert.Equal(1, input.touchCount);
            // The first touch moved, so a position or delta left over from it would show up here
            // instead of (5, 5) and zero.
            Assert.Equal((2 + round, TouchPhase.Began, new Vector2(5, 5), Vector2.Zero), (t.fingerId, t.phase, t.position, t.deltaPosition));
            world.Step(1f / 60f);
            Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).phase);
            input.PointerUp(2 + round, new Vector2(5, 5));
            world.Step(1f / 60f);
            Assert.Equal(TouchPhase.Ended, input.GetTouch(0).phase);
            world.Step(1f / 60f);
            Assert.Equal(0, input.touchCount);
        }
    }
}
