using System.Collections.Immutable;

namespace Vextrail.Game;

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

    public static ImmutableArray<float> MinSpeeds { get; } = [5f, 7.5f, 11.2f, 16.69f, 22.24f, 27.83f, 33.35f, 38.82f, 43.55f, 48.33f, 53.84f, 59.43f, 64.36f, 69.28f, 74.19f, 79f];

    public static ImmutableArray<float> NormalSpeeds { get; } = [7f, 9.3f, 15.59f, 20.28f, 26.7f, 31.45f, 37.74f, 42.39f, 47.21f, 51.94f, 58.23f, 63.13f, 68.08f, 72.94f, 77.88f, 82.61f];

    public static ImmutableArray<float> MaxSpeeds { get; } = [9.2f, 13.6f, 18.29f, 24.74f, 29.43f, 35.75f, 40.36f, 45.25f, 49.93f, 56.25f, 61.23f, 66.16f, 70.88f, 75.89f, 80.6f, 100f];

    public static ImmutableArray<float> PitchSwings { get; } = [0.12f, 0.12f, 0.12f, 0.12f, 0.11f, 0.1f, 0.09f, 0.08f, 0.06f, 0.06f, 0.06f, 0.06f, 0.06f, 0.06f, 0.06f, 0.06f];

    /// <summary>
    /// The firing rate layer <paramref name="layer"/>'s loop is made at: the engine's note at the speed where the layer is
    /// at full volume with pitch 1, rising smoothly from layer to layer so neighbours blend.
    /// </summary>
    public static float FiringHz(int layer) => 38f + (1.25f * NormalSpeeds[layer]);
}
