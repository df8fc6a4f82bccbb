using System;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Art;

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

    /// <summary>Moves the settings a fraction <paramref name="t"/> of the way towards this look, in place (nothing allocated).</summary>
    public void BlendInto(RenderSettings settings, float t)
    {
        ArgumentNullException.ThrowIfNull(settings);
        t = Mathf.Clamp01(t);
        settings.skyTop = Color.Lerp(settings.skyTop, skyTop, t);
        settings.skyHorizon = Color.Lerp(settings.skyHorizon, skyHorizon, t);
        settings.fogColor = Color.Lerp(settings.fogColor, fogColor, t);
        settings.fogStart = Mathf.Lerp(settings.fogStart, fogStart, t);
        settings.fogEnd = Mathf.Lerp(settings.fogEnd, fogEnd, t);
        settings.ambient = Color.Lerp(settings.ambient, ambient, t);
        settings.sunDirection = Vector3.Normalize(Vector3.Lerp(settings.sunDirection, sunDirection, t));
        settings.sunColor = Color.Lerp(settings.sunColor, sunColor, t);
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
