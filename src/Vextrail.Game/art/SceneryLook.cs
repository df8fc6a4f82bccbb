using System;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game;

/// <summary>A recommended set of sky, fog and light values for one kind of scenery.</summary>
public sealed record SceneryLook(
    Color skyTop,
    Color skyHorizon,
    Color fogColor,
    float fogStart,
    float fogEnd,
    Color ambient,
    Vector3 sunDirection,
    Color sunColor)
{
    public void ApplyTo(RenderSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.skyTop = skyTop;
        settings.skyHorizon = skyHorizon;
        settings.fogColor = fogColor;
        settings.fogStart = fogStart;
        settings.fogEnd = fogEnd;
        settings.ambient = ambient;
        settings.sunDirection = sunDirection;
        settings.sunColor = sunColor;
    }

    /// <summary>A blend for easing from one scenery's look to the next as the road changes.</summary>
    public static SceneryLook Lerp(SceneryLook a, SceneryLook b, float t)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        t = Mathf.Clamp01(t);
        return new SceneryLook(
            Color.Lerp(a.skyTop, b.skyTop, t),
            Color.Lerp(a.skyHorizon, b.skyHorizon, t),
            Color.Lerp(a.fogColor, b.fogColor, t),
            Mathf.Lerp(a.fogStart, b.fogStart, t),
            Mathf.Lerp(a.fogEnd, b.fogEnd, t),
            Color.Lerp(a.ambient, b.ambient, t),
            Vector3.Normalize(Vector3.Lerp(a.sunDirection, b.sunDirection, t)),
            Color.Lerp(a.sunColor, b.sunColor, t));
    }
}
