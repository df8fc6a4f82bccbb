/*
 * Checks where RectTransform places rectangles on a canvas and how a canvas maps to the screen or
 * the world. A rectangle's size is the span of its anchors in the parent plus sizeDelta; its pivot
 * sits at the anchor point plus anchoredPosition, and scale works around the pivot and carries
 * down to the children. Expected rectangles are in canvas units from the lower-left corner, with
 * the fixture's default canvas 1080 by 1920 and its centre at (540, 960). Layout is cached, so
 * several tests change a parent and read the child again.
 */
using System.Numerics;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Engine.Tests.UI;

public sealed class RectTransformTests
{
    private readonly UiFixture _ui = new();

    /// <summary>
    /// The top bar traced: the parent spans y 760 to 1160 and both y anchors are 1, so the anchor
    /// line is at 1160. The position of -10 puts the pivot, here the top edge, at 1150, and the
    /// height of 80 puts the bottom at 1070. The x anchors span the full 600.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> canvas rect (parent 600 x 400 at (240, 760))
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 490f, 935f, 100f, 50f)] // centred
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 250f, 780f, 580f, 360f)] // stretched with margins
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 10f, -10f, 0f, 0f, 250f, 750f, 600f, 400f)] // stretched and shifted
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, 0f, 80f, 240f, 1070f, 600f, 80f)] // a bar along the top
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 5f, 5f, 50f, 50f, 245f, 765f, 50f, 50f)] // lower-left corner
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -5f, -5f, 50f, 50f, 785f, 1105f, 50f, 50f)] // upper-right corner
    [InlineData(0.5f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 540f, 760f, 300f, 400f)] // right half
    public void AnchorsPlaceTheRectangleInItsParent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        RectTransform parent = UIBuilder.CreateRect(_ui.world, "Panel", _ui.root, Vector2.Zero, new Vector2(600f, 400f));
        RectTransform child = UIBuilder.CreateRect(
            _ui.world, "Child", parent.transform,
            new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(posX, posY), new Vector2(sizeX, sizeY), new Vector2(pivotX, pivotY));

        AssertRect(new Rect(x, y, w, h), child.GetCanvasRect());
    }

    [Fact]
    public void StretchedRectanglesFollowStretchedParents()
    {
        RectTransform page = UIBuilder.CreateRect(_ui.world, "Page", _ui.root, Vector2.Zero, Vector2.Zero);
        page.Stretch();
        // Anchors at 0.1 and 0.9 leave a tenth of the page on each side: 108 of 1080 and 192 of
        // 1920. The -20 of the next rectangle then takes 10 from each edge.
        RectTransform panel = UIBuilder.CreateRect(_ui.world, "Panel", page.transform, new Vector2(0.1f, 0.1f), new Vector2(0.9f, 0.9f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        RectTransform inner = UIBuilder.CreateRect(_ui.world, "Inner", panel.transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-20f, -20f), new Vector2(0.5f, 0.5f));

        AssertRect(new Rect(0f, 0f, 1080f, 1920f), page.GetCanvasRect());
        AssertRect(new Rect(108f, 192f, 864f, 1536f), panel.GetCanvasRect());
        AssertRect(new Rect(118f, 202f, 844f, 1516f), inner.GetCanvasRect());

        // Moving the page by its anchored x (the page slides) carries everything inside.
        page.anchoredPosition = new Vector2(-2800f, 0f);
        AssertRect(new Rect(118f - 2800f, 202f, 844f, 1516f), inner.GetCanvasRect());
    }

    [Fact]
    public void ScaleGrowsTheRectangleAroundItsPivotAndCarriesTheChildren()
    {
        RectTransform notice = UIBuilder.CreateRect(_ui.world, "Notice", _ui.root, Vector2.Zero, new Vector2(200f, 100f));
        RectTransform text = UIBuilder.CreateRect(_ui.world, "Text", notice.transform, new Vector2(50f, 0f), new Vector2(40f, 40f));

        notice.transform.localScale = new Vector3(1.5f, 1.5f, 1f);

        // Unscaled, the notice starts at (440, 910) and is 200 by 100; at 1.5 it grows evenly
        // about (540, 960). The text's offset of 50 becomes 75, which puts its centre at x 615 and
        // its left edge at 585.
        AssertRect(new Rect(390f, 885f, 300f, 150f), notice.GetCanvasRect());
        AssertRect(new Rect(585f, 930f, 60f, 60f), text.GetCanvasRect());
        Assert.Equal(new Vector2(1.5f, 1.5f), text.canvasScale);

        notice.pivot = Vector2.Zero; // grows from its lower-left corner instead
        Rect r = notice.GetCanvasRect();
        // With the pivot in the lower-left corner, position and that corner are the same point,
        // whatever the scale.
        Assert.Equal(notice.position, r.min);
        Assert.Equal(300f, r.width, 3);
    }

    [Fact]
    public void SettingCanvasYMovesTheAnchoredPositionThroughAScaledParent()
    {
        RectTransform holder = UIBuilder.CreateRect(_ui.world, "Holder", _ui.root, Vector2.Zero, new Vector2(500f, 500f));
        holder.transform.localScale = new Vector3(2f, 2f, 1f);
        RectTransform notice = UIBuilder.CreateRect(_ui.world, "Notice", holder.transform, new Vector2(0f, 100f), new Vector2(100f, 100f));
        Assert.Equal(960f + 200f, notice.position.Y, 3);

        // The setter takes canvas units and must undo the parent's scale of 2 to get
        // anchoredPosition; X is written back unchanged and must not drift.
        notice.position = notice.position with { Y = 1572f };

        Assert.Equal(1572f, notice.position.Y, 3);
        Assert.Equal(306f, notice.anchoredPosition.Y, 3); // (1572 - 960) / 2
        Assert.Equal(540f, notice.position.X, 3);
    }

    [Fact]
    public void CachedLayoutFollowsParentChangesAndReparenting()
    {
        RectTransform a = UIBuilder.CreateRect(_ui.world, "A", _ui.root, new Vector2(-300f, 0f), new Vector2(200f, 200f));
        RectTransform b = UIBuilder.CreateRect(_ui.world, "B", _ui.root, new Vector2(300f, 0f), new Vector2(400f, 400f));
        RectTransform child = UIBuilder.CreateRect(_ui.world, "Child", a.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        AssertRect(new Rect(140f, 860f, 200f, 200f), child.GetCanvasRect());
        // Read after GetCanvasRect, so that the layout is already built and a second read has no
        // reason to change the stamp.
        int stamp = child.layoutStamp;

        Assert.Equal(stamp, child.layoutStamp); // nothing changed, nothing rebuilt
        a.sizeDelta = new Vector2(100f, 100f);
        AssertRect(new Rect(190f, 910f, 100f, 100f), child.GetCanvasRect());
        Assert.NotEqual(stamp, child.layoutStamp);

        a.transform.localScale = new Vector3(2f, 2f, 1f);
        AssertRect(new Rect(140f, 860f, 200f, 200f), child.GetCanvasRect());

        // Passing false keeps the local values, so the child, stretched by its anchors, takes the
        // size of its new parent.
        child.transform.SetParent(b.transform, false);
        AssertRect(new Rect(640f, 760f, 400f, 400f), child.GetCanvasRect());
        Assert.Same(b, child.parentRect);
    }

    [Fact]
    public void WorldSpaceCanvasRidesOnItsCar()
    {
        SceneObject car = _ui.world.CreateObject("Car");
        car.transform.position = new Vector3(-118f, 0f, 100f);
        Canvas rank = UIBuilder.CreateWorldCanvas(_ui.world, "RankCanvas", car.transform, new Vector2(200f, 100f), 0.01f);
        rank.transform.localPosition = new Vector3(0f, 2f, 0f);
        RectTransform text = UIBuilder.CreateRect(_ui.world, "RankText", rank.transform, Vector2.Zero, new Vector2(200f, 100f));

        AssertRect(new Rect(0f, 0f, 200f, 100f), text.GetCanvasRect());
        AssertVector(new Vector3(-118f, 2f, 100f), rank.CanvasToWorld(text.GetCanvasRect().center));
        // The corner is 100 by 50 units from the canvas centre; at 0.01 world units each, that
        // adds 1 and 0.5 to (-118, 2, 100).
        AssertVector(new Vector3(-117f, 2.5f, 100f), rank.CanvasToWorld(new Vector2(200f, 100f)));

        car.transform.position = new Vector3(-113f, 0f, 350f);
        AssertVector(new Vector3(-113f, 2f, 350f), rank.CanvasToWorld(text.GetCanvasRect().center));
        Assert.Equal(1f, rank.scaleFactor);

        // Drawn with the other canvases, but never hit by the pointer.
        text.sceneObject.AddComponent<Image>();
        Assert.Contains(rank, _ui.world.UI.canvasesInDrawOrder);
        // (100, 50) is the centre of the text in its own canvas, so a hit here would mean that the
        // world canvas had been searched.
        Assert.Null(_ui.world.UI.Raycast(new Vector2(100f, 50f)));
    }

    [Fact]
    public void ScreenCanvasScaleComesFromTheScreenWidth()
    {
        var small = new UiFixture(540, 960);

        Assert.Equal(0.5f, small.canvas.scaleFactor);
        // Screen to canvas divides by the scale and canvas to screen multiplies: 270 / 0.5 = 540.
        Assert.Equal(new Vector2(540f, 300f), small.canvas.ScreenToCanvas(new Vector2(270f, 150f)));
        Assert.Equal(new Vector2(270f, 150f), small.canvas.CanvasToScreen(new Vector2(540f, 300f)));
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // The 3 is the number of decimal places compared, which leaves room for float rounding.
        Assert.Equal(expected.x, actual.x, 3);
        Assert.Equal(expected.y, actual.y, 3);
        Assert.Equal(expected.width, actual.width, 3);
        Assert.Equal(expected.height, actual.height, 3);
    }

    private static void AssertVector(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }
}
