namespace Vextrail.Engine;

/// <summary>
/// Sizes its rectangle's height to its children's total height: the VerticalLayout's preferred height when
/// one sits on the same object, else the sum of the active children's heights. While disabled the height
/// stays as it was. Applied at the frame's interface point; fitters are applied before layouts, the ones
/// added last first, so a row's own fitter is done before the list around it.
/// Painter reads: nothing; it only sizes the rectangle.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    private VerticalLayout? _layout;

    /// <summary>Fit the height (the only direction the game's lists need).</summary>
    public bool vertical = true;

    /// <summary>Height the children need.</summary>
    public float preferredHeight
    {
        get
        {
            if (_layout == null || _layout.isDestroyed)
            {
                _layout = GetComponent<VerticalLayout>();
            }

            if (_layout != null && _layout.enabled)
            {
                return _layout.preferredHeight;
            }

            float h = 0f;
            foreach (Transform child in transform.children)
            {
                RectTransform? rt = VerticalLayout.Row(child);
                if (rt != null)
                {
                    h += VerticalLayout.Height(rt);
                }
            }

            return h;
        }
    }

    internal void Apply()
    {
        RectTransform? rt = GetComponent<RectTransform>();
        if (!vertical || rt == null)
        {
            return;
        }

        // Height = anchors' span + sizeDelta.y; solve for sizeDelta.y so stretched anchors work too.
        float target = preferredHeight;
        float span = rt.size.Y - rt.sizeDelta.Y;
        rt.sizeDelta = rt.sizeDelta with { Y = target - span };
    }
}
