/*
 * Copies a world's screen-space HUD once, in the constructor, into lists of panels and labels in
 * window pixels, which Draw then replays without looking at the world again. A later change to the
 * HUD or to the window's size therefore needs a new instance. Panels are drawn before labels, so
 * text lies on top. The fonts live in GPU textures, so construction, Draw and Dispose need the
 * raylib window open.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Raylib_cs;
using Vextrail.Desktop.Rendering;
using Vextrail.Engine;

namespace Vextrail.Bench.Render;

/// <summary>
/// The HUD drawn the plain raylib way: the screen canvases' visible panels with DrawRectangleRounded and
/// their labels with DrawTextEx, placed once in window pixels. The baselines draw it over their scene.
/// </summary>
internal sealed class BareHud : IDisposable
{
    private readonly List<(Rectangle rect, float roundness, Raylib_cs.Color colour)> _panels = new();
    private readonly List<(string text, Vector2 at, float size, bool bold, Raylib_cs.Color colour)> _labels = new();
    private readonly Font _regular;
    private readonly Font _bold;

    public BareHud(World world, in ViewLayout view)
    {
        string fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        _regular = Raylib.LoadFontEx(Path.Combine(fonts, "DejaVuSans.ttf"), 64, null, 250);
        _bold = Raylib.LoadFontEx(Path.Combine(fonts, "DejaVuSans-Bold.ttf"), 64, null, 250);
        // The glyphs are rasterised at 64 pixels and drawn at each label's own size, so filtering
        // smooths the scaling.
        Raylib.SetTextureFilter(_regular.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_bold.Texture, TextureFilter.Bilinear);
        float scale = view.width / Canvas.ReferenceWidth;
        foreach (Engine.Image img in world.Tracked<Engine.Image>())
        {
            if (img.isVisible && img.rectTransform != null && img.rectTransform.canvas?.renderMode == CanvasRenderMode.ScreenSpace && img.color.a > 0.002f)
            {
                Engine.Rect r = img.rectTransform.GetCanvasRect();
                // Canvas y grows upward and window y downward, so the top edge comes from yMax:
                // with a canvas height of 1920, yMax 1900 and scale 0.5 it lies 10 pixels below
                // view.y.
                var rect = new Rectangle(view.x + (r.xMin * scale), view.y + ((Canvas.ReferenceHeight - r.yMax) * scale), r.width * scale, r.height * scale);
                float half = MathF.Min(r.width, r.height) * 0.5f;
                // raylib takes roundness as a fraction of half the shorter side: a 200 by 80 panel
                // with radius 20 gives 20 / 40 = 0.5, and a radius of 40 or more gives 1. Both
                // lengths are in canvas units, so scale cancels out. The test on half keeps an
                // empty rectangle from dividing by zero.
                _panels.Add((rect, img.cornerRadius > 0.5f && half > 0.5f ? MathF.Min(img.cornerRadius / half, 1f) : 0f, SceneRenderer.ToRl(img.color)));
            }
        }

        foreach (Label label in world.Tracked<Label>())
        {
            if (label.isVisible && label.rectTransform != null && label.rectTransform.canvas?.renderMode == CanvasRenderMode.ScreenSpace && label.text.Length > 0)
            {
                Engine.Rect r = label.rectTransform.GetCanvasRect();
                float size = label.fontSize * scale;
                // Font, size and zero spacing must match those Draw uses, or the text would sit
                // off the rectangle's centre.
                Vector2 measured = Raylib.MeasureTextEx(label.bold ? _bold : _regular, label.text, size, 0f);
                var at = new Vector2(
                    view.x + (((r.xMin + r.xMax) * 0.5f) * scale) - (measured.X * 0.5f),
                    view.y + ((Canvas.ReferenceHeight - ((r.yMin + r.yMax) * 0.5f)) * scale) - (measured.Y * 0.5f));
                _labels.Add((label.text, at, size, label.bold, SceneRenderer.ToRl(label.color)));
            }
        }
    }

    public void Draw()
    {
        foreach ((Rectangle rect, float roundness, Raylib_cs.Color colour) in _panels)
        {
            if (roundness > 0f)
            {
                Raylib.DrawRectangleRounded(rect, roundness, 8, colour);
            }
            else
            {
                Raylib.DrawRectangleRec(rect, colour);
            }
        }

        foreach ((string text, Vector2 at, float size, bool bold, Raylib_cs.Color colour) in _labels)
        {
            Raylib.DrawTextEx(bold ? _bold : _regular, text, at, size, 0f, colour);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadFont(_regular);
        Raylib.UnloadFont(_bold);
    }
}
