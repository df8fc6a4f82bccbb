using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vextrail.Desktop.Rendering;
using Vextrail.Engine;

namespace Vextrail.Desktop.Ui;

/// <summary>
/// Paints the interface model over the 3D view: world-space canvases first, then screen canvases,
/// lowest sorting order first; each tree depth first, parents before children; images and labels in
/// the order they sit on their object; children of a RectMask clipped to it. Drawing is in canvas units (1080 x 1920) scaled into the letterboxed
/// view; the runtime hit-tests the same rectangles from the pointer's view pixels, so what is drawn
/// is where it is hit. World-space canvases (a label over a car) are drawn at their projected place,
/// far first; where two meet on screen the nearer is drawn over the farther, which fades, so each stays readable.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    private readonly FontSet _fonts = new();
    private readonly ImagePainter _images = new();
    private readonly LabelPainter _labels;
    private readonly ClipStack _clips = new();
    private readonly FlatShading _shading = new();

    // Room for more world canvases than a race shows at once (the rivals' rank labels), so none grows it mid-run.
    private readonly List<Placed> _placed = new(16);

    /// <summary>How much of itself a world canvas keeps where a nearer one meets it on screen.</summary>
    internal const float CoveredAlpha = 0.25f;

    public UiPainter()
    {
        text = new TextPainter(_fonts);
        _labels = new LabelPainter(text);
    }

    public TextPainter text { get; }

    public void Draw(World world, in ViewLayout view, in Matrix4x4 viewProjection, bool hasCamera)
    {
        float scale = view.width / Canvas.ReferenceWidth;
        _clips.Begin(view, scale);
        TextInput? focused = world.UI.focused;
        _labels.BeginFrame(focused, (float)world.Time.realtimeSinceStartup);
        IReadOnlyList<Canvas> canvases = world.UI.canvasesInDrawOrder;

        // Canvases riding on 3D objects belong to the scene: they go under every screen canvas.
        if (hasCamera)
        {
            PaintWorldCanvases(canvases, view, viewProjection);
        }

        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (c.isActiveAndEnabled && c.rectTransform != null && c.renderMode == CanvasRenderMode.ScreenSpace)
            {
                Raylib.BeginMode2D(new Camera2D(new Vector2(view.x, view.y), Vector2.Zero, 0f, scale));
                Paint(c.transform);
                Raylib.EndMode2D();
            }
        }

        _shading.Textured();
        _clips.End();
        text.EndFrame();
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _shading.Dispose();
    }

    /// <summary>
    /// The world canvases in view, far first, each faded to <see cref="CoveredAlpha"/> where a nearer one
    /// overlaps it on screen.
    /// </summary>
    private void PaintWorldCanvases(IReadOnlyList<Canvas> canvases, in ViewLayout view, in Matrix4x4 viewProjection)
    {
        _placed.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (c.isActiveAndEnabled && c.rectTransform != null && c.renderMode == CanvasRenderMode.WorldSpace
                && WorldCanvasPlacement(c, view, viewProjection, out Camera2D placed, out Rectangle onScreen, out float depth))
            {
                // PERF: a handful of canvases at most, so an insertion by depth allocates nothing.
                int at = _placed.Count;
                while (at > 0 && _placed[at - 1].depth < depth)
                {
                    at--;
                }

                _placed.Insert(at, new Placed(c, placed, onScreen, depth));
            }
        }

        for (int i = 0; i < _placed.Count; i++)
        {
            Placed p = _placed[i];
            float alpha = AlphaOf(CollectionsMarshal.AsSpan(_placed), i);
            _images.alpha = alpha;
            _labels.alpha = alpha;
            Raylib.BeginMode2D(p.camera);
            Paint(p.canvas!.transform);
            Raylib.EndMode2D();
        }

        _images.alpha = 1f;
        _labels.alpha = 1f;
    }

    /// <summary>
    /// A world-space canvas faces +z: its pivot is projected through the camera and the canvas is drawn
    /// flat there, one canvas unit being as many pixels as its world size covers at that depth.
    /// </summary>
    /// <summary>The opacity of the <paramref name="index"/>th of canvases sorted far first: faded where a nearer one meets it on screen.</summary>
    internal static float AlphaOf(ReadOnlySpan<Placed> farFirst, int index)
    {
        Placed p = farFirst[index];
        for (int j = index + 1; j < farFirst.Length; j++)
        {
            Rectangle o = farFirst[j].onScreen;
            bool meet = p.onScreen.X < o.X + o.Width && o.X < p.onScreen.X + p.onScreen.Width
                && p.onScreen.Y < o.Y + o.Height && o.Y < p.onScreen.Y + p.onScreen.Height;
            if (farFirst[j].depth < p.depth && meet)
            {
                return CoveredAlpha;
            }
        }

        return 1f;
    }

    private static bool WorldCanvasPlacement(Canvas c, in ViewLayout view, in Matrix4x4 vp, out Camera2D placed, out Rectangle onScreen, out float depth)
    {
        placed = default;
        onScreen = default;
        depth = Vector4.Transform(new Vector4(c.transform.position, 1f), vp).W;
        RectTransform root = c.rectTransform!;
        Engine.Rect r = root.GetCanvasRect();
        Vector3 topLeft = c.CanvasToWorld(new Vector2(r.xMin, r.yMax));
        Vector3 topRight = c.CanvasToWorld(new Vector2(r.xMax, r.yMax));
        if (!Project(topLeft, vp, view, out Vector2 a) || !Project(topRight, vp, view, out Vector2 b) || r.width <= 0f)
        {
            return false;
        }

        float pixelsPerUnit = Vector2.Distance(a, b) / r.width;
        if (pixelsPerUnit <= 0.01f)
        {
            return false;
        }

        // Canvas y runs up; the painter draws y down from the canvas top (1920 for screen space), so the
        // world canvas's own top edge is mapped onto its projected point.
        placed = new Camera2D(a, new Vector2(r.xMin, Canvas.ReferenceHeight - r.yMax), 0f, pixelsPerUnit);
        onScreen = new Rectangle(a.X, a.Y, r.width * pixelsPerUnit, r.height * pixelsPerUnit);
        return true;
    }

    /// <summary>A world canvas placed for this frame: where it is drawn, what it covers on screen, how far it is.</summary>
    internal readonly record struct Placed(Canvas? canvas, Camera2D camera, Rectangle onScreen, float depth);

    private static bool Project(Vector3 world, in Matrix4x4 vp, in ViewLayout view, out Vector2 window)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), vp);
        window = default;
        if (clip.W <= 0.01f)
        {
            return false;
        }

        float x = clip.X / clip.W;
        float y = clip.Y / clip.W;
        window = new Vector2(view.x + ((x + 1f) * 0.5f * view.width), view.y + ((1f - y) * 0.5f * view.height));
        return true;
    }

    private void Paint(Engine.Transform t)
    {
        SceneObject o = t.sceneObject;
        if (!o.activeInHierarchy)
        {
            return;
        }

        IReadOnlyList<Component> comps = o.Components;
        bool masked = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Engine.Image img when img.isVisible:
                    _shading.Flat();
                    _images.Draw(img);
                    break;
                case Label label when label.isVisible:
                    _shading.Textured();
                    _labels.Draw(label);
                    break;
                case RectMask mask when mask.isActiveAndEnabled && !masked:
                    RectTransform? rt = mask.GetComponent<RectTransform>();
                    if (rt != null)
                    {
                        masked = true;
                        _clips.Push(rt.GetCanvasRect());
                    }

                    break;
            }
        }

        for (int i = 0; i < t.childCount; i++)
        {
            Paint(t.GetChild(i));
        }

        if (masked)
        {
            _clips.Pop();
        }
    }
}
