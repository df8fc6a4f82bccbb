using System;
using System.Numerics;

namespace Vextrail.Desktop.Branding;

/// <summary>
/// The game's icon, drawn rather than stored: the red coupe seen from behind on the three-lane road
/// under the city sky, in the colours the game itself uses, on a rounded square. Drawn at any size,
/// so the window and every menu size get sharp pixels of their own.
/// </summary>
internal static class GameIcon
{
    /// <summary>The sizes a desktop menu looks for (the freedesktop icon theme's hicolor folders).</summary>
    public static readonly int[] MenuSizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    /// <summary>Samples per pixel along each axis: enough for smooth edges at 16 pixels.</summary>
    private const int Samples = 4;

    private static readonly Vector4 SkyTop = Rgb(0.3f, 0.55f, 0.92f);
    private static readonly Vector4 SkyHorizon = Rgb(0.8f, 0.88f, 0.97f);
    private static readonly Vector4 Verge = Rgb(0.36f, 0.58f, 0.33f);
    private static readonly Vector4 Tarmac = Rgb(0.25f, 0.27f, 0.31f);
    private static readonly Vector4 Marking = Rgb(0.95f, 0.95f, 0.9f);
    private static readonly Vector4 Accent = Rgb(1f, 0.78f, 0.18f);
    private static readonly Vector4 Paint = Hex(0xE5383B);
    private static readonly Vector4 Glass = Hex(0x1E1F24);
    private static readonly Vector4 Tyre = Rgb(0.08f, 0.08f, 0.1f);
    private static readonly Vector4 Shadow = new(0f, 0f, 0f, 0.35f);

    /// <summary>The icon as straight (not premultiplied) RGBA bytes, row by row from the top.</summary>
    public static byte[] Rgba(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        float step = 1f / (size * Samples);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // Summed premultiplied, so the see-through corners do not darken the edge.
                        Vector4 c = At(((x * Samples) + sx + 0.5f) * step, ((y * Samples) + sy + 0.5f) * step);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }

                sum /= Samples * Samples;
                int i = ((y * size) + x) * 4;
                float a = sum.W;
                pixels[i] = Byte(a > 0f ? sum.X / a : 0f);
                pixels[i + 1] = Byte(a > 0f ? sum.Y / a : 0f);
                pixels[i + 2] = Byte(a > 0f ? sum.Z / a : 0f);
                pixels[i + 3] = Byte(a);
            }
        }

        return pixels;
    }

    /// <summary>The colour at (u, v), both 0..1, v down; transparent outside the rounded square.</summary>
    private static Vector4 At(float u, float v)
    {
        if (!InRoundRect(u, v, 0f, 0f, 1f, 1f, 0.18f))
        {
            return Vector4.Zero;
        }

        const float horizon = 0.42f;
        Vector4 c = v < horizon ? Vector4.Lerp(SkyTop, SkyHorizon, v / horizon) : Verge;

        // The road narrows to the horizon; its lanes' markings run to the same point.
        if (v >= horizon)
        {
            float depth = (v - horizon) / (1f - horizon);
            float half = 0.06f + (0.46f * depth);
            float across = (u - 0.5f) / half;
            if (MathF.Abs(across) <= 1f)
            {
                float line = 0.03f + (0.02f * depth);
                c = MathF.Abs(MathF.Abs(across) - 1f) < line * 1.4f ? Accent
                    : MathF.Abs(MathF.Abs(across) - (1f / 3f)) < line ? Marking
                    : Tarmac;
            }
        }

        // The car from behind: shadow, tyres, cabin and window, body, lights, plate.
        if (InEllipse(u, v, 0.5f, 0.9f, 0.34f, 0.05f))
        {
            c = Over(c, Shadow);
        }

        if (InRoundRect(u, v, 0.2f, 0.74f, 0.33f, 0.92f, 0.03f) || InRoundRect(u, v, 0.67f, 0.74f, 0.8f, 0.92f, 0.03f))
        {
            c = Tyre;
        }

        if (InQuad(u, v, new(0.33f, 0.44f), new(0.67f, 0.44f), new(0.76f, 0.63f), new(0.24f, 0.63f)))
        {
            c = InQuad(u, v, new(0.37f, 0.48f), new(0.63f, 0.48f), new(0.7f, 0.6f), new(0.3f, 0.6f)) ? Glass : Paint;
        }

        if (InRoundRect(u, v, 0.16f, 0.6f, 0.84f, 0.86f, 0.07f))
        {
            c = Paint;
            if (InRoundRect(u, v, 0.21f, 0.65f, 0.37f, 0.71f, 0.02f) || InRoundRect(u, v, 0.63f, 0.65f, 0.79f, 0.71f, 0.02f))
            {
                c = Accent;
            }
            else if (InRoundRect(u, v, 0.42f, 0.74f, 0.58f, 0.8f, 0.01f))
            {
                c = Marking;
            }
            else if (v > 0.81f)
            {
                c = Glass;
            }
        }

        return c;
    }

    private static bool InRoundRect(float u, float v, float x0, float y0, float x1, float y1, float r)
    {
        float dx = MathF.Max(MathF.Max(x0 + r - u, u - (x1 - r)), 0f);
        float dy = MathF.Max(MathF.Max(y0 + r - v, v - (y1 - r)), 0f);
        return u >= x0 && u <= x1 && v >= y0 && v <= y1 && ((dx * dx) + (dy * dy)) <= r * r;
    }

    private static bool InEllipse(float u, float v, float cx, float cy, float rx, float ry)
    {
        float x = (u - cx) / rx;
        float y = (v - cy) / ry;
        return (x * x) + (y * y) <= 1f;
    }

    /// <summary>Inside a convex quad whose corners go clockwise on screen (v down).</summary>
    private static bool InQuad(float u, float v, Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        Side(a, b, u, v) && Side(b, c, u, v) && Side(c, d, u, v) && Side(d, a, u, v);

    private static bool Side(Vector2 from, Vector2 to, float u, float v) =>
        ((to.X - from.X) * (v - from.Y)) - ((to.Y - from.Y) * (u - from.X)) >= 0f;

    private static Vector4 Over(Vector4 under, Vector4 top) =>
        new(Vector3.Lerp(new Vector3(under.X, under.Y, under.Z), new Vector3(top.X, top.Y, top.Z), top.W), under.W);

    private static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);

    private static Vector4 Hex(int rgb) => Rgb(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    private static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
