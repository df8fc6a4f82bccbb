/*
 * Synthesises sound effects, engine loops and music as arrays of mono samples. A recipe sizes its
 * array with Samples, turns each index into a time t in seconds, sums oscillators and filtered
 * noise at that time, and returns the new array. Struck sounds share Notes, while the others run
 * their own loops. Nothing is kept between calls, and noise generators start from fixed seeds, so
 * a recipe gives the same samples whenever it runs. SoundBank hands these methods to its clips as
 * delegates.
 */
using System;

namespace Vextrail.Game;

/// <summary>
/// How each of the game's sounds is made: tones, harmonics, noise and envelopes, written straight
/// into mono samples in [-1, 1]. Looping sounds hold a whole number of cycles of every partial so
/// they join without a click.
/// </summary>
internal static class SoundRecipes
{
    public const int SampleRate = 22050;
    private const float Tau = MathF.PI * 2f;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Engine layer 0..15: a rumble whose base frequency rises with the layer, 1 s, looping.</summary>
    public static float[] EngineLayer(int layer)
    {
        float[] s = new float[Samples(SoundBank.EngineLayerSeconds)];
        // A whole number of hertz over the two-second clip closes each partial on a full cycle:
        // layer 0 is 38 Hz, 76 cycles; layer 15 is 173 Hz, 346 cycles. A fractional base could
        // break the loop's join.
        int baseHz = 38 + (layer * 9);
        var noise = new SynthNoise((uint)(1000 + layer));
        float rough = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float firing = 0.5f + (0.5f * MathF.Sin(Tau * baseHz * t));
            float v = (0.50f * MathF.Sin(Tau * baseHz * t))
                + (0.28f * MathF.Sin(Tau * baseHz * 2 * t))
                + (0.16f * MathF.Sin(Tau * baseHz * 3 * t))
                + (0.08f * MathF.Sin(Tau * baseHz * 5 * t));
            // Moves 8% of the way to each new noise value, a low-pass that leaves a dull rumble.
            // It stays within [-1, 1], so the sum below peaks near 0.84 and needs no Clip.
            rough += (noise.Next() - rough) * 0.08f;
            s[i] = 0.55f * ((v * (0.75f + (0.25f * firing))) + (rough * 0.5f));
        }

