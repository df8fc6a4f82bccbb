using System;

namespace Vextrail.Game.Art;

/// <summary>
/// A combustion engine held at one speed, as a seamless loop: every firing is a soft pressure thump
/// plus a sharp crack, each with a little jitter in timing and strength, the cracks ringing in the
/// exhaust pipe (a feedback comb), a growl resonance over the thumps and intake breath that puffs
/// with each firing. Everything is laid out and filtered round the loop, so its end runs into its
/// start without a seam.
/// </summary>
internal static class EngineRecipe
{
    public const float LayerRms = 0.13f;
    public const float LayerPeak = 0.7f;

    /// <summary>
    /// The length in samples of a loop of whole engine cycles nearest <paramref name="seconds"/>, so that
    /// its firings come round at <paramref name="firingHz"/> to a hundredth of a cent.
    /// </summary>
    public static int LoopLength(EngineCharacter c, float firingHz, float seconds, int rate) =>
        (int)Math.Round(Cycles(c, firingHz, seconds * rate, rate) * (double)rate / firingHz);

    public static float[] Loop(EngineCharacter c, float firingHz, uint seed, int length, int rate)
    {
        int cycles = Cycles(c, firingHz, length, rate);
        double period = length / (double)cycles;
        float hz = rate / (float)period;
        var body = new float[length];
        var crack = new float[length];
        var puff = new float[length];
        var noise = new SynthNoise(seed);
        float wander = 0f;
        double crackWidth = Math.Clamp(0.12 * period, 0.0005 * rate, 0.0022 * rate);
        for (int k = 0; k < cycles; k++)
        {
            int cyl = k % c.cylinders;

            // Combustion strength drifts slowly and varies firing to firing, as does its moment.
            wander += ((noise.Next() * 0.5f) - wander) * 0.2f;
            float level = c.cylinderLevels[cyl] * (1f + (0.12f * noise.Next()) + (0.1f * wander));
            double at = (k + c.cylinderTiming[cyl] + (0.02 * noise.Next())) * period;
            AddBump(body, at, 0.4 * period, level, wrap: true);
            AddBurst(crack, at, crackWidth, level * (1f + (0.15f * noise.Next())), wrap: true);
            AddDecay(puff, at, 0.35 * period, level, 1.5 * period);
        }

        // The breath is a loop of noise too, so both passes hear the same and the seam matches.
        var hiss = new float[length];
        for (int i = 0; i < length; i++)
        {
            hiss[i] = noise.Next();
        }

        float[] s = new float[length];
        var thumpLow = Biquad.LowPass(hz * 4f, 0.7f, rate);
        var growl = Biquad.BandPass(hz * 3f, 5f, rate);
        var breathBand = Biquad.BandPass(2200f * MathF.Pow(hz / 60f, 0.3f), 1.2f, rate);
        var pipeSmooth = Biquad.LowPass(3500f, 0.7f, rate);
        float pipeHz = c.pipeHz * MathF.Sqrt(hz / 50f);
        var pipe = new float[Math.Max(2, (int)(rate / pipeHz))];
        int pipeAt = 0;

        // Round the loop twice: the second pass starts with every filter as the first one left it.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < length; i++)
            {
                float ring = crack[i] + (0.5f * pipe[pipeAt]);
                pipe[pipeAt] = ring;
                pipeAt = (pipeAt + 1) % pipe.Length;
                float v = (0.6f * thumpLow.Process(body[i]))
                    + (c.crack * pipeSmooth.Process(ring))
                    + (c.growl * growl.Process(body[i]))
                    + (c.breath * breathBand.Process(hiss[i]) * (0.3f + puff[i]));
                if (pass == 1)
                {
                    s[i] = v;
                }
            }
        }

        SoundShaping.RemoveDc(s, rate, loop: true);
        SoundShaping.NormalizeRms(s, LayerRms, LayerPeak);
        return s;
    }

    private static int Cycles(EngineCharacter c, float firingHz, double length, int rate) =>
        Math.Max(c.cylinders, (int)Math.Round(length * firingHz / rate / c.cylinders) * c.cylinders);

    /// <summary>A raised-cosine bump starting at <paramref name="at"/> (in samples, fractional) lasting <paramref name="width"/>.</summary>
    public static void AddBump(float[] s, double at, double width, float level, bool wrap)
    {
        int first = (int)Math.Ceiling(at);
        int last = (int)Math.Floor(at + width);
        for (int j = first; j <= last; j++)
        {
            double x = (j - at) / width;
            Put(s, j, level * (float)(0.5 - (0.5 * Math.Cos(2.0 * Math.PI * x))), wrap);
        }
    }

    /// <summary>One windowed cycle of a sine: a sharp crack with nothing at zero frequency.</summary>
    public static void AddBurst(float[] s, double at, double width, float level, bool wrap)
    {
        int first = (int)Math.Ceiling(at);
        int last = (int)Math.Floor(at + width);
        for (int j = first; j <= last; j++)
        {
            double x = (j - at) / width;
            double window = 0.5 - (0.5 * Math.Cos(2.0 * Math.PI * x));
            Put(s, j, level * (float)(window * Math.Sin(2.0 * Math.PI * x)), wrap);
        }
    }

    /// <summary>An envelope that jumps at <paramref name="at"/> and dies away with time constant <paramref name="tau"/>, cut at <paramref name="span"/>.</summary>
    public static void AddDecay(float[] s, double at, double tau, float level, double span)
    {
        int first = (int)Math.Ceiling(at);
        for (int j = first; j <= first + (int)span; j++)
        {
            Put(s, j, level * (float)Math.Exp(-(j - at) / tau), wrap: true);
        }
    }

    private static void Put(float[] s, int j, float v, bool wrap)
    {
        if (wrap)
        {
            SoundShaping.AddWrapped(s, j, v);
        }
        else if (j >= 0 && j < s.Length)
        {
            s[j] += v;
        }
    }
}
