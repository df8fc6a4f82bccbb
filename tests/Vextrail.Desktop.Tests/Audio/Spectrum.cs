using System;

namespace Vextrail.Desktop.Tests.Audio;

/// <summary>
/// Measures for sound tests: the level at one frequency, the strongest frequency in a range. The game's
/// own sound tests use it too (linked into their project).
/// </summary>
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

        return Math.Sqrt(Math.Max(0, (q1 * q1) + (q2 * q2) - (coeff * q1 * q2))) / length;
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

    /// <summary>
    /// The magnitude spectrum of <paramref name="length"/> samples from <paramref name="start"/> under a Hann
    /// window, zero-padded to <paramref name="size"/> (a power of two): bin k is k * rate / size Hz.
    /// </summary>
    public static double[] Magnitudes(float[] s, int start, int length, int size)
    {
        if (size < length || (size & (size - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(size), $"{size} is not a power of two of at least {length}");
        }

        var re = new double[size];
        var im = new double[size];
        for (int i = 0; i < length; i++)
        {
            re[i] = s[start + i] * (0.5 - (0.5 * Math.Cos(2 * Math.PI * i / length)));
        }

        for (int i = 1, j = 0; i < size; i++)
        {
            int bit = size >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
            }
        }

        for (int len = 2; len <= size; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            for (int i = 0; i < size; i += len)
            {
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                    int a = i + k, b = i + k + (len / 2);
                    double xr = (re[b] * wr) - (im[b] * wi), xi = (re[b] * wi) + (im[b] * wr);
                    re[b] = re[a] - xr;
                    im[b] = im[a] - xi;
                    re[a] += xr;
                    im[a] += xi;
                }
            }
        }

        var m = new double[(size / 2) + 1];
        for (int k = 0; k < m.Length; k++)
        {
            m[k] = Math.Sqrt((re[k] * re[k]) + (im[k] * im[k])) / length;
        }

        return m;
    }
}
