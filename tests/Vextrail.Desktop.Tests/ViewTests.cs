using System;
using System.Numerics;
using Vextrail.Desktop.Rendering;
using Vextrail.Game.Core;
using Xunit;

namespace Vextrail.Desktop.Tests;

public class ViewTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1000, 960, 230, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    public void TheCanvasIsScaledToFitWithBars(int ww, int wh, int x, int y, int w, int h)
    {
        ViewLayout v = ViewLayout.Fit(ww, wh);
        Assert.Equal((x, y, w, h), (v.x, v.y, v.width, v.height));
    }

    [Fact]
    public void AWindowPixelBecomesAViewPixelFromTheBottomLeftAndACanvasUnit()
    {
        ViewLayout v = ViewLayout.Fit(1000, 960);
        Vector2 view = v.WindowToView(new Vector2(230, 960));
        Assert.Equal(new Vector2(0, 0), view);
        Assert.Equal(new Vector2(270, 960), v.WindowToView(new Vector2(500, 0)));
        Assert.Equal(new Vector2(540, 1920), v.ViewToCanvas(new Vector2(270, 960)));
        Assert.False(v.Contains(new Vector2(100, 500)));
        Assert.True(v.Contains(new Vector2(300, 500)));
    }

    [Fact]
    public void TheGamesRightIsTheScreensRightAndForwardIsIntoTheScreen()
    {
        // Camera at the origin looking along +z with y up, as the chase camera does.
        Matrix4x4 vp = GlMath.View(Vector3.Zero, Quaternion.Identity) * GlMath.Perspective(60f, 0.5625f, 0.3f, 1000f);
        Vector4 right = Vector4.Transform(new Vector4(5f, 0f, 20f, 1f), vp);
        Vector4 left = Vector4.Transform(new Vector4(-5f, 0f, 20f, 1f), vp);
        Vector4 up = Vector4.Transform(new Vector4(0f, 5f, 20f, 1f), vp);
        Vector4 near = Vector4.Transform(new Vector4(0f, 0f, 1f, 1f), vp);
        Vector4 far = Vector4.Transform(new Vector4(0f, 0f, 500f, 1f), vp);

        Assert.True(right.X / right.W > 0.1f);
        Assert.True(left.X / left.W < -0.1f);
        Assert.True(up.Y / up.W > 0.1f);
        Assert.True(near.W > 0 && far.W > 0);
        Assert.InRange(near.Z / near.W, -1f, far.Z / far.W);
        Assert.InRange(far.Z / far.W, -1f, 1f);
    }

    [Fact]
    public void ATriangleWoundByTheGamesRuleReachesTheScreenClockwise()
    {
        // A face towards the camera, (b - a) x (c - a) pointing at the viewer (outward).
        Vector3 a = new(0, 0, 10), b = new(0, 1, 10), c = new(1, 0, 10);
        Assert.True(Vector3.Cross(b - a, c - a).Z < 0);
        Matrix4x4 vp = GlMath.View(Vector3.Zero, Quaternion.Identity) * GlMath.Perspective(60f, 1f, 0.3f, 100f);
        Vector2 Screen(Vector3 p)
        {
            Vector4 clip = Vector4.Transform(new Vector4(p, 1f), vp);
            return new Vector2(clip.X / clip.W, clip.Y / clip.W);
        }

        Vector2 sa = Screen(a), sb = Screen(b), sc = Screen(c);
        float signedArea = ((sb.X - sa.X) * (sc.Y - sa.Y)) - ((sc.X - sa.X) * (sb.Y - sa.Y));
        Assert.True(signedArea < 0, "front faces are clockwise on screen, which is why the renderer culls GL's front faces");
    }

    [Theory]
    [InlineData(0f, 0f, 50f, 1f, 1f, 1f, true, true)]          // ahead
    [InlineData(0f, 0f, -50f, 1f, 1f, 1f, true, false)]        // behind
    [InlineData(200f, 0f, 50f, 1f, 1f, 1f, true, false)]       // far off to the right
    [InlineData(-200f, 0f, 50f, 1f, 1f, 1f, true, false)]      // far off to the left
    [InlineData(0f, 200f, 50f, 1f, 1f, 1f, true, false)]       // high above
    [InlineData(0f, 5f, -0.5f, 2f, 2f, 2f, true, true)]        // around the eye
    [InlineData(0f, 0f, 1000f, 10f, 10f, 10f, false, false)]   // past the far plane
    [InlineData(200f, 0f, 50f, 195f, 1f, 1f, true, true)]      // a long piece reaching into the view from the side
    [InlineData(0f, -200f, 20f, 100f, 150f, 20f, true, false)]   // a big block wholly under the view
    [InlineData(0f, 0f, 600f, 50f, 2f, 50f, true, false)]      // ground past the fog's end, below the eye
    [InlineData(0f, 40f, 600f, 50f, 40f, 50f, true, true)]     // a tower past the fog's end: its top stands against the sky
    [InlineData(0f, 0f, 600f, 50f, 2f, 50f, false, true)]      // unlit (the far ridge) takes no fog
    [InlineData(0f, 0f, 470f, 50f, 2f, 50f, true, true)]       // reaching back inside the fog's end
    public void TheViewKeepsOnlyPiecesThatCanShow(float cx, float cy, float cz, float ex, float ey, float ez, bool fogged, bool kept)
    {
        var view = new ViewFrustum(new Vector3(0f, 5f, 0f), Quaternion.Identity, 60f, 0.5625f, 0.3f, 900f, fogEnd: 450f);
        var box = new Vextrail.Engine.Bounds(new Vector3(cx, cy, cz), new Vector3(ex, ey, ez));
        Assert.Equal(kept, view.Keeps(box, Matrix4x4.Identity, fogged, out _, out _));
    }

    [Theory]
    [InlineData(600f, false)] // a tower's windows past the fog's end, though they stand above the eye
    [InlineData(470f, true)]  // reaching back inside the fog's end
    [InlineData(100f, true)]
    public void WindowsOnAFacadeAreLeftOutWhereTheFogHidesThem(float z, bool kept)
    {
        var view = new ViewFrustum(new Vector3(0f, 5f, 0f), Quaternion.Identity, 60f, 0.5625f, 0.3f, 900f, fogEnd: 450f);
        var windows = new Vextrail.Engine.Bounds(new Vector3(0f, 40f, z), new Vector3(50f, 40f, 50f));
        Assert.Equal(kept, view.Keeps(windows, Matrix4x4.Identity, true, out _, out _, surfaceDetail: true));
        Assert.True(view.Keeps(windows, Matrix4x4.Identity, true, out _, out _));
        Assert.True(view.Keeps(windows, Matrix4x4.Identity, false, out _, out _, surfaceDetail: true));
    }

    [Fact]
    public void APiecesBoxIsPlacedByItsObjectsMatrix()
    {
        // The chase camera looks down the road; a tile's mesh bounds sit in its segment root's space.
        var view = new ViewFrustum(new Vector3(0f, 5f, 0f), Quaternion.Identity, 60f, 0.5625f, 0.3f, 900f, fogEnd: 450f);
        var tile = new Vextrail.Engine.Bounds(new Vector3(0f, 0f, -300f), new Vector3(20f, 2f, 50f));
        Assert.False(view.Keeps(tile, Matrix4x4.Identity, true, out _, out _));
        Assert.True(view.Keeps(tile, Matrix4x4.CreateTranslation(0f, 0f, 400f), true, out Vector3 centre, out float nearest));
        Assert.Equal(new Vector3(0f, 0f, 100f), centre);

        // Its nearest point to the eye (the draw order's key): 50 ahead on its near face, 3 below on its top.
        Assert.Equal((50f * 50f) + (3f * 3f), nearest, 3);

        // Turned a quarter round, its long side lies across the road and no longer reaches the camera's side.
        var across = new Vextrail.Engine.Bounds(new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 60f));
        Matrix4x4 turned = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, -30f);
        Assert.True(view.Keeps(across, Matrix4x4.CreateTranslation(0f, 0f, -30f), true, out _, out _));
        Assert.False(view.Keeps(across, turned, true, out _, out _));
    }
}

