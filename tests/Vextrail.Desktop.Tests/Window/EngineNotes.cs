using System;
using System.Linq;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>Measures of an engine's note in a recording, which hold whichever of its lines is the loudest.</summary>
internal static class EngineNotes
{
    /// <summary>Spectra are taken this long (about 2.7 s, zero-padded), so a bin is 0.37 Hz.</summary>
    public const int Fft = 1 << 17;

    public static double Bin(double hz) => hz * Fft / Recording.Rate;

    public static double Hz(int bin) => bin * (double)Recording.Rate / Fft;

    /// <summary>
    /// The engine's firing note in a stretch, between <paramref name="lo"/> and <paramref name="hi"/> Hz: the
    /// lowest spectral peak whose second and third harmonics are peaks too, each within 20 dB of the
    /// strongest. So a loud harmonic above is not taken for it, nor a cycle line below (an engine's
    /// cylinders differ a little, which puts weaker lines at fractions of its firing rate).
    /// </summary>
    public static double FiringNote(double[] m, double lo, double hi)
    {
        double top = 0;
        for (int k = (int)Bin(lo); k <= (int)Bin(3.2 * hi); k++)
        {
            top = Math.Max(top, m[k]);
        }

        for (int k = (int)Bin(lo) + 1; k < (int)Bin(hi); k++)
        {
            if (m[k] >= 0.1 * top && m[k] >= m[k - 1] && m[k] >= m[k + 1] && Near(m, 2 * Hz(k)) >= 0.1 * top && Near(m, 3 * Hz(k)) >= 0.1 * top)
            {
                return Hz(k);
            }
        }

        return double.NaN;
    }

    /// <summary>
    /// How far, in semitones, the engine's whole pattern of lines moved from one stretch to another: the
    /// shift that best lines up their spectra on a scale of semitones (60 Hz to 2.4 kHz, in quarter tones),
    /// so it does not matter which line is the loudest or which is taken for the firing note.
    /// </summary>
    public static double Shift(Recording r, int from, int to, int samples)
    {
        double[] a = LogSpectrum(r.Magnitudes(from, samples, Fft));
        double[] b = LogSpectrum(r.Magnitudes(to, samples, Fft));
        double best = double.NegativeInfinity, at = 0;
        for (int q = -96; q <= 96; q++)
        {
            double sum = 0;
            int n = 0;
            for (int j = 0; j < a.Length; j++)
            {
                if (j + q >= 0 && j + q < b.Length)
                {
                    sum += a[j] * b[j + q];
                    n++;
                }
            }

            if (n > a.Length / 2 && sum / n > best)
            {
                best = sum / n;
                at = q / 4.0;
            }
        }

        return at;
    }

    private static double[] LogSpectrum(double[] m)
    {
        var v = new double[(int)(48 * Math.Log2(2400 / 60.0))];
        for (int j = 0; j < v.Length; j++)
        {
            v[j] = Math.Log(Near(m, 60 * Math.Pow(2, j / 48.0)) + 1e-9);
        }

        double mean = v.Average();
        for (int j = 0; j < v.Length; j++)
        {
            v[j] -= mean;
        }

        return v;
    }

    /// <summary>The spectrum's largest value within half a percent (at least a bin) of <paramref name="hz"/>.</summary>
    public static double Near(double[] m, double hz)
    {
        int c = (int)Math.Round(Bin(hz)), w = Math.Max(1, (int)(Bin(hz) * 0.005));
        double v = 0;
        for (int k = Math.Max(0, c - w); k <= Math.Min(m.Length - 1, c + w); k++)
        {
            v = Math.Max(v, m[k]);
        }

        return v;
    }
}
