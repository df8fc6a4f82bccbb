using System;

namespace Vextrail.Game.Art;

/// <summary>
/// The music's instruments. Each adds one note into the loop at a time in seconds, with its own attack
/// and release, written round the loop so a tail ringing past the end carries on at the start.
/// </summary>
internal static class MusicVoices
{
    /// <summary>A drum thump: a sine whose pitch falls from 130 to 48 Hz.</summary>
    public static void Kick(float[] s, float start, float level, int rate)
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
            SoundShaping.AddWrapped(s, at + i, level * env * (float)Math.Sin(phase));
        }
    }

    public static void Snare(float[] s, float start, float level, int rate, uint seed)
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
            SoundShaping.AddWrapped(s, at + i, level * env * v);
        }
    }

    public static void Hat(float[] s, float start, float level, int rate, uint seed)
    {
        int n = (int)(0.08f * rate);
        int at = (int)(start * rate);
        var noise = new SynthNoise(seed);
        var high = Biquad.HighPass(7000f, 0.7f, rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float env = Attack(t, 0.001f) * MathF.Exp(-t / 0.025f) * Release(t, 0.08f, 0.02f);
            SoundShaping.AddWrapped(s, at + i, level * env * high.Process(noise.Next()));
        }
    }

    /// <summary>A crash cymbal opening a section: bright noise that rings and dies away over a second and a half.</summary>
    public static void Crash(float[] s, float start, float level, int rate, uint seed)
    {
        int n = (int)(1.6f * rate);
        int at = (int)(start * rate);
        var noise = new SynthNoise(seed);
        var high = Biquad.HighPass(4500f, 0.7f, rate);
        var shimmer = Biquad.BandPass(8200f, 1.5f, rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float env = Attack(t, 0.002f) * MathF.Exp(-t / 0.45f) * Release(t, 1.6f, 0.2f);
            float x = noise.Next();
            SoundShaping.AddWrapped(s, at + i, level * env * (high.Process(x) + (0.6f * shimmer.Process(x))));
        }
    }

    /// <summary>A plucked bass note: a band-limited saw through a low-pass that closes as the note sounds.</summary>
    public static void Bass(float[] s, float start, float length, float hz, int rate)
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
    public static void Pad(float[] s, float start, float length, float hz, float level, int rate)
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
            SoundShaping.AddWrapped(s, at + i, level * env * lp.Process(v));
        }
    }

    /// <summary>A bell-like note: a sine with a quieter octave, quick attack, ringing decay, released at its end.</summary>
    public static void Bell(float[] s, float start, float length, float hz, float level, int rate)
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

    /// <summary>A sung lead note: a soft square with a slow vibrato, for the long notes of the bridge.</summary>
    public static void Flute(float[] s, float start, float length, float hz, float level, int rate)
    {
        const float release = 0.12f;
        int n = (int)((length + release) * rate);
        int at = (int)(start * rate);
        var osc = new BlepOscillator(0.25);
        var lp = Biquad.LowPass(hz * 3f, 0.7f, rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float vibrato = 1f + (0.004f * MathF.Sin(2f * MathF.PI * 5.2f * t) * MathF.Min(1f, t / 0.4f));
            float env = Attack(t, 0.06f) * Release(t, length + release, release);
            SoundShaping.AddWrapped(s, at + i, level * env * lp.Process(osc.Square(hz * vibrato, rate)));
        }
    }

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    /// <summary>1 until <paramref name="release"/> before <paramref name="end"/>, then a straight fade to 0 at it.</summary>
    private static float Release(float t, float end, float release) => Math.Clamp((end - t) / release, 0f, 1f);
}
