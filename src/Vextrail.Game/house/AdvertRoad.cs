using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.House;

/// <summary>
/// The lane marks of an advert's street, seen from behind a car as the race's camera sees the road: each
/// mark comes up from the vanishing point, growing as it nears, at the advert's own pace (real time, as an
/// advert runs whatever the game's clock does).
/// </summary>
public sealed class AdvertRoad : Component
{
    /// <summary>Screen height of the road's near edge and of its vanishing point, in the picture's units.</summary>
    public float nearY;
    public float horizonY;

    /// <summary>Half the road's width at its near edge.</summary>
    public float nearHalfWidth;

    /// <summary>Road lengths (in near widths) a mark moves on in a second; 0 holds the marks still.</summary>
    public float pace;

    public readonly List<Image> marks = new();

    /// <summary>Lane lines: a third of the way out from the middle on each side.</summary>
    private const float LaneLine = 1f / 3f;
    private const float Spacing = 1.6f;
    private const float MarkLength = 0.7f;
    private const float Nearest = 0.7f;

    private double _shownAt = -1;

    protected override void Update()
    {
        double now = Time.unscaledTimeAsDouble;
        if (_shownAt < 0)
        {
            _shownAt = now;
        }

        Place((float)(now - _shownAt));
    }

    /// <summary>Puts every mark where it is that many seconds after the advert came up: depth 1 is the near edge, screen size shrinking as 1/depth.</summary>
    public void Place(float seconds)
    {
        int perLine = marks.Count / 2;
        float travelled = pace * seconds / Spacing;
        float phase = travelled - MathF.Floor(travelled);
        for (int i = 0; i < marks.Count; i++)
        {
            int k = i % Math.Max(1, perLine);
            float side = i < perLine ? -1f : 1f;
            float far = Nearest + ((k + 1f - phase) * Spacing);
            float near = far - MarkLength;
            float yNear = Depth(near);
            float yFar = Depth(far);
            float middle = (near + far) * 0.5f;
            RectTransform rt = marks[i].rectTransform!;
            rt.anchoredPosition = new Vector2(side * LaneLine * nearHalfWidth / middle, (yNear + yFar) * 0.5f);
            rt.sizeDelta = new Vector2(MathF.Max(1f, nearHalfWidth * 0.05f / middle), MathF.Max(0f, yFar - yNear));
        }
    }

    private float Depth(float z) => horizonY - ((horizonY - nearY) / MathF.Max(z, 0.05f));
}
