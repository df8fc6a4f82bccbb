using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using Vextrail.Desktop.Tests.Audio;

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

    /// <summary>The strongest frequency between <paramref name="lowHz"/> and <paramref name="highHz"/> in a stretch, in 1 Hz steps.</summary>
    public double Dominant(int from, int samples, double lowHz, double highHz) => Spectrum.Dominant(_s, from, samples, lowHz, highHz, Rate, step: 1);

    /// <summary>The game's clock when its first sound left the mixer, from the log's line that says so, or NaN.</summary>
    public static double FirstHeardIn(string log)
    {
        Match heard = Regex.Match(log, @"sound: first heard at ([0-9.]+) s");
        return heard.Success ? double.Parse(heard.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    /// <summary>The sample at <paramref name="gameSeconds"/> of the game's clock, lined up on the first sound, which was heard at <paramref name="firstHeard"/>.</summary>
    public int At(double firstHeard, double gameSeconds) => Onset() + (int)((gameSeconds - firstHeard) * Rate);

    /// <summary>
    /// A short tone at <paramref name="hz"/> near <paramref name="at"/>: its loudest 50 ms from 75 ms before
    /// to 300 ms after (give or take the line-up of the clocks), and its level 450 ms before.
    /// </summary>
    public (double level, double before) Burst(int at, double hz)
    {
        int window = Rate / 20;
        double before = Level(at - (int)(0.45 * Rate), window, hz);
        double level = 0;
        for (int k = -3; k < 7; k++)
        {
            level = Math.Max(level, Level(at + (k * window / 2), window, hz));
        }

        return (level, before);
    }

    /// <summary>The magnitude spectrum of a stretch, zero-padded to <paramref name="size"/>: bin k is k * Rate / size Hz.</summary>
    public double[] Magnitudes(int from, int samples, int size) => Spectrum.Magnitudes(_s, from, samples, size);

    /// <summary>The level of one frequency in a stretch (a Goertzel filter over a Hann window).</summary>
    public double Level(int from, int samples, double hz) => Spectrum.Magnitude(_s, from, samples, hz, Rate);

    /// <summary>The samples of a stretch.</summary>
    public ReadOnlySpan<float> Slice(int from, int samples) => _s.AsSpan(from, samples);

    private int End(int to) => to < 0 ? _s.Length : Math.Min(to, _s.Length);
}
