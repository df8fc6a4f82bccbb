using System;
using System.Collections.Immutable;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>
/// Ground on both sides of a road: height fields from the paving's edge out to the fog, closed at the
/// segment's start by a skirt so a lower neighbour never shows a crack of sky under the join.
/// </summary>
internal static class SceneryTerrain
{
    /// <summary>Distances from the road's middle of the grid columns: fine near the road, coarse far out.</summary>
    public static ImmutableArray<float> Offsets { get; } =
    [
        SegmentLayout.PavedHalfWidth, 11f, 14f, 18f, 24f, 32f, 42f, 55f, 70f, 90f, 115f, 145f, 180f, 220f, 270f, 330f, 400f,
    ];

    /// <summary>Grid rows from z0 to z1, about <paramref name="step"/> apart, both ends included.</summary>
    public static float[] Rows(float z0, float z1, float step)
    {
        int n = Math.Max(1, (int)MathF.Round((z1 - z0) / step));
        var zs = new float[n + 1];
        for (int k = 0; k <= n; k++)
        {
            zs[k] = z0 + ((z1 - z0) * k / n);
        }

        return zs;
    }

    /// <summary>
    /// Both sides of the road at local x <paramref name="roadX"/>. <paramref name="height"/> takes the signed
    /// distance from the road's middle (+ to the right) and the local z.
    /// </summary>
    public static void Sides(MeshBuilder b, float roadX, float[] zs, Func<float, float, float> height, Func<Vector3, Vector3, Color> color)
    {
        int n = Offsets.Length;
        var left = new float[n];
        var right = new float[n];
        for (int i = 0; i < n; i++)
        {
            left[i] = roadX - Offsets[n - 1 - i];
            right[i] = roadX + Offsets[i];
        }

        b.Heightfield(left, zs, (x, z) => height(x - roadX, z), color);
        b.Heightfield(right, zs, (x, z) => height(x - roadX, z), color);
    }

    /// <summary>A wall facing −z at the segment's start, from the ground profile down to <paramref name="bottom"/>.</summary>
    public static void StartSkirt(MeshBuilder b, float roadX, float z0, float bottom, Func<float, float, float> height, Color color)
    {
        int n = Offsets.Length;
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i + 1 < n; i++)
            {
                float da = side * Offsets[i];
                float db = side * Offsets[i + 1];
                float xa = roadX + MathF.Min(da, db);
                float xb = roadX + MathF.Max(da, db);
                float ha = height(xa - roadX, z0);
                float hb = height(xb - roadX, z0);
                b.Quad(new Vector3(xa, bottom, z0), new Vector3(xa, ha, z0), new Vector3(xb, hb, z0), new Vector3(xb, bottom, z0), color);
            }
        }
    }

    /// <summary>0 at the paving's edge rising smoothly to 1 at <paramref name="full"/> units out.</summary>
    public static float Rise(float dx, float start, float full)
    {
        float t = Mathf.Clamp01((MathF.Abs(dx) - start) / (full - start));
        return t * t * (3f - (2f * t));
    }
}
