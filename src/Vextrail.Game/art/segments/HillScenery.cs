/*
 * Generates the ground mesh and the props mesh of the hill segment from sine waves and seeded
 * noise. Build pushes the road's x and y onto each builder, so the helpers work relative to the
 * road's middle, while z stays in the root's space. Height ties the parts together: the terrain
 * grid, the skirt, the trees and the farms sample it, so changing it moves them all. SegmentArt
 * runs Build once and cuts both meshes into tiles.
 */
using System;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>
/// Green rolling country: meadows rising into hills on both sides, woods of pines and round trees, guard
/// rails along the road and a farm or two. The hills repeat exactly from one hill segment to the next.
/// </summary>
internal static class HillScenery
{
    /// <summary>
    /// Drives the ground tint and the tree placement but not Height, so a new value rearranges the
    /// woods without moving the land.
    /// </summary>
    private const int Seed = 23;

    private static readonly Color Meadow = new(0.5f, 0.78f, 0.32f);
    private static readonly Color Slope = new(0.28f, 0.55f, 0.22f);
    private static readonly Color Crest = new(0.42f, 0.6f, 0.36f);
    private static readonly Color Rail = new(0.78f, 0.8f, 0.82f);
    private static readonly Color Post = new(0.5f, 0.52f, 0.55f);

    private static float Z0 => SegmentLayout.RoadStartZ(SegmentKind.Hill);

    private static float Length => SegmentLayout.RoadLength(SegmentKind.Hill);

    /// <summary>Ground height (relative to the road) at signed distance dx from the road's middle and local z.</summary>
    public static float Height(float dx, float z)
    {
        // The waves below run 2, 5 and 9 whole times while u goes from 0 to 1, so the ground ends
        // at the height it started from. A fractional count would leave a step between two hills.
        float u = (z - Z0) / Length;
        float side = dx < 0f ? 1.7f : 0f;
        float a = MathF.Abs(dx);
        // The three amplitudes add up to 0.5, which keeps n between 0 and 1.
        float n = 0.5f
            + (0.22f * MathF.Sin((MathF.Tau * 2f * u) + side + (a / 70f)))
            + (0.16f * MathF.Sin((MathF.Tau * 5f * u) + (side * 2f) + (a / 33f)))
            + (0.12f * MathF.Sin((MathF.Tau * 9f * u) + (a / 19f)));
        // Hills may grow taller with distance: at 40 units the limit is 3 + 0.22 * 30 = 9.6, and
        // the cap of 70 takes over near 315. Within 10 units Rise is 0, so the ground stays flat
        // at -0.5.
        float amp = MathF.Min(70f, 3f + (0.22f * (a - 10f)));
        return -0.5f + (SceneryTerrain.Rise(dx, 10f, 40f) * amp * n);
    }

    public static Mesh[] Build()
    {
        float x0 = SegmentLayout.RoadLocalX(SegmentKind.Hill);
        float y0 = SegmentLayout.RoadLocalY(SegmentKind.Hill);
        float z1 = Z0 + Length;
        var ground = new MeshBuilder();
        ground.Push(new Vector3(x0, y0, 0f));
        // The pushed offset already carries the road's x, so roadX is 0; passing x0 would shift
        // the ground twice.
        SceneryTerrain.Sides(ground, 0f, SceneryTerrain.Rows(Z0, z1, 22f), Height, GroundColor);
        SceneryTerrain.StartSkirt(ground, 0f, Z0, -30f, Height, Slope.Scaled(0.8f));
        ground.Pop();

        var props = new MeshBuilder();
        props.Push(new Vector3(x0, y0, 0f));
        GuardRails(props, z1);
        Trees(props, z1);
        Farm(props, 62f, Z0 + 300f);
        Farm(props, -75f, Z0 + 650f);
        props.Pop();
        return new[] { ground.ToMesh("Hill ground"), props.ToMesh("Hill props") };
    }

    /// <summary>
    /// Shades by slope first: a normal.Y of 1 gives pure Meadow, 0.875 an even mix and 0.75 or less
    /// pure Slope. Crest then blends in between heights 45 and 65.
    /// </summary>
    private static Color GroundColor(Vector3 centre, Vector3 normal)
    {
        float steep = 1f - Mathf.Clamp01((normal.Y - 0.75f) / 0.25f);
        Color c = Color.Lerp(Meadow, Slope, steep);
        if (centre.Y > 45f)
        {
            c = Color.Lerp(c, Crest, Mathf.Clamp01((centre.Y - 45f) / 20f));
        }

        float v = ArtNoise.Value(Seed, (int)(centre.X * 3f), (int)(centre.Z * 3f));
        return c.Scaled(0.93f + (0.14f * v));
    }

