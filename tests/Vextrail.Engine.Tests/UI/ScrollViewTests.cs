/*
 * Checks how ScrollView, VerticalLayout and ContentSizeFitter act together on a list of buttons,
 * driven by pointer and wheel input. xUnit makes a new instance for each test, so the constructor
 * gives it a fresh world and an empty list. A test adds rows and steps a frame, so that layout and
 * fitter run, before it reads positions or sends input. Canvas y grows upwards, and normalized
 * position 1 is the top of the list, 0 the bottom. Ten rows overflow the 800 view by 290, the
 * number behind the scroll fractions.
 */
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Engine.Tests.UI;

/// <summary>A 600 x 800 list at canvas (240, 560)-(840, 1360) whose rows are 100 high with 10 between them.</summary>
public sealed class ScrollViewTests
{
    private const float ViewTop = 1360f;
    private const float ViewBottom = 560f;

    private readonly UiFixture _ui = new();
    private readonly ScrollView _scroll;
    private readonly RectTransform _content;
    private readonly ContentSizeFitter _fitter;
    private readonly List<Button> _rows = new();
    private readonly List<int> _clicked = new();

    public ScrollViewTests()
    {
        Image list = UIBuilder.CreateImage(_ui.world, "List", _ui.root, Vector2.Zero, new Vector2(600f, 800f), Color.Gray);
        _scroll = list.sceneObject.AddComponent<ScrollView>();
        RectTransform viewport = UIBuilder.CreateRect(_ui.world, "Viewport", list.transform, Vector2.Zero, Vector2.Zero);
        viewport.Stretch();
        viewport.sceneObject.AddComponent<RectMask>();
        // Both anchors lie on the viewport's top edge and the pivot is the content's own top, so a
        // height set by the fitter extends downwards and the first row stays at ViewTop.
        _content = UIBuilder.CreateRect(_ui.world, "Content", viewport.transform, new Vector2(0f, 1f), Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1f));
        _content.sceneObject.AddComponent<VerticalLayout>().spacing = 10f;
        _fitter = _content.sceneObject.AddComponent<ContentSizeFitter>();
        _scroll.viewport = viewport;
        _scroll.content = _content;
    }

    [Fact]
    public void FitterSizesTheContentToItsRows()
    {
        AddRows(10);
        _ui.Frames();
        // 10 rows of 100 and 9 gaps of 10 give 1090; row 3 starts three steps of 110 below the
        // top.
        Assert.Equal(1090f, _content.size.Y, 3);
        Assert.Equal(ViewTop - 330f, _rows[3].GetComponent<RectTransform>()!.GetCanvasRect().yMax, 3);

        AddRows(2);
        _ui.world.Destroy(_rows[0].sceneObject);
        _ui.world.Destroy(_rows[1].sceneObject);
        _ui.world.Destroy(_rows[2].sceneObject);
        _ui.Frames(); // destroyed rows count no more, at once
        // Rows 3 to 11 remain: 9 x 100 + 8 x 10 = 980, with row 3 now first. _rows still holds the
        // destroyed buttons, so its indexes stay put.
        Assert.Equal(980f, _content.size.Y, 3);
        Assert.Equal(ViewTop, _rows[3].GetComponent<RectTransform>()!.GetCanvasRect().yMax, 3);

        _fitter.enabled = false;
        // Ten live rows would need 1090 again, but a disabled fitter leaves the height as it was.
        AddRows(1);
        _ui.Frames();
        Assert.Equal(980f, _content.size.Y, 3);
    }

    [Fact]
    public void FitterHonoursThePaddingAndHiddenRows()
    {
        VerticalLayout layout = _content.GetComponent<VerticalLayout>()!;
        layout.paddingTop = 20f;
        layout.paddingBottom = 30f;
        AddRows(4);
        _rows[1].sceneObject.SetActive(false);
        _ui.Frames();

        // Three visible rows, two gaps, then the padding: the hidden row takes neither height nor
        // gap, so row 2 comes second, 110 below the first.
        Assert.Equal(20f + 300f + 20f + 30f, _content.size.Y, 3);
        Assert.Equal(ViewTop - 20f - 110f, _rows[2].GetComponent<RectTransform>()!.GetCanvasRect().yMax, 3);
    }

    /// <summary>
    /// At 0 the content's bottom meets ViewBottom, so its top is at 560 + 1090 = 1650, which is 290
    /// above ViewTop; 0.5 lifts it by half of that.
    /// </summary>
    [Theory]
    [InlineData(1f, ViewTop)]
    [InlineData(0f, ViewBottom + 1090f)]
    [InlineData(0.5f, ViewTop + 145f)]
    public void NormalizedPositionPlacesTheContent(float y, float expectedContentTop)
    {
        AddRows(10);
        _ui.Frames();

        _scroll.normalizedPosition = new Vector2(0f, y);

        Assert.Equal(expectedContentTop, _content.GetCanvasRect().yMax, 2);
        Assert.Equal(y, _scroll.normalizedPosition.Y, 3);
    }

    [Fact]
    public void DraggingIsClampedAtBothEnds()
    {
        AddRows(10);
        _ui.Frames();
        _scroll.normalizedPosition = new Vector2(0f, 1f);

        _ui.Down(new Vector2(540f, 900f));
        _ui.Move(new Vector2(540f, 1000f));
        Assert.True(_scroll.isDragging);
        Assert.Equal(1f - (100f / 290f), _scroll.normalizedPosition.Y, 3); // the list follows the finger
        _ui.Move(new Vector2(540f, 1500f)); // far past the bottom of the list
        Assert.Equal(0f, _scroll.normalizedPosition.Y, 3);
        _ui.Move(new Vector2(540f, 100f)); // and far past the top
        Assert.Equal(1f, _scroll.normalizedPosition.Y, 3);
        _ui.Up(new Vector2(540f, 100f));

        Assert.False(_scroll.isDragging);
        Assert.Equal(ViewTop, _content.GetCanvasRect().yMax, 2);
        Assert.Empty(_clicked);
    }

    [Fact]
    public void DragCancelsTheRowPressButATapClicksIt()
    {
        AddRows(10);
        _ui.Frames();
        Vector2 row2 = new(540f, ViewTop - 220f - 50f);

        _ui.Down(row2);
        _ui.Move(row2 + new Vector2(0f, 40f));
        // Coming back to the starting point does not revive the press, although the pointer is
        // released on the same row.
        _ui.Move(row2);
        _ui.Up(row2);
        Assert.Empty(_clicked);

        _ui.Move(row2 + new Vector2(0f, 5f)); // small wobble of a hovering mouse, no press
        _ui.Down(row2);
        _ui.Move(row2 + new Vector2(0f, 5f)); // within the drag threshold
        _ui.Up(row2 + new Vector2(0f, 5f));
        Assert.Equal(new[] { 2 }, _clicked);
    }

    [Fact]
    public void WheelScrollsByTheSensitivityAndStopsAtTheEnd()
    {
        AddRows(10);
        _ui.Frames();
        _ui.world.Input.MoveMouse(new Vector2(540f, 900f));

        _ui.world.Input.Scroll(-1f); // down the list
        _ui.Frames();
        Assert.Equal(1f - (60f / 290f), _scroll.normalizedPosition.Y, 3);

        _ui.world.Input.Scroll(-10f);
        _ui.Frames();
        Assert.Equal(0f, _scroll.normalizedPosition.Y, 3);

        _ui.world.Input.MoveMouse(new Vector2(100f, 100f)); // off the list: nothing moves
        _ui.world.Input.Scroll(5f);
        _ui.Frames();
        Assert.Equal(0f, _scroll.normalizedPosition.Y, 3);
    }

    [Fact]
    public void ShortContentStaysAtTheTop()
    {
        AddRows(3);
        _ui.Frames();
        _ui.world.Input.MoveMouse(new Vector2(540f, 900f));
        _ui.world.Input.Scroll(-3f);
        _ui.Frames();
        _scroll.normalizedPosition = new Vector2(0f, 0f);
        _ui.Frames();

        // 3 rows are 320 high, less than the 800 view, so there is no range to scroll: wheel and
        // setter change nothing and the position reads 1.
        Assert.Equal(ViewTop, _content.GetCanvasRect().yMax, 2);
        Assert.Equal(1f, _scroll.normalizedPosition.Y, 3);
    }

    [Fact]
    public void RowsOutsideTheViewportCannotBeClicked()
    {
        AddRows(10);
        _ui.Frames();
        Vector2 row8Centre = new(540f, ViewTop - 880f - 50f); // 430: below the viewport

        _ui.Tap(row8Centre);
        Assert.Empty(_clicked);

        _scroll.normalizedPosition = new Vector2(0f, 0f); // row 8 now sits at 670..770
        _ui.Frames();
        // Scrolling to the end raised the content by 290, so row 8's centre moved from 430 to 720,
        // inside the view.
        _ui.Tap(row8Centre + new Vector2(0f, 290f));
        Assert.Equal(new[] { 8 }, _clicked);
    }

    private void AddRows(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // Taken from the list, so numbering goes on across calls; the local is new in each
            // pass, so each click handler keeps its own row's number.
            int index = _rows.Count;
            Button row = UIBuilder.CreateButton(_ui.world, $"Row{index}", _content.transform, Vector2.Zero, new Vector2(600f, 100f), () => _clicked.Add(index));
            _rows.Add(row);
        }
    }
}
