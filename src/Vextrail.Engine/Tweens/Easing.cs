/*
 * Turns a tween's elapsed fraction into the fraction used for interpolation.
 */
namespace Vextrail.Engine;

internal static class Easing
{
    /// <summary>
    /// InOutQuad's halves meet: both give 0.5 at t = 0.5.
    /// </summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t)),
        _ => 1f - ((1f - t) * (1f - t)),
    };
}
