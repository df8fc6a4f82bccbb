/*
 * Checks that the pending input a frame's clock hook can read is enough to rebuild that frame's
 * input. Each script entry feeds the recorded world and is followed by one step, during which the
 * hook copies the pending events, scroll and text into a list. The second world is then fed from
 * that list alone, one entry per step of the same length. After each step the visible input state
 * is flattened to a line of text, and the two runs of lines must be equal.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Vextrail.Engine.Tests.Input;

/// <summary>What a frame's clock hook reads of the pending input, fed to a second world, gives it exactly the same input.</summary>
public sealed class PendingInputTests
{
    /// <summary>Per frame: what the host feeds before the frame.</summary>
    private static readonly Action<Engine.Input>[] Script =
    {
        i => i.PressKey(KeyCode.LeftArrow),
        i => i.ReleaseKey(KeyCode.LeftArrow),
        i =>
        {
            i.PointerDown(0, new Vector2(500f, 400f));
            i.PointerMove(0, new Vector2(520f, 401f));
        },
        i => i.PointerMove(0, new Vector2(620f, 410f)),
        i =>
        {
            i.PressKey(KeyCode.RightArrow);
            i.ReleaseKey(KeyCode.RightArrow);
            i.Scroll(-1.5f);
            i.TypeText("Racer 42");
        },
        i => i.HoldButton(),
        i =>
        {
            // The release comes last on purpose: the test later expects it as the last recorded
            // event of this frame.
            i.PointerDown(1, new Vector2(10f, 20f));
            i.MoveMouse(new Vector2(30f, 40f));
            i.ReleaseAll();
        },
        i => i.ReleaseButton(),
        _ => { },
    };

    /// <summary>
    /// One frame's pending input. A null text means none was pending, so the replay skips TypeText
    /// for that frame.
    /// </summary>
    private sealed record Fed(List<InputEvent> events, float scroll, string? text);

    /// <summary>The input state the game reads in a frame, as one line.</summary>
    private static string State(World w)
    {
        Engine.Input i = w.Input;
        // Flags that are off print as a dash, so a left arrow held and newly pressed gives LHD-.
        var parts = new List<string>
        {
            $"L{(i.GetKey(KeyCode.LeftArrow) ? "H" : "-")}{(i.GetKeyDown(KeyCode.LeftArrow) ? "D" : "-")}{(i.GetKeyUp(KeyCode.LeftArrow) ? "U" : "-")}",
            $"R{(i.GetKey(KeyCode.RightArrow) ? "H" : "-")}{(i.GetKeyDown(KeyCode.RightArrow) ? "D" : "-")}",
            $"B{(i.GetMouseButton(0) ? "H" : "-")}{(i.GetMouseButtonDown(0) ? "D" : "-")}{(i.GetMouseButtonUp(0) ? "U" : "-")}",
            $"m{i.mousePosition} d{i.mouseDelta} s{i.mouseScrollDelta} t'{i.inputString}'",
        };
        for (int k = 0; k < i.touchCount; k++)
        {
            Touch t = i.GetTouch(k);
            parts.Add($"{t.fingerId}:{t.phase}@{t.position}+{t.deltaPosition}");
        }

        return string.Join(" ", parts);
    }

    [Fact]
    public void TheClockHookSeesEverythingFedForTheFrameAndFeedingItAgainGivesTheSameInput()
    {
        var recorded = new World();
        var fed = new List<Fed>();
        // The hook must be in place before the first step. It copies the events because nothing is
        // left pending after the frame.
        recorded.AddFrameHook(FramePhase.Clock, () =>
        {
            Engine.Input i = recorded.Input;
            var list = new List<InputEvent>();
            for (int k = 0; k < i.pendingCount; k++)
            {
                list.Add(i.PendingEvent(k));
            }

            fed.Add(new Fed(list, i.pendingScroll, i.hasPendingText ? i.PendingText() : null));
        });

        var replayed = new World();
        var first = new List<string>();
        var second = new List<string>();
        foreach (Action<Engine.Input> feed in Script)
        {
            feed(recorded.Input);
            recorded.Step(1f / 60f);
            first.Add(State(recorded));
        }

        foreach (Fed f in fed)
        {
            // Events go back in recorded order, since a press and release of one key mean
            // something else when swapped.
            foreach (InputEvent e in f.events)
            {
                replayed.Input.Feed(e);
            }

            replayed.Input.Scroll(f.scroll);
            if (f.text != null)
            {
                replayed.Input.TypeText(f.text);
            }

            replayed.Step(1f / 60f);
            second.Add(State(replayed));
        }

        Assert.Equal(first, second);
        Assert.Equal(Script.Length, fed.Count);
        // Assert.Single also proves that the first frame recorded exactly one event.
        Assert.Equal(new InputEvent(InputEventKind.KeyDown, (int)KeyCode.LeftArrow, default), Assert.Single(fed[0].events));
        Assert.Equal(-1.5f, fed[4].scroll);
        Assert.Equal("Racer 42", fed[4].text);
        Assert.Equal(InputEventKind.ReleaseAll, fed[6].events[^1].kind);
        Assert.Empty(fed[^1].events);

        // Nothing stays pending once the frame has taken it.
        Assert.Equal(0, recorded.Input.pendingCount);
        Assert.False(recorded.Input.hasPendingText);
    }
}
