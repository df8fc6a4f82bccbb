using System;

namespace Vextrail.Game.Art;

/// <summary>The finishing steps every recipe shares: levels, clean edges, loops that wrap.</summary>
internal static class SoundShaping
{
    /// <summary>Scales the clip so its loudest sample is <paramref name="peak"/>.</summary>
    public static void NormalizePeak(float[] s, float peak)
    {
        float max = 0f;
        foreach (float v in s)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        Scale(s, max > 0f ? peak / max : 1f);
    }

    /// <summary>Scales the clip to an RMS level, then pulls it down if that would put a peak above <paramref name="maxPeak"/>.</summary>
    public static void NormalizeRms(float[] s, float rms, float maxPeak)
    {
        double sum = 0;
        float max = 0f;
        foreach (float v in s)
        {
            sum += (double)v * v;
            max = MathF.Max(max, MathF.Abs(v));
        }

        float now = (float)Math.Sqrt(sum / Math.Max(1, s.Length));
        if (now <= 0f)
        {
            return;
        }

        float k = rms / now;
        if (max * k > maxPeak)
        {
            k = maxPeak / max;
        }

        Scale(s, k);
    }

    /// <summary>Fades the first and last samples in and out (raised cosine), so a one-shot starts and ends without a click.</summary>
    public static void FadeEdges(float[] s, int rate, float inSeconds, float outSeconds)
    {
        int a = Math.Min(s.Length, (int)(inSeconds * rate));
        for (int i = 0; i < a; i++)
        {
            s[i] *= Ramp(i / (float)a);
        }

        int b = Math.Min(s.Length, (int)(outSeconds * rate));
        for (int i = 0; i < b; i++)
        {
            s[s.Length - 1 - i] *= Ramp(i / (float)b);
        }
    }

    /// <summary>Removes a constant offset and the slowest drift (a one-pole high-pass at about 20 Hz), running over a loop twice so it wraps cleanly.</summary>
    public static void RemoveDc(float[] s, int rate, bool loop)
    {
        float k = 1f - (2f * MathF.PI * 20f / rate);
        float x1 = 0f, y1 = 0f;
        int passes = loop ? 2 : 1;
        float[] src = loop ? (float[])s.Clone() : s;
        for (int p = 0; p < passes; p++)
        {
            for (int i = 0; i < s.Length; i++)
            {
                float x = src[i];
                float y = x - x1 + (k * y1);
                x1 = x;
                y1 = y;
                if (p == passes - 1)
                {
                    s[i] = y;
                }
            }
        }
    }

    /// <summary>Adds <paramref name="v"/> at index <paramref name="i"/> of a loop, wrapping past its end to its start.</summary>
    public static void AddWrapped(float[] s, int i, float v) => s[((i % s.Length) + s.Length) % s.Length] += v;

    /// <summary>Gentle saturation: about linear for small values, never beyond ±1.</summary>
    public static float Soft(float v) => MathF.Tanh(v);

    public static void Scale(float[] s, float k)
    {
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= k;
        }
    }

    private static float Ramp(float x) => 0.5f - (0.5f * MathF.Cos(MathF.PI * x));
}
