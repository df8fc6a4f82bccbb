/*
 * Checks how key, button, touch, mouse and text events become per-frame input state. Events are
 * fed to world.Input between frames, and the next step turns them into a snapshot that the getters
 * read. KeyFrame and ButtonFrame feed a set of events, step once and return the held, down and up
 * flags as text such as "HD-". A press released before the next step still shows as held for one
 * frame, with its up edge a frame later.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Xunit;

namespace Vextrail.Engine.Tests.Input;

public sealed class KeyAndButtonTests : SceneTest
{
    private Engine.Input input => world.Input;

    /// <summary>Steps one frame after running the actions, and reads the key's state as "held/down/up" flags ("H D -").</summary>
    private string KeyFrame(KeyCode key, params Action<Engine.Input>[] actions)
    {
        // Events are applied in the order given, which matters when a press and a release share a
        // frame.
        foreach (Action<Engine.Input> a in actions)
        {
            a(input);
        }

        Frames(1);
        return $"{(input.GetKey(key) ? "H" : "-")}{(input.GetKeyDown(key) ? "D" : "-")}{(input.GetKeyUp(key) ? "U" : "-")}";
    }

    /// <summary>
    /// Does for mouse button 0 what KeyFrame does for a key; with no actions it just steps one
    /// frame.
    /// </summary>
    private string ButtonFrame(params Action<Engine.Input>[] actions)
    {
        foreach (Action<Engine.Input> a in actions)
        {
            a(input);
        }

        Frames(1);
        return $"{(input.GetMouseButton(0) ? "H" : "-")}{(input.GetMouseButtonDown(0) ? "D" : "-")}{(input.GetMouseButtonUp(0) ? "U" : "-")}";
    }

    private static readonly Action<Engine.Input> Press = i => i.PressKey(KeyCode.LeftArrow);
    private static readonly Action<Engine.Input> Release = i => i.ReleaseKey(KeyCode.LeftArrow);

    /// <summary>
    /// In "pr" the release is put off a frame so the tap can be seen. In "p rp" a held key is let
    /// go and pressed again, so one frame has all three flags. In "pr p r" the put-off release
    /// meets a new press, with the same result. A release of a key that is up does nothing, and a
    /// second press of a held key gives no second down edge.
    /// </summary>
    public static TheoryData<string, string[]> KeyScripts => new()
    {
        // Each letter is one frame's events: p = press, r = release, . = nothing, pr = both in that order.
        { "p . r .", new[] { "HD-", "H--", "--U", "---" } },
        { "pr . .", new[] { "HD-", "--U", "---" } },
        { "p rp .", new[] { "HD-", "HDU", "H--" } },
        { "pr p r", new[] { "HD-", "HDU", "--U" } },
        { "r . p p", new[] { "---", "---", "HD-", "H--" } },
    };

    [Theory]
    [MemberData(nameof(KeyScripts))]
    public void KeyEdgesFollowThePressesAndReleases(string script, string[] expected)
    {
        var seen = new List<string>();
        foreach (string frameEvents in script.Split(' '))
        {
            // A "." is filtered out and leaves an empty list, so that frame only steps.
            Action<Engine.Input>[] actions = frameEvents.Where(c => c != '.').Select(c => c == 'p' ? Press : Release).ToArray();
            seen.Add(KeyFrame(KeyCode.LeftArrow, actions));
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void KeysAreIndependent()
    {
        input.PressKey(KeyCode.A);
        Frames(1);
        input.PressKey(KeyCode.D);
        Frames(1);

        Assert.True(input.GetKey(KeyCode.A));
        // A went down a frame earlier, so it is still held but its down edge has passed.
        Assert.False(input.GetKeyDown(KeyCode.A));
        Assert.True(input.GetKeyDown(KeyCode.D));
        Assert.False(input.GetKey(KeyCode.Escape));
    }

    [Fact]
    public void TheKeyboardKeyOfAFrameIsItsFirstAndLastsThatFrameOnly()
    {
        input.PressKeyboardKey(KeyCode.J);
        // The second key in the same frame must not replace the first.
        input.PressKeyboardKey(KeyCode.Alpha7);
        Frames(1);
        KeyCode first = input.keyboardKeyDown;
        Frames(1);

        Assert.Equal(KeyCode.J, first);
        Assert.Equal(KeyCode.None, input.keyboardKeyDown);

        // It is only a report: the game key stays up.
        Assert.False(input.GetKey(KeyCode.J));
    }

    [Fact]
    public void EveryKeyCanBeHeld()
    {
        // The enum's values include None, so that one has to go down too.
        foreach (KeyCode key in Enum.GetValues<KeyCode>())
        {
            input.PressKey(key);
        }

        Frames(1);
        Assert.All(Enum.GetValues<KeyCode>(), k => Assert.True(input.GetKeyDown(k), $"{k} did not go down"));
    }

    [Fact]
    public void EventsFedDuringAFrameCountFromTheNextSnapshot()
    {
        // Starts true so that the test fails if the callback never reaches the second frame.
        bool seenInUpdate = true;
        Add("reader", setUp: r => r.onUpdate = _ =>
        {
            if (world.Time.frameCount == 2)
            {
                input.PressKey(KeyCode.Escape);
                // The press was fed just before, but the current frame's snapshot is already
                // fixed, so the key must still read as up.
                seenInUpdate = input.GetKey(KeyCode.Escape);
            }
        });

        Frames(2);
        Assert.False(seenInUpdate);
        Frames(1);
        Assert.True(input.GetKeyDown(KeyCode.Escape));
    }

    /// <summary>
    /// The touch and the hold overlap: the button stays down when the touch ends in the third
    /// frame, because the hold is still active, and gives its up edge only when the hold ends too.
    /// Adding the hold gives no second down edge.
    /// </summary>
    [Fact]
    public void ButtonZeroIsHeldByATouchOrByHoldButtonUntilBothLetGo()
    {
        var pos = new System.Numerics.Vector2(540f, 300f);
        Assert.Equal(
            new[] { "HD-", "H--", "H--", "H--", "--U", "---" },
            new[]
            {
                ButtonFrame(i => i.PointerDown(0, pos)),
                ButtonFrame(i => i.HoldButton()),
                ButtonFrame(i => i.PointerUp(0, pos)),
                ButtonFrame(),
                ButtonFrame(i => i.ReleaseButton()),
                ButtonFrame(),
            });
    }

    /// <summary>
    /// Like a key tapped within a frame, the button reads as held once and goes up in the next
    /// frame.
    /// </summary>
    [Fact]
    public void ButtonHeldAndReleasedInOneFrameCountsForThatFrame()
    {
        Assert.Equal(
            new[] { "HD-", "--U", "---" },
            new[] { ButtonFrame(i => i.HoldButton(), i => i.ReleaseButton()), ButtonFrame(), ButtonFrame() });
    }

    [Fact]
    public void TapWithinOneFrameHoldsTheButtonForThatFrame()
    {
        // The pointer has id 3 here, and it still drives button 0.
        var pos = new System.Numerics.Vector2(10f, 10f);
        Assert.Equal(
            new[] { "HD-", "--U", "---" },
            new[] { ButtonFrame(i => i.PointerDown(3, pos), i => i.PointerUp(3, pos)), ButtonFrame(), ButtonFrame() });
    }

    [Fact]
    public void ReleaseAllLetsGoOfEverythingHeld()
    {
        var pos = new System.Numerics.Vector2(100f, 100f);
        input.PressKey(KeyCode.UpArrow);
        input.PointerDown(0, pos);
        input.HoldButton();
        // A second hold on purpose: a single ReleaseAll must clear both.
        input.HoldButton();
        // Two frames take the down edges out of the way, leaving plain held state before the
        // release.
        Frames(2);

        input.ReleaseAll();
        Frames(1);

        Assert.False(input.GetKey(KeyCode.UpArrow));
        Assert.True(input.GetKeyUp(KeyCode.UpArrow));
        Assert.False(input.GetMouseButton(0));
        Assert.True(input.GetMouseButtonUp(0));
        // The touch does not vanish at once: it is listed for one more frame as Canceled and is
        // gone in the next.
        Assert.Equal(1, input.touchCount);
        Assert.Equal(TouchPhase.Canceled, input.GetTouch(0).phase);

        Frames(1);
        Assert.Equal(0, input.touchCount);
        Assert.False(input.GetKeyUp(KeyCode.UpArrow));
        Assert.False(input.GetMouseButtonUp(0));

        // Holds taken after the release count again.
        input.HoldButton();
        // Shows that ReleaseAll leaves no leftover count or lock that would swallow a later hold.
        Frames(1);
        Assert.True(input.GetMouseButton(0));
    }

    [Fact]
    public void ReleaseAllAlsoDropsPressesNotYetSeen()
    {
        var pos = new System.Numerics.Vector2(100f, 100f);
        input.PressKey(KeyCode.W);
        input.HoldButton();
        input.PointerDown(1, pos);
        // No frame has run since the presses, so they are still waiting to be taken into a
        // snapshot when this drops them.
        input.ReleaseAll();

        Frames(3);

        Assert.False(input.GetKey(KeyCode.W));
        Assert.False(input.GetMouseButton(0));
        Assert.Equal(0, input.touchCount);
    }

    [Fact]
    public void MouseAxisIsTheFramesPointerMovement()
    {
        // Sets the starting position in a frame of its own, so that the pointer going down at the
        // same spot adds no movement.
        input.MoveMouse(new System.Numerics.Vector2(100f, 100f));
        Frames(1);
        input.PointerDown(0, new System.Numerics.Vector2(100f, 100f));
        input.PointerMove(0, new System.Numerics.Vector2(130f, 90f));
        input.PointerMove(0, new System.Numerics.Vector2(150f, 80f));
        Frames(1);

        // Moves within a frame add up: from (100, 100) to (150, 80) is (50, -20), and the axis
        // reports a tenth of that.
        Assert.Equal(5f, input.GetAxis("Mouse X"), 5);
        Assert.Equal(-2f, input.GetAxis("Mouse Y"), 5);

        Frames(1);
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        // An axis name that is not supported throws instead of reading as zero.
        Assert.Throws<ArgumentException>(() => input.GetAxis("Horizontal"));
    }

    [Fact]
    public void TypedTextAndScrollLastOneFrame()
    {
        input.TypeText("ab");
        // Text typed in several calls before a step is joined in order.
        input.TypeText("c");
        input.Scroll(1.5f);
        Frames(1);
        Assert.Equal("abc", input.inputString);
        Assert.Equal(1.5f, input.mouseScrollDelta);

        Frames(1);
        Assert.Equal("", input.inputString);
        Assert.Equal(0f, input.mouseScrollDelta);
    }
}