public class LetterboxHitTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 960)]
    [InlineData(540, 1400)]
    [InlineData(1920, 1080)]
    public void AClickAtAButtonsPlaceInTheWindowClicksIt(int windowWidth, int windowHeight)
    {
        var world = new Vextrail.Engine.World();
        ViewLayout view = ViewLayout.Fit(windowWidth, windowHeight);
        world.Screen.SetSize(view.width, view.height);
        Vextrail.Engine.Canvas canvas = Vextrail.Engine.UIBuilder.CreateCanvas(world, "C");

        // A button in the canvas's upper right quarter: centre at canvas (810, 1440).
        int clicks = 0;
        Vextrail.Engine.UIBuilder.CreateButton(world, "B", canvas.transform, new Vector2(270f, 480f), new Vector2(200f, 120f), () => clicks++);
        world.Step(1f / 60f);

        // Where the painter draws that centre: the view's origin plus canvas units times the scale, y flipped.
        float scale = view.width / 1080f;
        var inWindow = new Vector2(view.x + (810f * scale), view.y + ((1920f - 1440f) * scale));
        Vector2 p = view.WindowToView(inWindow);
        world.Input.PointerDown(0, p);
        world.Step(1f / 60f);
        world.Input.PointerUp(0, p);
        world.Step(1f / 60f);
        Assert.Equal(1, clicks);

        // A click in the same place of the canvas but outside the button misses it.
        Vector2 miss = view.WindowToView(new Vector2(view.x + (540f * scale), view.y + ((1920f - 1440f) * scale)));
        world.Input.PointerDown(0, miss);
        world.Step(1f / 60f);
        world.Input.PointerUp(0, miss);
        world.Step(1f / 60f);
        Assert.Equal(1, clicks);
    }
}

public class RendererKindTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, false)]
    [InlineData("softpipe", null, false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", null, true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", null, true)]
    [InlineData("", null, true)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "all", true)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "ALL", true)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "yes", false)]
    public void SmallerScalesAreOfferedOnlyWhereTheyPayUnlessAskedForThemAll(string renderer, string? variable, bool smaller)
    {
        RenderScaleOffer offer = RendererKind.OfferFor(renderer, variable);
        Assert.Equal(smaller, offer.choosable);
        Assert.Equal(smaller ? GameSettings.MinRenderScale : GameSettings.Full, offer.lowest);
    }
}
