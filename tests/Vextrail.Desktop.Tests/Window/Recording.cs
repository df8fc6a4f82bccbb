using System;
using System.Collections.Generic;
using System.IO;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>A recording of the game's output (raw mono 16-bit at 48 kHz) and the measures the sound tests take of it.</summary>
public sealed class Recording
{
    public const int Rate = SoundServer.Rate;

    /// <summary>Below this a sample is silence: a 16-bit step and a half.</summary>
    public const float Silence = 1.5f / 32768f;

    private readonly float[] _s;

    public Recording(string path)
    {
        byte[] b = File.ReadAllBytes(path);
        _s = new float[b.Length / 2];
        for (int i = 0; i < _s.Length; i++)
        {
            _s[i] = BitConverter.ToInt16(b, 2 * i) / 32768f;
        }
    }

    public int length => _s.Length;

    public double seconds => _s.Length / (double)Rate;

    /// <summary>The first sample that is not silence, or -1.</summary>
    public int Onset() => Array.FindIndex(_s, v => MathF.Abs(v) > 1e-4f);

    public float Peak(int from = 0, int to = -1)
    {
        float p = 0f;
        for (int i = Math.Max(0, from); i < End(to); i++)
        {
            p = MathF.Max(p, MathF.Abs(_s[i]));
        }

        return p;
    }

    public int CountAtFullScale() => Array.FindAll(_s, v => MathF.Abs(v) >= 32767f / 32768f).Length;

    public double RmsDb(int from, int to)
    {
        double sum = 0;
        int n = 0;
        for (int i = Math.Max(0, from); i < End(to); i++)
        {
            sum += (double)_s[i] * _s[i];
            n++;
        }

        return 20 * Math.Log10(Math.Sqrt(sum / Math.Max(1, n)) + 1e-12);
    }

    /// <summary>Stretches of at least <paramref name="minSamples"/> samples of silence between <paramref name="from"/> and <paramref name="to"/>.</summary>
    public List<(int at, int samples)> Gaps(int from, int to, int minSamples)
    {
        var gaps = new List<(int, int)>();
        int run = 0;
        for (int i = Math.Max(0, from); i < End(to); i++)
        {
            if (MathF.Abs(_s[i]) <= Silence)
            {
                run++;
                continue;
            }

            if (run >= minSamples)
            {
                gaps.Add((i - run, run));
            }

            run = 0;
        }

        if (run >= minSamples)
        {
            gaps.Add((End(to) - run, run));
        }

        return gaps;
    }

    /// <summary>The strongest frequency between <paramref name="lowHz"/> and <paramref name="highHz"/> in a stretch (Goertzel over a Hann window, 1 Hz steps).</summary>
    public double Dominant(int from, int samples, double lowHz, double highHz)
    {
        double best = -1, at = lowHz;
        for (double f = lowHz; f <= highHz; f += 1)
        {
            double w = 2 * Math.PI * f / Rate;
            double coeff = 2 * Math.Cos(w);
            double q1 = 0, q2 = 0;
            for (int i = 0; i < samples; i++)
            {
                double hann = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / samples));
                double q0 = (coeff * q1) - q2 + (_s[from + i] * hann);
                q2 = q1;
                q1 = q0;
            }

            double m = (q1 * q1) + (q2 * q2) - (coeff * q1 * q2);
            if (m > best)
            {
                best = m;
                at = f;
            }
        }

        return at;
    }

    private int End(int to) => to < 0 ? _s.Length : Math.Min(to, _s.Length);
}
