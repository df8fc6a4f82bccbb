/*
 * Carries held input from one world to another. The first test feeds keys, the button and a touch
 * to a separate world, takes what is still down with Held, and passes it to the fixture's world
 * through Hold before that world's first step; the second covers nothing held and Hold after a
 * press.
 */
using System;
using System.Numerics;
using Xunit;

namespace Vextrail.Engine.Tests.Input;

/// <summary>What one world holds given to another: held from the first frame, with no press in it, and let go of as usual.</summary>
public sealed class HoldTests : SceneTest
{
    [Fact]
    public void AHoldGivenToAnotherWorldIsHeldWithoutAPressAndEndsWithARelease()
    {
        var from = new World(1);
        from.Input.PressKey(KeyCode.UpArrow);
        from.Input.HoldButton();
        from.Input.PointerDown(3, new Vector2(200f, 300f));
        // Pressed and let go before the step, so this key must be missing from held.keys.
        from.Input.PressKey(KeyCode.LeftArrow);
        from.Input.ReleaseKey(KeyCode.LeftArrow);
        from.Step(FrameTime);
        InputHold held = from.Input.Held();

        Assert.Equal(new[] { KeyCode.UpArrow }, held.keys);
        // Only HoldButton counts here; the finger on pointer 3 comes through in touches instead.
        Assert.Equal(1, held.buttonHolders);
        Assert.Equal(new[] { (3, new Vector2(200f, 300f)) }, held.touches);

        world.Input.Hold(held);
        Frames(1);
        Engine.Input input = world.Input;
        Assert.True(input.GetKey(KeyCode.UpArrow) && !input.GetKeyDown(KeyCode.UpArrow));
        Assert.True(input.GetMouseButton(0) && !input.GetMouseButtonDown(0));
        Assert.Equal(1, input.touchCount);
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).phase);
        Assert.Equal(new Vector2(200f, 300f), input.mousePosition);

        // The key and touch end here, but mouse button 0 stays down until ReleaseButton.
        input.ReleaseKey(KeyCode.UpArrow);
        input.PointerUp(3, new Vector2(200f, 300f));
        Frames(1);
        Assert.True(input.GetKeyUp(KeyCode.UpArrow));
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).phase);
        Assert.True(input.GetMouseButton(0), "the button's own hold goes on");
        input.ReleaseButton();
        Frames(1);
        Assert.True(input.GetMouseButtonUp(0));
    }

    [Fact]
    public void NothingHeldGivesNothingAndAHoldOverFedInputIsRefused()
    {
        Assert.True(world.Input.Held().isEmpty);
        // No frame is stepped after this press; the press alone makes Hold throw, even for
        // InputHold.None.
        world.Input.PressKey(KeyCode.A);
        Assert.Throws<InvalidOperationException>(() => world.Input.Hold(InputHold.None));
    }
}
