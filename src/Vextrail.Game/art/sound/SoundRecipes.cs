using System;
using Vextrail.Game.Road;

namespace Vextrail.Game.Art;

/// <summary>
/// How each of the game's sounds is made, as mono samples in [-1, 1] at <see cref="SampleRate"/>.
/// Every one-shot fades in and out over a few milliseconds so it starts and ends without a click and
/// stays below full scale; tones with sharp edges use band-limited oscillators.
/// </summary>
internal static class SoundRecipes
{
    public const int SampleRate = 48000;
    private const float Tau = MathF.PI * 2f;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>The rivals' six fire at this rate at pitch 1; their engine source's gears bend it.</summary>
    public const float RivalFiringHz = 58f;

    /// <summary>Engine layer 0..15's length: whole engine cycles at its band's firing rate.</summary>
    public static int EngineLayerLength(int layer) =>
        EngineRecipe.LoopLength(EngineCharacter.Player, EngineBands.FiringHz(layer), SoundBank.EngineLayerSeconds, SampleRate);

    /// <summary>Engine layer 0..15: the player's engine at the firing rate of its speed band, looping.</summary>
    public static float[] EngineLayer(int layer) =>
        EngineRecipe.Loop(EngineCharacter.Player, EngineBands.FiringHz(layer), 1000u + (uint)layer, EngineLayerLength(layer), SampleRate);

    public static int RivalEngineLength() =>
        EngineRecipe.LoopLength(EngineCharacter.Rival, RivalFiringHz, SoundBank.EngineLayerSeconds, SampleRate);

    /// <summary>Rival <paramref name="rival"/>'s engine, looping: each its own six, so three together are a pack, not one engine three times.</summary>
    public static float[] RivalEngine(int rival) =>
        EngineRecipe.Loop(EngineCharacter.Rival, RivalFiringHz, 77u + (31u * (uint)rival), RivalEngineLength(), SampleRate);

    public static float[] MusicLoop() => MusicRecipe.Loop(SampleRate);

    /// <summary>The impact: a low thud, a burst of noise, ringing crumpled metal and a scatter of glass.</summary>
    public static float[] Crash()
    {
        float[] s = new float[Samples(1.4f)];
        var noise = new SynthNoise(7);
        float[] metalHz = { 420f, 733f, 1234f, 1877f, 2650f };
        var metal = new Biquad[metalHz.Length];
        for (int m = 0; m < metal.Length; m++)
        {
            metal[m] = Biquad.BandPass(metalHz[m], 14f, SampleRate);
        }

        var glass = Biquad.BandPass(5200f, 2f, SampleRate);
        var body = Biquad.LowPass(900f, 0.7f, SampleRate);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float n = noise.Next();
            // The thud of the body: a deep drop from 150 Hz to 40 that rings on for a quarter second, with its
            // octave above so small speakers carry it, and a lighter second thud as the car settles.
            phase += Tau * (40f + (110f * MathF.Exp(-t / 0.07f))) / SampleRate;
            float settle = t > 0.18f ? 0.45f * MathF.Exp(-(t - 0.18f) / 0.12f) : 0f;
            float thud = (float)(Math.Sin(phase) + (0.4 * Math.Sin(2.0 * phase))) * (MathF.Exp(-t / 0.26f) + settle);
            float burst = body.Process(n) * MathF.Exp(-t / 0.12f) * 1.6f;

            // The metal is struck at the impact and once more as the car settles.
            float strike = (MathF.Exp(-t / 0.05f) + (0.5f * MathF.Exp(-MathF.Max(0f, t - 0.18f) / 0.04f) * (t > 0.18f ? 1f : 0f))) * n;
            float ring = 0f;
            for (int m = 0; m < metal.Length; m++)
            {
                ring += metal[m].Process(strike);
            }

            float grains = (noise.Next() > 0.985f ? 1f : 0f) * MathF.Exp(-t / 0.35f) * (t > 0.05f ? 1f : 0f);
            float v = (0.9f * thud) + burst + (1.4f * ring) + (0.8f * glass.Process(grains * 8f));
            s[i] = SoundShaping.Soft(v * 0.9f);
        }

