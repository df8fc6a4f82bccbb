using System;

namespace Vextrail.Game.Tests.Art;

/// <summary>Measures for sound tests: the level at one frequency, the strongest frequency in a range.</summary>
internal static class Spectrum
{
    /// <summary>The magnitude of <paramref name="hz"/> in <paramref name="s"/> (a Goertzel filter over a Hann window).</summary>
    public static double Magnitude(float[] s, int start, int length, double hz, int rate)
    {
        double w = 2 * Math.PI * hz / rate;
        double coeff = 2 * Math.Cos(w);
        double q1 = 0, q2 = 0;
        for (int i = 0; i < length; i++)
        {
            double hann = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / length));
            double q0 = (coeff * q1) - q2 + (s[start + i] * hann);
            q2 = q1;
            q1 = q0;
        }

        return Math.Sqrt((q1 * q1) + (q2 * q2) - (coeff * q1 * q2)) / length;
    }

    /// <summary>The strongest frequency between <paramref name="from"/> and <paramref name="to"/> Hz, in steps of <paramref name="step"/>.</summary>
    public static double Dominant(float[] s, int start, int length, double from, double to, int rate, double step = 0.5)
    {
        double best = -1, at = from;
        for (double f = from; f <= to; f += step)
        {
            double m = Magnitude(s, start, length, f, rate);
            if (m > best)
            {
                best = m;
                at = f;
            }
        }

        return at;
    }
}
