using System.Numerics;

namespace Vextrail.Engine;

/// <summary>
/// Stacks its object's active children top to bottom with <see cref="spacing"/> between them (list rows).
/// Each child is anchored to the top, keeps its own height (sizeDelta.y times its scale) and, with
/// <see cref="controlChildWidth"/>, spans the width inside the padding. Applied at the frame's interface
/// point (before pointer events and again after them, so the drawn frame is laid out).
/// Painter reads: nothing; it only moves the children's rectangles.
/// </summary>
public sealed class VerticalLayout : Component
{
    public float spacing;

    public float paddingTop;

    public float paddingBottom;

    public float paddingLeft;

    public float paddingRight;

    public bool controlChildWidth = true;

    /// <summary>Height the stacked children need, padding included.</summary>
    public float preferredHeight
    {
        get
        {
            float h = paddingTop + paddingBottom;
            int n = 0;
            foreach (Transform child in transform.children)
            {
                RectTransform? rt = Row(child);
                if (rt != null)
                {
                    h += Height(rt);
                    n++;
                }
            }

            return n > 1 ? h + (spacing * (n - 1)) : h;
        }
    }

    internal static RectTransform? Row(Transform child) =>
        child.sceneObject.activeInHierarchy ? child.sceneObject.GetComponent<RectTransform>() : null;

    internal static float Height(RectTransform rt) => rt.size.Y * rt.transform.localScale.Y;

    internal void Apply()
    {
        float y = -paddingTop;
        foreach (Transform child in transform.children)
        {
            RectTransform? rt = Row(child);
            if (rt == null)
            {
                continue;
            }

            // The row keeps its current height when its anchors become a top edge.
            float h = rt.size.Y;
            if (controlChildWidth)
            {
                rt.anchorMin = new Vector2(0f, 1f);
                rt.anchorMax = new Vector2(1f, 1f);
                rt.sizeDelta = new Vector2(-(paddingLeft + paddingRight), h);
            }
            else
            {
                rt.anchorMin = rt.anchorMin with { Y = 1f };
                rt.anchorMax = rt.anchorMax with { Y = 1f };
                rt.sizeDelta = rt.sizeDelta with { Y = h };
            }

            float px = rt.pivot.X;
            float x = controlChildWidth ? paddingLeft - (px * (paddingLeft + paddingRight)) : rt.anchoredPosition.X;
            rt.pivot = rt.pivot with { Y = 1f };
            rt.anchoredPosition = new Vector2(x, y);
            y -= (h * rt.transform.localScale.Y) + spacing;
        }
    }
}
