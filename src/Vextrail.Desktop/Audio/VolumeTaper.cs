using System;

namespace Vextrail.Desktop.Audio;

/// <summary>
/// The player's volume sliders reach the speakers on a decibel taper: each tenth of a slider is the same
/// step in loudness (4 dB), from full at the top to 36 dB down at a tenth, and the last tenth eases
/// on down to silence. A straight taper would put half the slider within the top 6 dB.
/// </summary>
internal static class VolumeTaper
{
    /// <summary>The slider's range in decibels from its top to its end.</summary>
    public const float RangeDb = 40f;

    /// <summary>Below this share of the slider the gain falls in a straight line to 0.</summary>
    public const float Toe = 0.1f;

    /// <summary>The gain for a slider at <paramref name="share"/> (0 to 1).</summary>
    public static float Gain(float share)
    {
        share = Math.Clamp(share, 0f, 1f);
        float gain = MathF.Pow(10f, RangeDb * (share - 1f) / 20f);
        return share < Toe ? gain * share / Toe : gain;
    }
}
