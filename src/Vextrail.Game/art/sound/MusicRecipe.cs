using System;

namespace Vextrail.Game.Art;

/// <summary>
/// Sixteen seconds of driving music that loop: eight bars at 120 beats a minute over A minor, F, C
/// and G, with kick, snare and hats, a plucked bass, a soft pad that holds under every bar, an
/// arpeggio, and a lead in the second half. Each note has its own attack and release and is written
/// round the loop, so tails ringing past the end carry on at the start.
/// </summary>
internal static class MusicRecipe
{
    public const float Bpm = 120f;
    public const int Bars = 8;

    private const float Beat = 60f / Bpm;
    private const float Bar = Beat * 4f;

    private static readonly float[] BassRoots = { 110.00f, 87.31f, 130.81f, 98.00f };

    // The bass line's eighths, as multiples of the bar's root.
    private static readonly float[] BassSteps = { 1f, 1f, 2f, 1f, 1.5f, 1f, 2f, 1.5f };

    // The arpeggio's walk over the three chord tones.
    private static readonly int[] ArpSteps = { 0, 1, 2, 1 };

    private static readonly float[][] Chords =
    {
        new[] { 220.00f, 261.63f, 329.63f },
        new[] { 174.61f, 220.00f, 261.63f },
        new[] { 261.63f, 329.63f, 392.00f },
        new[] { 196.00f, 246.94f, 293.66f },
    };

    // The lead over bars 4 to 7: (beat within the half, length in beats, Hz).
    private static readonly (float beat, float beats, float hz)[] Lead =
    {
        (0f, 1.5f, 659.26f), (1.5f, 0.5f, 587.33f), (2f, 2f, 523.25f),
        (4f, 1.5f, 523.25f), (5.5f, 0.5f, 587.33f), (6f, 2f, 659.26f),
        (8f, 1f, 783.99f), (9f, 1f, 659.26f), (10f, 2f, 523.25f),
        (12f, 1f, 587.33f), (13f, 1f, 493.88f), (14f, 2f, 392.00f),
    };

    public static float Seconds => Bars * Bar;

    public static float[] Loop(int rate)
    {
        var s = new float[(int)MathF.Round(Seconds * rate)];
        for (int bar = 0; bar < Bars; bar++)
        {
            float t0 = bar * Bar;
            int chord = bar % 4;
            for (int b = 0; b < 4; b++)
            {
                Kick(s, t0 + (b * Beat), rate);
                if (b % 2 == 1)
                {
                    Snare(s, t0 + (b * Beat), rate, (uint)(bar * 4) + (uint)b + 1u);
                }
            }

            for (int e = 0; e < 8; e++)
            {
                Hat(s, t0 + ((e + 0.5f) * Beat / 2f), rate, (uint)(bar * 8) + (uint)e + 100u);
                Bass(s, t0 + (e * Beat / 2f), 0.22f, BassRoots[chord] * BassSteps[e] / 2f, rate);
            }

            foreach (float hz in Chords[chord])
            {
                Pad(s, t0, Bar, hz, rate);
            }

            for (int q = 0; q < 16; q++)
            {
                Bell(s, t0 + (q * Beat / 4f), 0.12f, Chords[chord][ArpSteps[q % 4]] * 2f, 0.07f, rate);
            }
        }

        float half = Seconds / 2f;
        foreach ((float beat, float beats, float hz) in Lead)
        {
            Bell(s, half + (beat * Beat), (beats * Beat) - 0.03f, hz, 0.16f, rate);
        }

        SoundShaping.NormalizePeak(s, 0.8f);
        return s;
    }

    /// <summary>A drum thump: a sine whose pitch falls from 130 to 48 Hz.</summary>
    private static void Kick(float[] s, float start, int rate)
    {
        int n = (int)(0.35f * rate);
        int at = (int)(start * rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float hz = 48f + (82f * MathF.Exp(-t / 0.03f));
            phase += 2.0 * Math.PI * hz / rate;
            float env = Attack(t, 0.002f) * MathF.Exp(-t / 0.12f) * Release(t, 0.35f, 0.03f);
            SoundShaping.AddWrapped(s, at + i, 0.5f * env * (float)Math.Sin(phase));
        }
    }

