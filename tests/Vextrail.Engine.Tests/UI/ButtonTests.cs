/*
 * Checks how taps and code clicks reach buttons: the mapping from screen pixels to canvas units,
 * which of several overlapping objects takes the pointer, and when the listeners run. Each test
 * builds a fresh UiFixture, adds controls through it or UIBuilder, then drives it with Tap or with
 * Down, Move and Up, which run frames so that the input is handled before the asserts. Counters
 * captured by the listeners hold the result. FlagProbe records the frames in which a component
 * sees a flag set by a click.
 */
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Engine.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>
    /// The button spans canvas x 440 to 640 and y 250 to 350. A screen 540 pixels wide has a scale
    /// of 0.5, and the pointer position is divided by it: (221, 126) becomes (442, 252), two units
    /// inside the corner. The right edge itself counts as inside.
    /// </summary>
    [Theory]
    [InlineData(270f, 150f, true)] // canvas (540, 300): the centre
    [InlineData(221f, 126f, true)] // canvas (442, 252): inside near the lower-left corner
    [InlineData(320f, 150f, true)] // canvas (640, 300): on the right edge
    [InlineData(270f, 180f, false)] // canvas (540, 360): above it
    [InlineData(330f, 150f, false)] // canvas (660, 300): right of it
    [InlineData(540f, 300f, false)] // unscaled pixels would be canvas (1080, 600)
    public void PointerIsMappedToCanvasUnitsByTheScreenScale(float x, float y, bool clicked)
    {
        var ui = new UiFixture(540, 960);
        (_, int[] clicks) = ui.CountingButton("Play", new Vector2(540f, 300f), new Vector2(200f, 100f));

        ui.Tap(new Vector2(x, y));

        Assert.Equal(clicked ? 1 : 0, clicks[0]);
    }

    [Fact]
    public void LaterSiblingIsOnTopAndTakesTheClick()
    {
        // Under covers 350 to 650 on both axes and Over 450 to 750, so (550, 550) lies in both and
        // (400, 400) only in Under.
        var ui = new UiFixture();
        (_, int[] under) = ui.CountingButton("Under", new Vector2(500f, 500f), new Vector2(300f, 300f));
        (_, int[] over) = ui.CountingButton("Over", new Vector2(600f, 600f), new Vector2(300f, 300f));

        ui.Tap(new Vector2(550f, 550f)); // both overlap here
        ui.Tap(new Vector2(400f, 400f)); // only the lower one

        Assert.Equal(1, over[0]);
        Assert.Equal(1, under[0]);
    }

    [Fact]
    public void HigherSortingOrderCanvasWinsEvenWhenCreatedFirst()
    {
        var ui = new UiFixture();
        // Alerts is created first, so creation order alone would put Hud on top; only the sorting
        // order can make Alerts win.
        Canvas alerts = UIBuilder.CreateCanvas(ui.world, "Alerts", sortingOrder: 10);
        Canvas hud = UIBuilder.CreateCanvas(ui.world, "Hud", sortingOrder: 1);
        int alert = 0;
        int hudClicks = 0;
        UIBuilder.CreateButton(ui.world, "Ok", alerts.transform, Vector2.Zero, new Vector2(400f, 200f), () => alert++);
        UIBuilder.CreateButton(ui.world, "Pause", hud.transform, Vector2.Zero, new Vector2(400f, 200f), () => hudClicks++);

        ui.Tap(new Vector2(540f, 960f));

        Assert.Equal(1, alert);
        Assert.Equal(0, hudClicks);
        // Canvases are drawn from low to high sorting order, so the last one drawn is the one that
        // took the tap.
        Assert.Equal(new[] { "Canvas", "Hud", "Alerts" }, Names(ui.world.UI.canvasesInDrawOrder));
    }

    [Theory]
    [InlineData(true, 0)] // a panel that catches the pointer shields the button behind it
    [InlineData(false, 1)] // a decoration without raycastTarget lets it through
    public void ImageOnTopBlocksOnlyWhenItIsARaycastTarget(bool raycastTarget, int expectedClicks)
    {
        var ui = new UiFixture();
        (_, int[] clicks) = ui.CountingButton("Button", new Vector2(540f, 960f), new Vector2(200f, 200f));
        // A later sibling and larger than the button, so it lies over the whole of it. Its colour
        // is the same in both cases, which leaves raycastTarget as the only difference.
        Image cover = UIBuilder.CreateImage(ui.world, "Cover", ui.root, Vector2.Zero, new Vector2(600f, 600f), Color.Clear);
        cover.raycastTarget = raycastTarget;

        ui.Tap(new Vector2(540f, 960f));

        Assert.Equal(expectedClicks, clicks[0]);
    }

    /// <summary>
    /// The pointer is caught by the Image, the click by the Button. Disabling the Image therefore
    /// lets the tap through to the back button while Click() still works; disabling the Button, or
    /// making it not interactable, leaves an Image that still shields what is behind it.
    /// </summary>
    public static IEnumerable<object[]> DisabledFronts => new[]
    {
        // What is done to the front button, whether the back button then gets the pointer, whether Click() from code still works.
        new object[] { "not interactable", false, false },
        new object[] { "object inactive", true, false },
        new object[] { "parent inactive", true, false },
        new object[] { "image disabled", true, true },
        new object[] { "button component disabled", false, false },
    };

    [Theory]
    [MemberData(nameof(DisabledFronts))]
    public void UnavailableButtonsDoNotClick(string change, bool backGetsIt, bool codeClickWorks)
    {
        var ui = new UiFixture();
        (_, int[] back) = ui.CountingButton("Back", new Vector2(540f, 960f), new Vector2(400f, 400f));
        // A separate parent for the front button, so that the parent can be switched off without
        // touching the back button.
        RectTransform holder = UIBuilder.CreateRect(ui.world, "Holder", ui.root, Vector2.Zero, new Vector2(1080f, 1920f));
        int front = 0;
        Button b = UIBuilder.CreateButton(ui.world, "Front", holder.transform, Vector2.Zero, new Vector2(200f, 200f), () => front++);
        switch (change)
        {
            case "not interactable":
                b.interactable = false;
                break;
            case "object inactive":
                b.sceneObject.SetActive(false);
                break;
            case "parent inactive":
                holder.sceneObject.SetActive(false);
                break;
            case "image disabled":
                b.GetComponent<Image>()!.enabled = false;
                break;
            case "button component disabled":
                b.enabled = false;
                break;
        }

        ui.Tap(new Vector2(540f, 960f));

        // Checked before Click() below, so that this zero speaks for the tap alone and the later
        // count for the code click alone.
        Assert.Equal(0, front);
        Assert.Equal(backGetsIt ? 1 : 0, back[0]);
        Assert.Equal(codeClickWorks, b.Click());
        Assert.Equal(codeClickWorks ? 1 : 0, front);
    }

    [Fact]
    public void ClickByCodeRunsTheListenersAtOnce()
    {
        var ui = new UiFixture();
        (Button b, int[] clicks) = ui.CountingButton("Play", new Vector2(540f, 960f), new Vector2(100f, 100f));

        // No frame runs between these calls and the asserts, so the listeners must have run inside
        // Click itself. Both ways in, by button and by scene object, add to the same clickCount.
        Assert.True(b.Click());
        Assert.True(ui.world.UI.Click(b.sceneObject));

        Assert.Equal(2, clicks[0]);
        Assert.Equal(2, b.clickCount);
    }

    [Theory]
    [InlineData(540f, 960f, 900f, 300f)] // pressed on it, released elsewhere
    [InlineData(900f, 300f, 540f, 960f)] // pressed elsewhere, released on it
    public void PressAndReleaseMustBothBeOverTheButton(float downX, float downY, float upX, float upY)
    {
        var ui = new UiFixture();
        (Button b, int[] clicks) = ui.CountingButton("Play", new Vector2(540f, 960f), new Vector2(200f, 200f));

        ui.Down(new Vector2(downX, downY));
        bool pressedWhileHeld = b.isPressed;
        ui.Move(new Vector2(upX, upY));
        ui.Up(new Vector2(upX, upY));

        Assert.Equal(0, clicks[0]);
        Assert.Equal(downX == 540f, pressedWhileHeld);
        Assert.False(b.isPressed);
    }

    [Fact]
    public void PressOnAChildLabelReachesTheButtonAbove()
    {
        var ui = new UiFixture();
        (Button b, int[] clicks) = ui.CountingButton("Play", new Vector2(540f, 960f), new Vector2(400f, 200f));
        // The label covers the whole button and, once it is a raycast target, is hit in place of
        // the button's own image; the click must then climb from the label to its parent.
        Label text = UIBuilder.CreateLabel(ui.world, "Text", b.transform, Vector2.Zero, new Vector2(400f, 200f), "PLAY");
        text.raycastTarget = true;

        ui.Tap(new Vector2(540f, 960f));

        Assert.Equal(1, clicks[0]);
    }

    [Fact]
    public void HandlerRunsBetweenFramesSoUpdateSeesItsFlagNextFrame()
    {
        var ui = new UiFixture();
        FlagProbe probe = ui.world.CreateObject("Probe").AddComponent<FlagProbe>();
        Button pause = ui.ButtonAt("Pause", new Vector2(540f, 960f), new Vector2(200f, 200f));
        pause.onClick.AddListener(() =>
        {
            probe.flag = true;
            probe.setInFrame = ui.world.Time.frameCount;
        });
        ui.Frames();

        ui.Down(new Vector2(540f, 960f));
        ui.Up(new Vector2(540f, 960f)); // the click happens at the end of this frame
        long clickFrame = probe.setInFrame;
        ui.Frames();

        Assert.True(clickFrame > 0);
        // The click is handled after Update and LateUpdate of its frame, while frameCount still
        // has that frame's number. A click in frame 3 is thus first seen by Update in frame 4.
        Assert.DoesNotContain(clickFrame, probe.seenInUpdate);
        Assert.DoesNotContain(clickFrame, probe.seenInLateUpdate);
        Assert.Equal(clickFrame + 1, probe.seenInUpdate[0]);
    }

    [Fact]
    public void FaultyListenerIsCountedOnceAndTheOthersStillRun()
    {
        var ui = new UiFixture();
        // Makes the world count a listener's exception instead of passing it on to the caller of
        // Simulate.
        ui.world.rethrowExceptions = false;
        (Button b, int[] clicks) = ui.CountingButton("Play", new Vector2(540f, 960f), new Vector2(200f, 200f));
        b.onClick.AddListener(() => throw new System.InvalidOperationException("broken handler"));
        b.onClick.AddListener(() => clicks[0] += 10);

        ui.Tap(new Vector2(540f, 960f));

        // 1 from the fixture's counting listener plus 10 from the one added after the fault; a
        // list cut short by the exception would leave 1.
        Assert.Equal(11, clicks[0]);
        Assert.Equal(1, ui.world.exceptionCount);
    }

    [Fact]
    public void FaultyListenerSurfacesInTests()
    {
        var ui = new UiFixture();
        Button b = ui.ButtonAt("Play", new Vector2(540f, 960f), new Vector2(200f, 200f));
        b.onClick.AddListener(() => throw new System.InvalidOperationException("broken handler"));
        ui.Down(new Vector2(540f, 960f));
        // Sent straight to the input, not through ui.Up, so that the frame that runs the listener
        // is the Simulate call inside Assert.Throws.
        ui.world.Input.PointerUp(0, new Vector2(540f, 960f));

        var e = Assert.Throws<System.InvalidOperationException>(() => ui.world.Simulate(UiFixture.Dt));
        Assert.Equal("broken handler", e.Message);
        Assert.Equal(1, ui.world.exceptionCount);
    }

    private static string[] Names(IReadOnlyList<Canvas> canvases)
    {
        var names = new string[canvases.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = canvases[i].name;
        }

        return names;
    }

    private sealed class FlagProbe : Component
    {
        public bool flag;
        public long setInFrame;
        public readonly List<long> seenInUpdate = new();
        public readonly List<long> seenInLateUpdate = new();

        protected internal override void Update()
        {
            // Frames before the click are left out, so the first entry is the first Update that
            // saw the flag.
            if (flag)
            {
                seenInUpdate.Add(Time.frameCount);
            }
        }

        protected internal override void LateUpdate()
        {
            if (flag)
            {
                seenInLateUpdate.Add(Time.frameCount);
            }
        }
    }
}
