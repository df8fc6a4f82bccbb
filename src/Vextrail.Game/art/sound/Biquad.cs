/*
 * Filters sound one sample at a time. The factories turn a frequency and q into coefficients
 * through Shape and Make; Process then carries the last two inputs and outputs between calls. A
 * struct copy keeps its own history, so run a stream through one variable, in order.
 */
using System;

namespace Vextrail.Game.Art;

/// <summary>A two-pole filter (band-pass, low-pass or high-pass) for sound recipes.</summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    /// <summary>Passes a band around <paramref name="hz"/> at unit gain; a higher <paramref name="q"/> rings longer.</summary>
    public static Biquad BandPass(float hz, float q, int rate)
    {
        (float cos, float alpha) = Shape(hz, q, rate);
        return Make(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public static Biquad LowPass(float hz, float q, int rate)
    {
        (float cos, float alpha) = Shape(hz, q, rate);
        float b = (1f - cos) / 2f;
        return Make(b, 1f - cos, b, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public static Biquad HighPass(float hz, float q, int rate)
    {
        (float cos, float alpha) = Shape(hz, q, rate);
        float b = (1f + cos) / 2f;
        return Make(b, -(1f + cos), b, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public float Process(float x)
    {
        float y = (_b0 * x) + (_b1 * _x1) + (_b2 * _x2) - (_a1 * _y1) - (_a2 * _y2);
        // Shift the older samples first, or the previous input and output are overwritten.
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    private static (float cos, float alpha) Shape(float hz, float q, int rate)
    {
        // The clamp keeps w at or below 0.9π: at 44100 Hz, 21000 is treated as 19845.
        float w = 2f * MathF.PI * Math.Clamp(hz, 1f, rate * 0.45f) / rate;
        return (MathF.Cos(w), MathF.Sin(w) / (2f * q));
    }

    /// <summary>
    /// Dividing by a0 scales the feedback so Process needs no division; history starts at zero.
    /// </summary>
    private static Biquad Make(float b0, float b1, float b2, float a0, float a1, float a2) => new()
    {
        _b0 = b0 / a0,
        _b1 = b1 / a0,
        _b2 = b2 / a0,
        _a1 = a1 / a0,
        _a2 = a2 / a0,
    };
}
