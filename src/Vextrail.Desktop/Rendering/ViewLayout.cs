using System;
using System.Numerics;

namespace Vextrail.Desktop.Rendering;

/// <summary>
/// Where the game's portrait view sits in the window: the 1080 x 1920 canvas scaled to fit, centred,
/// with bars on the sides or top and bottom. Window pixels run from the top-left, y down; game-view
/// pixels (what the game's input reads) from the view's bottom-left, y up.
/// </summary>
internal readonly record struct ViewLayout(int windowWidth, int windowHeight, int x, int y, int width, int height, float scale)
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    public static ViewLayout Fit(int windowWidth, int windowHeight)
    {
        int ww = Math.Max(windowWidth, 1);
        int wh = Math.Max(windowHeight, 1);
        float scale = MathF.Min(ww / CanvasWidth, wh / CanvasHeight);
        int w = Math.Clamp((int)MathF.Round(CanvasWidth * scale), 1, ww);
        int h = Math.Clamp((int)MathF.Round(CanvasHeight * scale), 1, wh);
        return new ViewLayout(ww, wh, (ww - w) / 2, (wh - h) / 2, w, h, scale);
    }

    /// <summary>A window pixel as a game-view pixel (bottom-left origin, y up).</summary>
    public Vector2 WindowToView(Vector2 window) => new(window.X - x, y + height - window.Y);

    public bool Contains(Vector2 window) =>
        window.X >= x && window.X < x + width && window.Y >= y && window.Y < y + height;

    /// <summary>A game-view pixel as a canvas unit (0..1080, 0..1920, y up).</summary>
    public Vector2 ViewToCanvas(Vector2 view) => view / scale;
}
