using System.Collections.Immutable;

namespace Vextrail.Game.Cars;

/// <summary>One car's speed table: its cruise floor when a run starts and the floor it rises to.</summary>
public readonly record struct CarTuning(float initialFloor, float finalFloor)
{
    /// <summary>The top gear band ends this far above the final floor, beyond any speed reached in play.</summary>
    public const float TopGearAboveFinal = 71f;

    /// <summary>Upper bounds of the lower eight gear bands, above the initial floor.</summary>
    private static readonly ImmutableArray<float> GearSteps = [20f, 31f, 39f, 48f, 60f, 73f, 88f, 105f];

    /// <summary>Number of gear bands of the engine sound.</summary>
    public static int GearCount => GearSteps.Length + 1;

    /// <summary>Upper speed bounds of the engine sound's gear bands.</summary>
    public float[] GearBounds()
    {
        var bounds = new float[GearCount];
        for (int i = 0; i < GearSteps.Length; i++)
        {
            bounds[i] = initialFloor + GearSteps[i];
        }

        bounds[^1] = finalFloor + TopGearAboveFinal;
        return bounds;
    }
}