        return s;
    }

    public static float[] Crash()
    {
        float[] s = new float[Samples(1.2f)];
        var noise = new SynthNoise(7);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float n = noise.Next();
            low += (n - low) * 0.15f;
            // Time also multiplies the falling term, so the heard pitch is 70 - 60t: 40 Hz at half
            // a second, not 55.
            float thud = MathF.Sin(Tau * (70f - (30f * t)) * t) * MathF.Exp(-t * 6f);
            float debris = (n * 0.35f * MathF.Exp(-t * 3.5f)) + (low * 0.9f * MathF.Exp(-t * 2.5f));
            // Noise passes only near the crest of a 13 Hz sine, roughly 30% of each cycle, which
            // breaks it into separate clatters.
            float rattle = MathF.Sin(Tau * 13f * t) > 0.6f ? n * 0.2f * MathF.Exp(-t * 2f) : 0f;
            s[i] = Clip((thud * 0.8f) + debris + rattle);
        }

        return s;
    }

    public static float[] Coin() => Notes(0.28f, (0f, 988f), (0.07f, 1319f));

    public static float[] Cash()
    {
        float[] s = Notes(0.55f, (0.05f, 1568f), (0.12f, 2093f));
        var noise = new SynthNoise(11);
        // The click fades out as the first note starts at 0.05 s, so it adds to silence and stays
        // within 0.5 without another Clip.
        for (int i = 0; i < Samples(0.05f); i++)
        {
            s[i] += noise.Next() * 0.5f * (1f - (i / (float)Samples(0.05f)));
        }

        return s;
    }

    public static float[] Nitro()
    {
        float[] s = new float[Samples(1.1f)];
        var noise = new SynthNoise(23);
        float band = 0f;
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float k = 0.05f + (0.25f * t);
            band += (noise.Next() - band) * k;
            // Phase is summed sample by sample so the sweep from 220 Hz to about 946 Hz is heard
            // at exactly those pitches.
            phase += Tau * (220f + (660f * t)) / SampleRate;
            float env = MathF.Min(t * 8f, 1f) * MathF.Exp(-t * 1.2f);
            s[i] = Clip(env * ((band * 1.2f) + (0.3f * MathF.Sin(phase))));
        }

        return s;
    }

    public static float[] Magnet()
    {
        float[] s = new float[Samples(0.6f)];
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // The pitch swings between 400 and 640 Hz, 14 times a second.
            phase += Tau * (520f + (120f * MathF.Sin(Tau * 14f * t))) / SampleRate;
            s[i] = 0.5f * MathF.Sin(phase) * Envelope(t, 0.01f, 0.6f);
        }

        return s;
    }

    public static float[] Refusal()
    {
        float[] s = new float[Samples(0.36f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Two buzzes of 0.14 s with a 0.06 s gap, then a short silent tail.
            bool on = t < 0.14f || (t > 0.2f && t < 0.34f);
            float square = MathF.Sin(Tau * 110f * t) >= 0f ? 1f : -1f;
            s[i] = on ? 0.35f * square : 0f;
        }

        return s;
    }

    public static float[] Countdown() => Notes(0.22f, (0f, 880f));

    public static float[] EngineStart()
    {
        float[] s = new float[Samples(1.5f)];
        var noise = new SynthNoise(31);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float v;
            if (t < 0.6f)
            {
                // The starter cranks: short bursts at about 9 a second.
                float burst = MathF.Max(0f, MathF.Sin(Tau * 9f * t));
                v = burst * ((0.4f * MathF.Sin(Tau * 60f * t)) + (0.25f * noise.Next()));
            }
            else
            {
                float u = t - 0.6f;
                // Climbs from 45 to 125 Hz in 0.4 s, then sags to 110 Hz by the end. Phase starts
                // at zero here, and the fade-in on the next line hides the change from cranking.
                phase += Tau * (45f + (80f * MathF.Min(u * 2.5f, 1f)) - (30f * MathF.Max(0f, u - 0.4f))) / SampleRate;
                v = ((0.5f * MathF.Sin(phase)) + (0.25f * MathF.Sin(2f * phase)) + (0.1f * noise.Next())) * MathF.Min(u * 10f, 1f) * (1f - (u / 0.9f * 0.6f));
            }

            s[i] = Clip(v);
        }

        return s;
    }

    /// <summary>Eight seconds of a four-chord loop: bass, off-beat chords and an arpeggio, 120 beats a minute.</summary>
    public static float[] MusicLoop()
    {
        float[] s = new float[Samples(SoundBank.MusicSeconds)];
        float[][] chords =
        {
            new[] { 110.00f, 220.00f, 261.63f, 329.63f },
            new[] { 87.31f, 174.61f, 220.00f, 261.63f },
            new[] { 130.81f, 261.63f, 329.63f, 392.00f },
            new[] { 98.00f, 196.00f, 246.94f, 293.66f },
        };
        const float beat = 0.5f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            int bar = (int)(t / 2f) % 4;
            float[] ch = chords[bar];
            float inBeat = t % beat;
            float eighth = t % (beat / 2f);
            // At t = 5.3 s, bar is 2, the beat is even so the pad rests, and step is 1, which
            // plays 329.63 Hz an octave up.
            int step = (int)(t / (beat / 2f)) % 4;
            float bass = 0.30f * Saw(ch[0] * t) * MathF.Exp(-inBeat * 5f);
            float pad = 0.0f;
            if ((int)(t / beat) % 2 == 1)
            {
                pad = 0.10f * (MathF.Sin(Tau * ch[1] * t) + MathF.Sin(Tau * ch[2] * t) + MathF.Sin(Tau * ch[3] * t)) * MathF.Exp(-inBeat * 4f);
            }

            float arp = 0.12f * MathF.Sin(Tau * ch[1 + (step % 3)] * 2f * t) * MathF.Exp(-eighth * 12f);
            // Ramps the last 5 ms towards zero to meet the silent first sample, since these chord
            // pitches need not finish a whole cycle.
            float fade = MathF.Min(1f, (SoundBank.MusicSeconds - t) * 200f);
            s[i] = Clip((bass + pad + arp) * fade);
        }

        return s;
    }

    /// <summary>Bell-like notes starting at the given times, ringing out over the clip.</summary>
    private static float[] Notes(float seconds, params (float start, float hz)[] notes)
    {
        float[] s = new float[Samples(seconds)];
        foreach ((float start, float hz) in notes)
        {
            for (int i = Samples(start); i < s.Length; i++)
            {
                float t = (i / (float)SampleRate) - start;
                float env = MathF.Min(t * 400f, 1f) * MathF.Exp(-t * 9f);
                s[i] += 0.45f * env * (MathF.Sin(Tau * hz * t) + (0.3f * MathF.Sin(Tau * hz * 2.01f * t)));
            }
        }

        // Clipping waits until all notes are summed: one peaks below 0.59, but two overlapping can
        // pass 1.
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = Clip(s[i]);
        }

        return s;
    }

    /// <summary>
    /// Linear rise over attack, multiplied by a linear fall that reaches zero at length. Attack
    /// must be above zero, or the first sample is 0/0.
    /// </summary>
    private static float Envelope(float t, float attack, float length) =>
        MathF.Min(t / attack, 1f) * MathF.Max(0f, 1f - (t / length));

    /// <summary>
    /// Takes cycles, not radians: 0.25 gives 0.5, 0.5 jumps to -1, and 0.75 gives -0.5.
    /// </summary>
    private static float Saw(float cycles) => (2f * (cycles - MathF.Floor(cycles + 0.5f)));

    private static float Clip(float v) => MathF.Max(-1f, MathF.Min(1f, v));
}