    /// <summary>
    /// Rails stand at 9.1, inside the strip that Height keeps flat, so fixed heights work here
    /// without sampling the ground.
    /// </summary>
    private static void GuardRails(MeshBuilder b, float z1)
    {
        const float x = 9.1f;
        int pieces = 20;
        for (int side = -1; side <= 1; side += 2)
        {
            // Short pieces matter because tiling assigns triangles by their centre; one box over
            // the full length would land in a single row. Neighbours compute their shared end with
            // the same expression, so no gap opens.
            for (int k = 0; k < pieces; k++)
            {
                float za = Z0 + (Length * k / pieces);
                float zb = Z0 + (Length * (k + 1) / pieces);
                b.BoxMinMax(new Vector3((side * x) - 0.06f, 0.55f, za), new Vector3((side * x) + 0.06f, 0.85f, zb), Rail);
            }

            for (float z = Z0 + 2f; z < z1; z += 8.86f)
            {
                // Shifted outward by 0.12, the post starts at 9.15 and just overlaps the rail,
                // whose outer face is at 9.16.
                b.Box(new Vector3((side * x) + (side * 0.12f), 0.4f, z), new Vector3(0.14f, 0.8f, 0.14f), Post);
            }
        }
    }

    private static void Trees(MeshBuilder b, float z1)
    {
        int placed = 0;
        // Rejected spots use up a try but not a place, so 190 is an upper limit.
        for (int k = 0; k < 900 && placed < 190; k++)
        {
            float side = ArtNoise.Value(Seed, k, 1) < 0.5f ? -1f : 1f;
            // The power crowds trees toward the road: a noise value of 0.5 gives a distance of
            // about 63, not the midpoint 89.
            float dist = 14f + (150f * MathF.Pow(ArtNoise.Value(Seed, k, 2), 1.6f));
            float z = ArtNoise.Range(Seed, k, 3, Z0 + 4f, z1 - 4f);

            // Trees gather in woods: keep a spot only where the wood noise is thick enough.
            float wood = ArtNoise.Smooth1(Seed + (int)side, (z - Z0) / 40f, (int)(Length / 40f));
            if (wood < 0.45f)
            {
                continue;
            }

            float dx = side * dist;
            var foot = new Vector3(dx, Height(dx, z), z);
            float size = ArtNoise.Range(Seed, k, 4, 6f, 12f);
            if (ArtNoise.Value(Seed, k, 5) < 0.55f)
            {
                SceneryProps.Pine(b, foot, size, k);
            }
            else
            {
                SceneryProps.RoundTree(b, foot, size * 0.8f, k);
            }

            placed++;
        }
    }

    /// <summary>A red barn with a white roof edge, a silo and a fence toward the road.</summary>
    private static void Farm(MeshBuilder b, float dx, float z)
    {
        // Sunk by 0.3 so that uneven ground is less likely to show under the barn's floor.
        float y = Height(dx, z) - 0.3f;
        // Points away from the road: the silo goes on the far side, the white panel and fence on
        // the near side. It needs a nonzero dx.
        float s = MathF.Sign(dx);
        var barn = new Color(0.72f, 0.18f, 0.14f);
        var roof = new Color(0.32f, 0.3f, 0.3f);
        var white = new Color(0.94f, 0.93f, 0.9f);
        b.Box(new Vector3(dx, y + 3.5f, z), new Vector3(10f, 7f, 14f), barn);
        Span<Vector3> gable = stackalloc Vector3[3];
        // The roof overhangs the 10 by 14 barn by 0.6 at each side and 0.3 at each end.
        gable[0] = new Vector3(dx - 5.6f, y + 7f, z - 7.3f);
        gable[1] = new Vector3(dx + 5.6f, y + 7f, z - 7.3f);
        gable[2] = new Vector3(dx, y + 11f, z - 7.3f);
        b.Prism(gable, new Vector3(0f, 0f, 14.6f), roof, barn);
        // Set 0.05 in front of the barn wall, so the two surfaces don't coincide.
        b.WallX(dx - (s * 5.05f), y + 0.2f, y + 5f, z - 2.5f, z + 2.5f, white, s < 0f);
        float sx = dx + (s * 9f);
        b.Cylinder(new Vector3(sx, y, z + 4f), new Vector3(sx, y + 13f, z + 4f), 2.2f, 10, new Color(0.75f, 0.77f, 0.8f), roof);
        b.Frustum(new Vector3(sx, y + 13f, z + 4f), new Vector3(sx, y + 15f, z + 4f), 2.3f, 0.2f, 10, roof, roof);
        var wood = new Color(0.6f, 0.45f, 0.3f);
        float fx = dx - (s * 9f);
        for (float fz = z - 16f; fz <= z + 16f; fz += 4f)
        {
            // Each post samples its own ground height, while the rail below runs straight between
            // the two end heights.
            float fy = Height(fx, fz);
            b.Box(new Vector3(fx, fy + 0.6f, fz), new Vector3(0.18f, 1.2f, 0.18f), wood);
        }

        float fyA = Height(fx, z - 16f);
        float fyB = Height(fx, z + 16f);
        b.Quad(new Vector3(fx, fyA + 0.8f, z - 16f), new Vector3(fx, fyA + 1f, z - 16f), new Vector3(fx, fyB + 1f, z + 16f), new Vector3(fx, fyB + 0.8f, z + 16f), wood);
        // Same strip with the corners in reverse order, giving it a face toward the other side as
        // well.
        b.Quad(new Vector3(fx, fyA + 0.8f, z - 16f), new Vector3(fx, fyB + 0.8f, z + 16f), new Vector3(fx, fyB + 1f, z + 16f), new Vector3(fx, fyA + 1f, z - 16f), wood);
    }
}
