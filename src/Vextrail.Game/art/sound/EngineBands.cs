using System;
using System.Collections.Immutable;

namespace Vextrail.Game.Art;

/// <summary>
/// The sixteen speed bands of the player's engine, one looping layer each: where a layer starts to
/// sound, reaches full volume and holds it, and how far its pitch swings across the band. The car's
/// mix by speed and the layers' own sounds are both made from these, so the layers are built to fit
/// the way they are mixed.
/// </summary>
public static class EngineBands
{
    public const int Count = 16;

    /// <summary>The top layer's pitch swing at full volume is this much wider than its table entry.</summary>
    public const float TopExtraSwing = 0.1f;

    /// <summary>The width divider of a layer's fade-out, as the scene leaves it.</summary>
    public const float FadeDivider = 4f;

    /// <summary>The lowest layer's firing rate at pitch 1: an idle of about a thousand revolutions a minute for four cylinders.</summary>
    public const float IdleFiringHz = 36f;

    private const float Step = 0.01f;

    public static ImmutableArray<float> MinSpeeds { get; } = [5f, 7.5f, 11.2f, 16.69f, 22.24f, 27.83f, 33.35f, 38.82f, 43.55f, 48.33f, 53.84f, 59.43f, 64.36f, 69.28f, 74.19f, 79f];

    public static ImmutableArray<float> NormalSpeeds { get; } = [7f, 9.3f, 15.59f, 20.28f, 26.7f, 31.45f, 37.74f, 42.39f, 47.21f, 51.94f, 58.23f, 63.13f, 68.08f, 72.94f, 77.88f, 82.61f];

    public static ImmutableArray<float> MaxSpeeds { get; } = [9.2f, 13.6f, 18.29f, 24.74f, 29.43f, 35.75f, 40.36f, 45.25f, 49.93f, 56.25f, 61.23f, 66.16f, 70.88f, 75.89f, 80.6f, 100f];

    public static ImmutableArray<float> PitchSwings { get; } = [0.12f, 0.12f, 0.12f, 0.12f, 0.11f, 0.1f, 0.09f, 0.08f, 0.06f, 0.06f, 0.06f, 0.06f, 0.06f, 0.06f, 0.06f, 0.06f];

    private static readonly ImmutableArray<float> Firing = MatchFiringRates();

    /// <summary>
    /// The firing rate layer <paramref name="layer"/>'s loop is made at (its note at pitch 1). Where two
    /// neighbours sound together, each at the pitch the mix gives it, they fire at one rate: each rate
    /// is the one below times the ratio of their pitches across the stretch where both are heard,
    /// weighted to where both are loud. Two layers at once are then one engine, not two beating.
    /// </summary>
    public static float FiringHz(int layer) => Firing[layer];

    /// <summary>
    /// One layer's volume and pitch at speed <paramref name="v"/>, from its band (at or above its start):
    /// fading in as its pitch rises to 1, full while it rises on by its swing, then fading out over the
    /// first part of the gap to the next band's top, holding the pitch it reached. The top layer has
    /// no band above it: past its top it stays at full volume and its pitch keeps rising with the speed.
    /// </summary>
    public static (float volume, float pitch) Mix(float min, float normal, float max, float swing, float nextMax, bool top, float divider, float v)
    {
        if (v < normal)
        {
            float x = (v - min) / (normal - min);
            return (Math.Clamp(x, 0f, 1f), 1f - swing + (swing * x));
        }

        if (v <= max || top)
        {
            float full = top ? swing + TopExtraSwing : swing;
            return (1f, 1f + (full * (v - normal) / (max - normal)));
        }

        float fadeWidth = (nextMax - max) / divider;
        return (Math.Clamp(1f - ((v - max) / fadeWidth), 0f, 1f), 1f + swing);
    }

    /// <summary><see cref="Mix"/> for layer <paramref name="layer"/> of these tables; silent below its band.</summary>
    public static (float volume, float pitch) At(int layer, float v)
    {
        if (v < MinSpeeds[layer])
        {
            return (0f, 1f - PitchSwings[layer]);
        }

        bool top = layer == Count - 1;
        return Mix(MinSpeeds[layer], NormalSpeeds[layer], MaxSpeeds[layer], PitchSwings[layer], top ? 0f : MaxSpeeds[layer + 1], top, FadeDivider, v);
    }

    private static ImmutableArray<float> MatchFiringRates()
    {
        var hz = new float[Count];
        hz[0] = IdleFiringHz;
        for (int i = 1; i < Count; i++)
        {
            // Every speed where the layer below may still be heard: up to its fade-out's end.
            double sum = 0, weights = 0;
            float end = MaxSpeeds[i - 1] + ((MaxSpeeds[i] - MaxSpeeds[i - 1]) / FadeDivider);
            for (float v = MinSpeeds[i]; v <= end; v += Step)
            {
                (float a, float pa) = At(i - 1, v);
                (float b, float pb) = At(i, v);
                double w = Math.Min(a, b);
                sum += w * w * Math.Log(pa / pb);
                weights += w * w;
            }

            hz[i] = hz[i - 1] * (float)Math.Exp(sum / weights);
        }

        return [.. hz];
    }
}
