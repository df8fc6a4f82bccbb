/*
 * Feeds timed input scripts through InputScript into a World and checks what the game then reads
 * from world.Input. Parse turns the lines into events or throws a FormatException; FeedDue hands
 * over the events due by the time it is given, and the world has to be advanced after it before
 * the input is read. Clicks leave through a callback that returns null when the click was made, or
 * the reason it could not be.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Desktop.Hosting;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Desktop.Tests;

public class InputScriptTests
{
    [Fact]
    public void EventsAreFedInTimeOrderAtTheFrameTheirTimeFallsIn()
    {
        InputScript script = InputScript.Parse(new[]
        {
            "# a comment line",
            "0.05 key up LeftArrow     # the third frame ends at 0.05 s: released there",
            "0.0  key down LeftArrow",
            "",
            "0.02 pointer down 540 960",
            "0.03 pointer move 700 960 0",
        });
        var world = new World();
        world.Screen.SetSize(540, 960);
        var clicks = new List<string>();
        var keys = new Controls.KeyHolds();

        var held = new List<bool>();
        var touches = new List<int>();
        for (int frame = 1; frame <= 5; frame++)
        {
            // Each frame is fed with its end time. The pointer down at 0.02 misses frame 1
            // (0.0167) and falls in frame 2 (0.0333) together with the move at 0.03. An event
            // exactly on the end counts as due: 3 / 60.0 equals 0.05, so the key is already up in
            // frame 3.
            script.FeedDue(frame / 60.0, world, keys, n => { clicks.Add(n); return null; });
            world.Step(1f / 60f);
            held.Add(world.Input.GetKey(KeyCode.LeftArrow));
            touches.Add(world.Input.touchCount);
        }

        Assert.Equal(new[] { true, true, false, false, false }, held);
        // The script has no pointer up, so the touch that begins in frame 2 lasts to the end.
        Assert.Equal(new[] { 0, 1, 1, 1, 1 }, touches);

        // Canvas units are scaled into the view: 700 of 1080 across a 540-pixel view is 350.
        Assert.Equal(new Vector2(350, 480), world.Input.GetTouch(0).position);
        Assert.True(script.finished);
        Assert.Empty(clicks);
    }

    [Fact]
    public void EveryKindOfEventReachesTheGame()
    {
        InputScript script = InputScript.Parse(new[]
        {
            "0 key press Escape",
            "0 button hold",
            "0 type Racer 42",
            "0 scroll -1.5",
            "0 click Play Button",
        });
        var world = new World();
        var clicks = new List<string>();
        script.FeedDue(1 / 60.0, world, new Controls.KeyHolds(), n => { clicks.Add(n); return null; });
        world.Simulate(1f / 60f);

        Assert.True(world.Input.GetKeyDown(KeyCode.Escape));
        Assert.True(world.Input.GetMouseButton(0));
        Assert.Equal("Racer 42", world.Input.inputString);
        Assert.Equal(-1.5f, world.Input.mouseScrollDelta);
        // The name is the rest of the line, its space included, so two words still make one click.
        Assert.Equal(new[] { "Play Button" }, clicks);
    }

    [Fact]
    public void AClickThatCannotBeMadeIsLoggedWithItsReasonNotThrown()
    {
        InputScript script = InputScript.Parse(new[] { "0 click Nowhere" });
        var world = new World();
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        script.FeedDue(0.1, world, new Controls.KeyHolds(), name => $"no button named '{name}' to click");
        // The callback's text is logged as the reason, behind the default source name and the
        // script line.
        Assert.Contains("input script, line 1: no button named 'Nowhere' to click", log.lines);
    }

    [Theory]
    [InlineData("key down LeftArrow", "line 1: the time 'key' is not a number")]
    [InlineData("1.0", "line 1: expected a time and an event")]
    [InlineData("-1 key down A", "line 1: the time must be 0 or more")]
    [InlineData("1 key hold A", "key events are down, up or press")]
    [InlineData("1 key down Banana", "unknown key 'Banana'")]
    [InlineData("1 key down None", "unknown key 'None'")]
    [InlineData("1 key down A B", "unexpected 'B'")]
    [InlineData("1 pointer down 10", "'pointer' needs more words")]
    [InlineData("1 pointer tap 10 10", "pointer events are down, move or up")]
    [InlineData("1 pointer down 10 y", "the y 'y' is not a number")]
    [InlineData("1 jump", "unknown event 'jump'")]
    [InlineData("1 click", "'click' needs more words")]
    public void BadLinesAreRefusedWithTheirLineNumber(string line, string message)
    {
        // The second argument names the source, which the message must repeat so that a player can
        // find the bad script.
        FormatException e = Assert.Throws<FormatException>(() => InputScript.Parse(new[] { line }, "moves.txt"));
        Assert.Contains("moves.txt", e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }
}