        SoundShaping.RemoveDc(s, SampleRate, loop: false);
        return Finish(s, 0.85f, 0.002f, 0.12f);
    }

    /// <summary>A coin: two quick bell notes, B5 then E6.</summary>
    public static float[] Coin()
    {
        float[] s = new float[Samples(0.32f)];
        Bell(s, 0f, 987.77f, 0.11f, 1f);
        Bell(s, 0.07f, 1318.51f, 0.16f, 1f);
        return Finish(s, 0.6f, 0.001f, 0.02f);
    }

    /// <summary>The coin-count sparkle: a rising run of bells over a shimmer.</summary>
    public static float[] Sparkle()
    {
        float[] s = new float[Samples(0.9f)];
        float[] notes = { 1046.5f, 1318.51f, 1567.98f, 2093f, 2637.02f };
        for (int k = 0; k < notes.Length; k++)
        {
            Bell(s, k * 0.055f, notes[k], 0.18f, 1f - (k * 0.08f));
        }

        var noise = new SynthNoise(41);
        var air = Biquad.HighPass(6000f, 0.7f, SampleRate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float twinkle = 0.5f + (0.5f * MathF.Sin(Tau * 23f * t));
            s[i] += 0.25f * air.Process(noise.Next()) * twinkle * MathF.Exp(-t / 0.3f);
        }

        return Finish(s, 0.55f, 0.001f, 0.08f);
    }

    /// <summary>A car bought: the drawer's rattle, then a bright three-bell chord.</summary>
    public static float[] Cash()
    {
        float[] s = new float[Samples(0.75f)];
        var noise = new SynthNoise(11);
        var rattle = Biquad.BandPass(3200f, 1.5f, SampleRate);
        for (int i = 0; i < Samples(0.06f); i++)
        {
            float t = i / (float)SampleRate;
            s[i] += 1.2f * rattle.Process(noise.Next()) * MathF.Exp(-t / 0.015f);
        }

        Bell(s, 0.05f, 1567.98f, 0.25f, 0.8f);
        Bell(s, 0.05f, 2093f, 0.25f, 0.6f);
        Bell(s, 0.12f, 2637.02f, 0.3f, 0.7f);
        return Finish(s, 0.6f, 0.001f, 0.05f);
    }

    /// <summary>Not enough coins: two low buzzes, each a band-limited square eased on and off.</summary>
    public static float[] Refusal()
    {
        float[] s = new float[Samples(0.45f)];
        var osc = new BlepOscillator(0.0);
        var soften = Biquad.LowPass(2500f, 0.7f, SampleRate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float gate = Gate(t, 0f, 0.16f, 0.006f) + Gate(t, 0.22f, 0.4f, 0.006f);
            s[i] = soften.Process(osc.Square(130.81f, SampleRate)) * gate;
        }

        return Finish(s, 0.45f, 0.001f, 0.02f);
    }

    /// <summary>A countdown beep.</summary>
    public static float[] Countdown()
    {
        float[] s = new float[Samples(0.25f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float w = Tau * 880f * t;
            s[i] = (MathF.Sin(w) + (0.2f * MathF.Sin(2f * w))) * Gate(t, 0f, 0.2f, 0.004f);
        }

        return Finish(s, 0.5f, 0.001f, 0.03f);
    }

    /// <summary>The magnet: a tone that wobbles and climbs as it pulls.</summary>
    public static float[] Magnet()
    {
        float[] s = new float[Samples(0.7f)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase += Tau * (440f + (260f * t) + (90f * MathF.Sin(Tau * 14f * t))) / SampleRate;
            float env = MathF.Min(t / 0.02f, 1f) * MathF.Exp(-t / 0.35f);
            s[i] = env * ((float)Math.Sin(phase) + (0.3f * (float)Math.Sin(2.0 * phase)));
        }

        return Finish(s, 0.5f, 0.001f, 0.06f);
    }

    public const float OverrunSeconds = 0.9f;

    /// <summary>
    /// Lifting off at speed: unburnt fuel pops in the hot exhaust, a few sharp cracks at uneven gaps
    /// over a low burble, dying away as the pipe cools.
    /// </summary>
    public static float[] Overrun()
    {
        float[] s = new float[Samples(OverrunSeconds)];
        var noise = new SynthNoise(53);
        float[] pops = new float[s.Length];
        double at = 0.03 * SampleRate;
        while (at < s.Length - (0.1 * SampleRate))
        {
            float t = (float)(at / SampleRate);
            float level = (0.55f + (0.45f * MathF.Abs(noise.Next()))) * MathF.Exp(-t / 0.35f);
            EngineRecipe.AddBurst(pops, at, 0.0009 * SampleRate, level, wrap: false);
            at += (0.045 + (0.05 * (1.0 + noise.Next()))) * SampleRate;
        }

        var ring = Biquad.BandPass(950f, 2.5f, SampleRate);
        var crackle = Biquad.HighPass(1800f, 0.7f, SampleRate);
        var burble = Biquad.LowPass(220f, 0.9f, SampleRate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float flutter = 0.6f + (0.4f * MathF.Sin(Tau * (24f + (6f * noise.Next())) * t));
            s[i] = (2.4f * ring.Process(pops[i])) + (0.8f * crackle.Process(pops[i])) + (0.9f * burble.Process(noise.Next()) * flutter * MathF.Exp(-t / 0.3f));
        }

        SoundShaping.RemoveDc(s, SampleRate, loop: false);
        return Finish(s, 0.6f, 0.002f, 0.15f);
    }

    /// <summary>The speed-up nitro: a rising whoosh over a climbing tone.</summary>
    public static float[] Nitro() => Whoosh(1.2f, 350f, 3200f, 110f, 440f, 23);

    /// <summary>The slow-down nitro: the whoosh falling away.</summary>
    public static float[] NitroSlow() => Whoosh(1.2f, 3000f, 300f, 330f, 90f, 29);

    /// <summary>The starter cranks, the engine catches, flares and settles.</summary>
    public static float[] EngineStart()
    {
        const float crankEnd = 0.65f;
        float[] s = new float[Samples(1.7f)];
        var noise = new SynthNoise(31);
        var motor = new BlepOscillator(0.0);
        var motorTone = Biquad.BandPass(420f, 2f, SampleRate);
        for (int i = 0; i < Samples(crankEnd + 0.05f); i++)
        {
            float t = i / (float)SampleRate;

            // The starter's whine, loaded down with each compression (about eleven a second).
            float load = 0.55f + (0.45f * MathF.Sin(Tau * 11f * t));
            float whine = motorTone.Process(motor.Saw(95f + (25f * load), SampleRate));
            float env = MathF.Min(t / 0.03f, 1f) * Math.Clamp((crankEnd + 0.05f - t) / 0.06f, 0f, 1f);
            s[i] += env * ((0.5f * whine * load) + (0.08f * noise.Next() * load));
        }

        // Firings, their rate rising as it catches, flaring, then settling to idle.
        float[] thump = new float[s.Length];
        double at = crankEnd * SampleRate;
        int k = 0;
        while (at < s.Length - (0.05 * SampleRate))
        {
            float t = (float)(at / SampleRate) - crankEnd;
            float hz = 14f + (56f * MathF.Min(t / 0.25f, 1f)) - (22f * MathF.Max(0f, MathF.Min((t - 0.3f) / 0.4f, 1f)));
            float level = (0.7f + (0.3f * MathF.Min(t / 0.15f, 1f))) * (1f + (0.1f * noise.Next())) * (k % 4 == 1 ? 0.9f : 1f);
            double period = SampleRate / hz;
            EngineRecipe.AddBump(thump, at, 0.6 * period, level, wrap: false);
            EngineRecipe.AddBurst(thump, at, Math.Min(0.14 * period, 0.0025 * SampleRate), 0.5f * level, wrap: false);
            at += period * (1.0 + (0.015 * noise.Next()));
            k++;
        }

        var low = Biquad.LowPass(1500f, 0.7f, SampleRate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float fade = 1f - (0.4f * MathF.Max(0f, (t - 1.1f) / 0.6f));
            s[i] += 0.9f * low.Process(thump[i]) * fade;
        }

        SoundShaping.RemoveDc(s, SampleRate, loop: false);
        return Finish(s, 0.7f, 0.002f, 0.12f);
    }

    private static float[] Whoosh(float seconds, float fromHz, float toHz, float toneFrom, float toneTo, uint seed)
    {
        float[] s = new float[Samples(seconds)];
        var noise = new SynthNoise(seed);
        var tone = new BlepOscillator(0.0);
        var toneSoft = Biquad.LowPass(900f, 0.7f, SampleRate);
        var band = default(Svf);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float x = t / seconds;
            band.Tune(fromHz * MathF.Pow(toHz / fromHz, x), 3f, SampleRate);
            float env = MathF.Min(t / 0.04f, 1f) * MathF.Exp(-t / (seconds * 0.45f));
            float v = (2.5f * band.BandPass(noise.Next())) + (0.25f * toneSoft.Process(tone.Saw(toneFrom * MathF.Pow(toneTo / toneFrom, x), SampleRate)));
            s[i] = env * v;
        }

        return Finish(s, 0.6f, 0.001f, 0.08f);
    }

    /// <summary>Adds a bell note: a sine with an inharmonic shimmer, quick attack, ringing decay.</summary>
    private static void Bell(float[] s, float start, float hz, float decay, float level)
    {
        for (int i = Samples(start); i < s.Length; i++)
        {
            float t = (i / (float)SampleRate) - start;
            float env = MathF.Min(t / 0.0015f, 1f) * MathF.Exp(-t / decay);
            s[i] += level * env * (MathF.Sin(Tau * hz * t) + (0.3f * MathF.Sin(Tau * hz * 2.01f * t)));
        }
    }

    /// <summary>1 between <paramref name="from"/> and <paramref name="to"/>, eased on and off over <paramref name="ramp"/>.</summary>
    private static float Gate(float t, float from, float to, float ramp) =>
        Math.Clamp(MathF.Min((t - from) / ramp, (to - t) / ramp), 0f, 1f);

    private static float[] Finish(float[] s, float peak, float fadeIn, float fadeOut)
    {
        SoundShaping.NormalizePeak(s, peak);
        SoundShaping.FadeEdges(s, SampleRate, fadeIn, fadeOut);
        return s;
    }
}
