using System;
using System.Numerics;
using Raylib_cs;
using Vextrail.Desktop.Rendering;
using Vextrail.Engine;

namespace Vextrail.Desktop.Ui;

/// <summary>
/// Draws images as flat or rounded panels in their colour, cut to their fill amount (left part,
/// lower part, or a clockwise pie from twelve o'clock). A button or press control on the same object
/// darkens the panel while held and greys it out when it cannot be used.
/// </summary>
internal sealed class ImagePainter
{
    private const int CornerSegments = 8;

    /// <summary>Multiplies the opacity of everything drawn (a faded world canvas).</summary>
    public float alpha = 1f;

    public void Draw(Engine.Image img)
    {
        RectTransform? rt = img.rectTransform;
        if (rt == null)
        {
            return;
        }

        Engine.Color c = Look(img, img.color);
        c = c with { a = c.a * alpha };
        float fill = img.fillAmount;
        if (c.a <= 0.002f || fill <= 0f)
        {
            return;
        }

        Engine.Rect r = rt.GetCanvasRect();
        if (r.width <= 0f || r.height <= 0f)
        {
            return;
        }

        Raylib_cs.Color col = SceneRenderer.ToRl(c);
        Vector2 s = rt.canvasScale;
        float radius = img.cornerRadius * MathF.Min(MathF.Abs(s.X), MathF.Abs(s.Y));
        float top = Canvas.ReferenceHeight - r.yMax;
        var rect = new Rectangle(r.xMin, top, r.width, r.height);
        switch (img.fillMethod)
        {
            case ImageFillMethod.Horizontal:
                rect.Width *= fill;
                break;
            case ImageFillMethod.Vertical:
                rect.Y += rect.Height * (1f - fill);
                rect.Height *= fill;
                break;
            case ImageFillMethod.Radial:
                if (fill < 1f)
                {
                    var centre = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
                    float rad = MathF.Min(rect.Width, rect.Height) * 0.5f;
                    Raylib.DrawCircleSector(centre, rad, -90f, -90f + (360f * fill), Math.Max(8, (int)(48 * fill)), col);
                    return;
                }

                break;
        }

        Panel(rect, radius, col);
    }

    /// <summary>The colour after the look of a control on the same object: darker while pressed, grey when it cannot be used.</summary>
    internal static Engine.Color Look(Component graphic, Engine.Color c)
    {
        bool usable = true;
        bool pressed = false;
        if (graphic.GetComponent<Button>() is Button b)
        {
            usable = b.interactable;
            pressed = b.isPressed;
        }
        else if (graphic.GetComponent<PressReleaseControl>() is PressReleaseControl p)
        {
            usable = p.interactable;
            pressed = p.isPressed;
        }

        if (!usable)
        {
            float grey = (c.r * 0.3f) + (c.g * 0.59f) + (c.b * 0.11f);
            return new Engine.Color(0.35f + (grey * 0.4f), 0.35f + (grey * 0.4f), 0.35f + (grey * 0.4f), c.a * 0.7f);
        }

        return pressed ? new Engine.Color(c.r * 0.75f, c.g * 0.75f, c.b * 0.75f, c.a) : c;
    }

    private static void Panel(Rectangle rect, float radius, Raylib_cs.Color col)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        float half = MathF.Min(rect.Width, rect.Height) * 0.5f;
        if (radius <= 0.5f || half <= 0.5f)
        {
            Raylib.DrawRectangleRec(rect, col);
            return;
        }

        Raylib.DrawRectangleRounded(rect, MathF.Min(radius / half, 1f), CornerSegments, col);
    }
}
