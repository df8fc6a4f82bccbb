using System;

namespace Vextrail.Game.Art;

/// <summary>
/// Repeatable pseudo-random numbers for laying out scenery: the same arguments always give the same value,
/// so every build of a segment is identical and nothing draws from the world's run random.
/// </summary>
public static class ArtNoise
{
    /// <summary>A value in [0, 1) from a seed and two integer coordinates.</summary>
    public static float Value(int seed, int x, int y = 0)
    {
        uint h = Hash((uint)seed, (uint)x, (uint)y);
        return (h >> 8) * (1f / (1 << 24));
    }

    /// <summary>A value in [min, max).</summary>
    public static float Range(int seed, int x, int y, float min, float max) => min + ((max - min) * Value(seed, x, y));

    /// <summary>An integer in [min, max).</summary>
    public static int Pick(int seed, int x, int y, int min, int max) =>
        Math.Min(max - 1, min + (int)(Value(seed, x, y) * (max - min)));

    /// <summary>Smooth value noise along one axis, in [0, 1], repeating every <paramref name="period"/> cells.</summary>
    public static float Smooth1(int seed, float t, int period)
    {
        int i = (int)MathF.Floor(t);
        float f = t - i;
        float a = Value(seed, Wrap(i, period));
        float b = Value(seed, Wrap(i + 1, period));
        float s = f * f * (3f - (2f * f));
        return a + ((b - a) * s);
    }

    private static int Wrap(int i, int period) => period <= 0 ? i : ((i % period) + period) % period;

    private static uint Hash(uint a, uint b, uint c)
    {
        uint h = (a * 0x9E3779B1u) ^ (b * 0x85EBCA77u) ^ (c * 0xC2B2AE3Du);
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }
}
