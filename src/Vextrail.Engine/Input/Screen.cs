using System;

namespace Vextrail.Engine;

/// <summary>Size in pixels of the view the game is drawn in (inside any letterbox bars).</summary>
public sealed class Screen
{
    public int width { get; private set; } = 1080;

    public int height { get; private set; } = 1920;

    public void SetSize(int w, int h)
    {
        if (w <= 0 || h <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(w), $"screen size must be positive, got {w} x {h}");
        }

        width = w;
        height = h;
    }
}
