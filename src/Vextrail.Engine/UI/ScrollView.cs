using System.Numerics;

namespace Vextrail.Engine;

/// <summary>
/// A list that scrolls its <see cref="content"/> inside its <see cref="viewport"/> (give the viewport a
/// RectMask so rows outside it are clipped and not hit). A pointer drag on it (beyond a small threshold,
/// which also cancels the press of a button under the finger) or the mouse wheel over it moves the content,
/// always clamped: no overscroll, no inertia. <see cref="normalizedPosition"/> y = 1 is the top, 0 the
/// bottom; x = 0 the left edge. Content no taller (wider) than the viewport sits at the top (left).
/// Painter reads: nothing of its own; the viewport's RectMask clips the content.
/// </summary>
public sealed class ScrollView : Component
{
    private const float Epsilon = 1e-3f;

    public RectTransform? viewport;

    public RectTransform? content;

    public bool vertical = true;

    public bool horizontal;

    /// <summary>Canvas units moved per unit of mouse wheel.</summary>
    public float scrollSensitivity = 60f;

    public bool isDragging { get; internal set; }

    public Vector2 normalizedPosition
    {
        get
        {
            if (!TryRects(out Rect view, out Rect c))
            {
                return new Vector2(0f, 1f);
            }

            float hiddenX = c.width - view.width;
            float hiddenY = c.height - view.height;
            float x = hiddenX > Epsilon ? (view.xMin - c.xMin) / hiddenX : 0f;
            float y = hiddenY > Epsilon ? (view.yMin - c.yMin) / hiddenY : 1f;
            return new Vector2(x, y);
        }

        set => MoveTo(value, true, true);
    }

    public float verticalNormalizedPosition
    {
        get => normalizedPosition.Y;
        set => MoveTo(new Vector2(0f, value), false, true);
    }

    /// <summary>Moves the content by a distance in canvas units (a drag), then clamps.</summary>
    public void ScrollBy(Vector2 canvasDelta)
    {
        if (content == null)
        {
            return;
        }

        Vector2 d = new(horizontal ? canvasDelta.X : 0f, vertical ? canvasDelta.Y : 0f);
        if (d != Vector2.Zero)
        {
            content.position += d;
        }

        Clamp();
    }

    /// <summary>Mouse wheel: positive scrolls towards the top.</summary>
    public void ScrollWheel(float amount)
    {
        if (vertical)
        {
            ScrollBy(new Vector2(0f, -amount * scrollSensitivity));
        }
        else
        {
            ScrollBy(new Vector2(amount * scrollSensitivity, 0f));
        }
    }

    /// <summary>Brings the content back within its limits.</summary>
    public void Clamp()
    {
        Vector2 n = normalizedPosition;
        Vector2 c = new(Mathf.Clamp01(n.X), Mathf.Clamp01(n.Y));
        bool fixX = horizontal && System.MathF.Abs(c.X - n.X) > 1e-5f;
        bool fixY = vertical && System.MathF.Abs(c.Y - n.Y) > 1e-5f;
        if (TryRects(out Rect view, out Rect r))
        {
            // Short content keeps its top (left) edge at the viewport's.
            fixY |= vertical && r.height - view.height <= Epsilon && System.MathF.Abs(r.yMax - view.yMax) > Epsilon;
            fixX |= horizontal && r.width - view.width <= Epsilon && System.MathF.Abs(r.xMin - view.xMin) > Epsilon;
        }

        if (fixX || fixY)
        {
            MoveTo(c, fixX, fixY);
        }
    }

    private void MoveTo(Vector2 n, bool x, bool y)
    {
        if (!TryRects(out Rect view, out Rect c))
        {
            return;
        }

        Vector2 d = Vector2.Zero;
        if (x)
        {
            float hidden = System.MathF.Max(0f, c.width - view.width);
            d.X = view.xMin - (Mathf.Clamp01(n.X) * hidden) - c.xMin;
        }

        if (y)
        {
            float hidden = c.height - view.height;
            d.Y = hidden > Epsilon
                ? view.yMin - (Mathf.Clamp01(n.Y) * hidden) - c.yMin
                : view.yMax - c.yMax;
        }

        if (d != Vector2.Zero)
        {
            content!.position += d;
        }
    }

    private bool TryRects(out Rect view, out Rect c)
    {
        RectTransform? v = viewport ?? GetComponent<RectTransform>();
        if (v == null || content == null || v.isDestroyed || content.isDestroyed)
        {
            view = default;
            c = default;
            return false;
        }

        view = v.GetCanvasRect();
        c = content.GetCanvasRect();
        return true;
    }
}