    private static void Snare(float[] s, float start, int rate, uint seed)
    {
        int n = (int)(0.25f * rate);
        int at = (int)(start * rate);
        var noise = new SynthNoise(seed);
        var band = Biquad.BandPass(1800f, 0.8f, rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float env = Attack(t, 0.001f) * MathF.Exp(-t / 0.09f) * Release(t, 0.25f, 0.03f);
            float v = (band.Process(noise.Next()) * 0.9f) + (0.3f * MathF.Sin(2f * MathF.PI * 185f * t));
            SoundShaping.AddWrapped(s, at + i, 0.3f * env * v);
        }
    }

    private static void Hat(float[] s, float start, int rate, uint seed)
    {
        int n = (int)(0.08f * rate);
        int at = (int)(start * rate);
        var noise = new SynthNoise(seed);
        var high = Biquad.HighPass(7000f, 0.7f, rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float env = Attack(t, 0.001f) * MathF.Exp(-t / 0.025f) * Release(t, 0.08f, 0.02f);
            SoundShaping.AddWrapped(s, at + i, 0.1f * env * high.Process(noise.Next()));
        }
    }

    /// <summary>A plucked bass note: a band-limited saw through a low-pass that closes as the note sounds.</summary>
    private static void Bass(float[] s, float start, float length, float hz, int rate)
    {
        const float release = 0.025f;
        int n = (int)((length + release) * rate);
        int at = (int)(start * rate);
        var osc = new BlepOscillator(0.0);
        float lp1 = 0f, lp2 = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float cutoff = 500f + (1300f * MathF.Exp(-t / 0.06f));
            float k = 1f - MathF.Exp(-2f * MathF.PI * cutoff / rate);
            lp1 += (osc.Saw(hz, rate) - lp1) * k;
            lp2 += (lp1 - lp2) * k;
            float env = Attack(t, 0.004f) * (0.6f + (0.4f * MathF.Exp(-t / 0.15f))) * Release(t, length + release, release);
            SoundShaping.AddWrapped(s, at + i, 0.3f * env * lp2);
        }
    }

    /// <summary>A held chord tone: two slightly detuned saws, softened, swelling in and dying away after the bar.</summary>
    private static void Pad(float[] s, float start, float length, float hz, int rate)
    {
        const float release = 0.35f;
        int n = (int)((length + release) * rate);
        int at = (int)(start * rate);
        var a = new BlepOscillator(0.13);
        var b = new BlepOscillator(0.61);
        var lp = Biquad.LowPass(1400f, 0.7f, rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float v = a.Saw(hz * 1.0035f, rate) + b.Saw(hz * 0.9965f, rate);
            float env = Attack(t, 0.12f) * Release(t, length + release, release);
            SoundShaping.AddWrapped(s, at + i, 0.045f * env * lp.Process(v));
        }
    }

    /// <summary>A bell-like note: a sine with a quieter octave, quick attack, ringing decay, released at its end.</summary>
    private static void Bell(float[] s, float start, float length, float hz, float level, int rate)
    {
        const float release = 0.03f;
        int n = (int)((length + release) * rate);
        int at = (int)(start * rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float w = 2f * MathF.PI * hz * t;
            float env = Attack(t, 0.003f) * MathF.Exp(-t / MathF.Max(0.08f, length * 0.6f)) * Release(t, length + release, release);
            SoundShaping.AddWrapped(s, at + i, level * env * (MathF.Sin(w) + (0.25f * MathF.Sin(2f * w))));
        }
    }

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    /// <summary>1 until <paramref name="release"/> before <paramref name="end"/>, then a straight fade to 0 at it.</summary>
    private static float Release(float t, float end, float release) => Math.Clamp((end - t) / release, 0f, 1f);
}
