using System;
using System.Collections.Immutable;

namespace Vextrail.Game.Road;

/// <summary>
/// Where the player's engine revs sit in its gears, for its sound. The gear follows the speed through
/// the car's gear bounds: up at a bound, down only a little below the one beneath, so a lift right at
/// a change does not hunt between two gears. The layers already rise with the speed over the whole
/// range; this bends them up through each gear and drops them at each change, by more in the low
/// gears than in the high ones. The revs are tied to the road speed: on a lift they stay where the
/// speed puts them, as the wheels go on turning the engine.
/// </summary>
public sealed class EngineGearbox
{
    /// <summary>Semitones the revs climb through each gear, first gear first; a change drops them by the mean of the two gears' climbs.</summary>
    public static ImmutableArray<float> Climbs { get; } = [6.5f, 5.5f, 4.7f, 4.1f, 3.5f, 3f, 2.6f, 2.2f, 1.9f];

    /// <summary>How far below a gear's lower bound the speed falls before the box changes down.</summary>
    public const float DownshiftBelow = 2f;

    /// <summary>Past the top gear's bound the revs go on climbing for this much more of its width, no further.</summary>
    public const float PastTopGear = 0.3f;

    /// <summary>The gear engaged, 0 for first; -1 until the first speed is seen.</summary>
    public int gear { get; private set; } = -1;

    /// <summary>The pitch factor the revs put on the engine's layers at speed <paramref name="v"/>, with the car's gear bounds.</summary>
    public float Bend(float[] bounds, float v)
    {
        ArgumentNullException.ThrowIfNull(bounds);
        int top = bounds.Length - 1;
        if (top < 0 || bounds[0] <= 0f)
        {
            // No gears yet (the car has not set them up): the revs as the layers give them.
            return 1f;
        }

        if (gear < 0 || gear > top)
        {
            gear = 0;
            while (gear < top && v >= bounds[gear])
            {
                gear++;
            }
        }

        while (gear < top && v >= bounds[gear])
        {
            gear++;
        }

        while (gear > 0 && v < bounds[gear - 1] - DownshiftBelow)
        {
            gear--;
        }

        float lower = gear == 0 ? 0f : bounds[gear - 1];
        float x = Math.Clamp((v - lower) / (bounds[gear] - lower), -DownshiftBelow / (bounds[gear] - lower), 1f + PastTopGear);
        float climb = Climbs[Math.Min(gear, Climbs.Length - 1)];
        return MathF.Pow(2f, climb * (x - 0.5f) / 12f);
    }
}
