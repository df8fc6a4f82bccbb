/*
 * Builds one of three desert segments as two meshes, ground and props. Build picks a height
 * function and a noise seed for the variant, lays the terrain with them, and passes the same
 * function to the scattered props, mesas and hoodoos so that they stand on the ground that was
 * drawn. The dune and station heights start from BaseHeight and return to it at the segment's
 * ends, which is what lets variants join. Positions are relative to the road, and Build's pushed
 * offset moves them into place.
 */
using System;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>
/// The desert's three variants on one shared ground (so any two join cleanly): a gas station with
/// telephone poles (1), dunes with cacti and rocks (2) and red mesas with hoodoos (3).
/// </summary>
internal static class DesertScenery
{
    private static readonly Color Sand = new(0.93f, 0.79f, 0.55f);
    private static readonly Color DarkSand = new(0.84f, 0.6f, 0.4f);
    private static readonly Color RockRed = new(0.7f, 0.4f, 0.28f);
    private static readonly Color RockGrey = new(0.62f, 0.55f, 0.48f);

    /// <summary>How far into desert 1 the gas station stands.</summary>
    private const float StationZ = 190f;

    /// <summary>
    /// The z range is read from Desert2 for all variants, since they share one ground.
    /// </summary>
    private static float Z0 => SegmentLayout.RoadStartZ(SegmentKind.Desert2);

    private static float Length => SegmentLayout.RoadLength(SegmentKind.Desert2);

    /// <summary>The ground every desert variant shares; it repeats every segment, so the joins match.</summary>
    public static float BaseHeight(float dx, float z)
    {
        // The sines below make whole turns over u (1, 3 and 7), so the heights at u = 0 and u = 1
        // are equal; a fractional factor would open a step at the joins. Their amplitudes add up
        // to 0.5, which keeps n within 0 to 1.
        float u = (z - Z0) / Length;
        float a = MathF.Abs(dx);
        float side = dx < 0f ? 2.1f : 0f;
        float n = 0.5f
            + (0.25f * MathF.Sin((MathF.Tau * u) + side + (a / 60f)))
            + (0.15f * MathF.Sin((MathF.Tau * 3f * u) + (a / 25f)))
            + (0.1f * MathF.Sin((MathF.Tau * 7f * u) + side + (a / 13f)));
        // Hills grow with distance: up to 1 unit at 10 from the road, 6 at 60, and capped at 28
        // from 280 outward.
        float amp = MathF.Min(28f, 1f + (0.1f * (a - 10f)));
        return -0.4f + (SceneryTerrain.Rise(dx, 10f, 30f) * amp * n);
    }

    /// <summary>Desert 2's ground: the shared one with dune ridges that fade out toward both ends.</summary>
    public static float DuneHeight(float dx, float z)
    {
        float u = (z - Z0) / Length;
        float envelope = MathF.Sin(MathF.PI * u);
        // Squared, the envelope is 0 at both ends, 0.5 a quarter of the way in and 1 in the
        // middle, so the dunes add neither height nor slope at the joins.
        envelope *= envelope;
        // Negative half waves are cut to 0, which leaves troughs at the shared height between the
        // ridges.
        float ridge = MathF.Max(0f, MathF.Sin((MathF.Abs(dx) / 11f) + (MathF.Tau * 4f * u)));
        return BaseHeight(dx, z) + (SceneryTerrain.Rise(dx, 14f, 40f) * envelope * 7f * ridge * ridge);
    }

    /// <summary>Desert 1's ground: the shared one levelled under the gas station's forecourt.</summary>
    public static float StationHeight(float dx, float z)
    {
        float zc = Z0 + StationZ;
        // ox and oz are the distances outside the forecourt rectangle, 0 within it. Its bounds
        // must match the slab GasStation draws.
        float ox = MathF.Max(0f, MathF.Max(9.6f - dx, dx - 56f));
        float oz = MathF.Max(0f, MathF.Abs(z - zc) - 24f);
        // Levelling is full inside the rectangle and gone 14 units out; 7 units away the mask is
        // 0.5, halfway between -0.3 and the shared height. The station's centre must stay at least
        // 38 units (24 + 14) from both segment ends, or the joins would stop matching.
        float mask = 1f - Mathf.Clamp01(MathF.Sqrt((ox * ox) + (oz * oz)) / 14f);
        mask = mask * mask * (3f - (2f * mask));
        return Mathf.LerpUnclamped(BaseHeight(dx, z), -0.3f, mask);
    }

    public static Mesh[] Build(SegmentKind kind)
    {
        float x0 = SegmentLayout.RoadLocalX(kind);
        float y0 = SegmentLayout.RoadLocalY(kind);
        float z1 = Z0 + Length;
        Func<float, float, float> height = kind switch
        {
            SegmentKind.Desert1 => StationHeight,
            SegmentKind.Desert2 => DuneHeight,
            _ => BaseHeight,
        };
        // InGasStation recognises desert 1 by its seed, 31, so the two must change together.
        int seed = kind switch
        {
            SegmentKind.Desert1 => 31,
            SegmentKind.Desert2 => 37,
            _ => 41,
        };

        var ground = new MeshBuilder();
        ground.Push(new Vector3(x0, y0, 0f));
        SceneryTerrain.Sides(ground, 0f, SceneryTerrain.Rows(Z0, z1, 22.15f), height, (c, n) => GroundColor(c, n, seed));
        SceneryTerrain.StartSkirt(ground, 0f, Z0, -30f, height, DarkSand);

        var props = new MeshBuilder();
        props.Push(new Vector3(x0, y0, 0f));
        MarkerPosts(props, z1);
        switch (kind)
        {
            case SegmentKind.Desert1:
                // The forecourt slab goes into the ground mesh, so this must run before
                // ground.Pop, while the offset still applies.
                GasStation(props, ground, Z0 + StationZ);
                TelephonePoles(props, z1);
                Scatter(props, height, seed, cacti: 22, rocks: 18, z1);
                break;
            case SegmentKind.Desert2:
                Scatter(props, height, seed, cacti: 60, rocks: 40, z1);
                break;
            default:
                Mesas(props, height, seed);
                Hoodoos(props, height, seed, z1);
                Scatter(props, height, seed, cacti: 18, rocks: 45, z1);
                break;
        }

        ground.Pop();
        props.Pop();
        return new[] { ground.ToMesh(kind + " ground"), props.ToMesh(kind + " props") };
    }

    private static Color GroundColor(Vector3 centre, Vector3 normal, int seed)
    {
        // Slopes darken: a normal.Y of 1 gives plain Sand, 0.9 an even mix, and 0.8 or less full
        // DarkSand.
        float steep = 1f - Mathf.Clamp01((normal.Y - 0.8f) / 0.2f);
        Color c = Color.Lerp(Sand, DarkSand, steep);
        float v = ArtNoise.Value(seed, (int)(centre.X * 2f), (int)(centre.Z * 2f));
        return c.Scaled(0.94f + (0.1f * v));
    }

    private static void MarkerPosts(MeshBuilder b, float z1)
    {
        var reflector = new Color(1f, 0.45f, 0.1f);
        for (float z = Z0 + 5f; z < z1; z += 22.15f)
        {
            // The fixed -0.4 is the level from which BaseHeight rises beside the road.
            SceneryProps.MarkerPost(b, new Vector3(-10.2f, -0.4f, z), reflector);
            SceneryProps.MarkerPost(b, new Vector3(10.2f, -0.4f, z), reflector);
        }
    }

    private static void TelephonePoles(MeshBuilder b, float z1)
    {
        for (float z = Z0 + 12f; z < z1; z += 40.3f)
        {
            // BaseHeight matches desert 1's own ground here: at dx = -14 the forecourt is 23.6
            // away, beyond the 14-unit blend.
            SceneryProps.TelephonePole(b, new Vector3(-14f, BaseHeight(-14f, z), z));
        }
    }

    /// <summary>
    /// Places cacti, then rocks, at spots drawn by index. A spot inside the gas station is skipped,
    /// not drawn again, so the counts are upper limits and the other props keep their places.
    /// </summary>
    private static void Scatter(MeshBuilder b, Func<float, float, float> height, int seed, int cacti, int rocks, float z1)
    {
        for (int k = 0; k < cacti; k++)
        {
            // Squaring the draw crowds cacti toward the road: 0.5 gives 13 + 110 × 0.25 = 40.5
            // instead of 68.
            float dx = Side(seed, k, 20) * (13f + (110f * MathF.Pow(ArtNoise.Value(seed, k, 21), 2f)));
            float z = ArtNoise.Range(seed, k, 22, Z0 + 3f, z1 - 3f);
            if (InGasStation(seed, dx, z))
            {
                continue;
            }

            SceneryProps.Cactus(b, new Vector3(dx, height(dx, z), z), ArtNoise.Range(seed, k, 23, 4.5f, 9f), (seed * 1000) + k);
        }

        for (int k = 0; k < rocks; k++)
        {
            // The lower power, 1.4, crowds rocks less than cacti and spreads them from 12.5 out to
            // 152.5.
            float dx = Side(seed, k, 30) * (12.5f + (140f * MathF.Pow(ArtNoise.Value(seed, k, 31), 1.4f)));
            float z = ArtNoise.Range(seed, k, 32, Z0 + 3f, z1 - 3f);
            if (InGasStation(seed, dx, z))
            {
                continue;
            }

            float size = ArtNoise.Range(seed, k, 33, 0.6f, 3.5f) * (MathF.Abs(dx) > 50f ? 2f : 1f);
            Color c = ArtNoise.Value(seed, k, 34) < 0.6f ? RockRed : RockGrey;
            SceneryProps.Rock(b, new Vector3(dx, height(dx, z), z), size, c, (seed * 2000) + k);
        }
    }

    private static float Side(int seed, int k, int axis) => ArtNoise.Value(seed, k, axis) < 0.5f ? -1f : 1f;

    /// <summary>
    /// Reaches past the slab (9.6 to 56 across, 24 each way along the road) to leave a margin for
    /// wide props.
    /// </summary>
    private static bool InGasStation(int seed, float dx, float z) =>
        seed == 31 && dx > 9f && dx < 60f && MathF.Abs(z - (Z0 + StationZ)) < 32f;

    /// <summary>Flat-topped red rock tables in layered bands, far off on both sides.</summary>
    private static void Mesas(MeshBuilder b, Func<float, float, float> height, int seed)
    {
        Color[] bands = { new(0.76f, 0.4f, 0.27f), new(0.86f, 0.56f, 0.37f), new(0.7f, 0.34f, 0.23f) };
        for (int k = 0; k < 7; k++)
        {
            // Even k goes right and odd k left, which gives four mesas on the right and three on
            // the left.
            float dx = (k % 2 == 0 ? 1f : -1f) * ArtNoise.Range(seed, k, 50, 75f, 230f);
            float z = ArtNoise.Range(seed, k, 51, Z0 + 60f, Z0 + Length - 60f);
            float w = ArtNoise.Range(seed, k, 52, 30f, 70f);
            float d = ArtNoise.Range(seed, k, 53, 30f, 60f);
            float h = ArtNoise.Range(seed, k, 54, 22f, 60f);
            // Sinking the base 4 units keeps sloping ground from uncovering its lower edge.
            float y = height(dx, z) - 4f;
            float layer = h / 3f;
            for (int i = 0; i < 3; i++)
            {
                // Bands step inward: the first narrows from 1 to 0.92 of the full size and the
                // second starts at 0.9, which leaves a thin ledge between them.
                float shrink = 1f - (0.1f * i);
                var bottom = new Vector2(w * shrink, d * shrink);
                var top = new Vector2(w * (shrink - 0.08f), d * (shrink - 0.08f));
                b.TaperedBox(new Vector3(dx, y + (i * layer), z), bottom, top, layer, Vector2.Zero, bands[i]);
            }
        }
    }

    /// <summary>Stacked rock columns closer to the road.</summary>
    private static void Hoodoos(MeshBuilder b, Func<float, float, float> height, int seed, float z1)
    {
        for (int k = 0; k < 10; k++)
        {
            float dx = Side(seed, k, 60) * ArtNoise.Range(seed, k, 61, 22f, 60f);
            float z = ArtNoise.Range(seed, k, 62, Z0 + 10f, z1 - 10f);
            float y = height(dx, z) - 0.5f;
            float r = ArtNoise.Range(seed, k, 63, 1.5f, 3f);
            // Gives 3 to 5 stones, as the upper bound of Pick is exclusive.
            int stones = 3 + ArtNoise.Pick(seed, k, 64, 0, 3);
            for (int i = 0; i < stones; i++)
            {
                float rr = r * (1f - (0.12f * i));
                b.Sphere(new Vector3(dx, y + (rr * 0.8f), z), new Vector3(rr, rr * 0.85f, rr), 3, 6, (i % 2 == 0 ? RockRed : RockGrey).Scaled(1f - (0.05f * i)), 0.2f, (seed * 10) + (k * 7) + i);
                // Rising 1.4 radii is less than the stone's height of 1.7, so the next stone sinks
                // into this one and no gap shows.
                y += rr * 1.4f;
            }
        }
    }

    /// <summary>A roadside gas station on the right: forecourt, canopy over two pump islands, a shop and a pole sign.</summary>
    private static void GasStation(MeshBuilder b, MeshBuilder ground, float z)
    {
        var concrete = new Color(0.72f, 0.71f, 0.68f);
        var red = new Color(0.86f, 0.16f, 0.14f);
        var white = new Color(0.95f, 0.95f, 0.93f);
        var glass = new Color(0.3f, 0.45f, 0.58f);
        var cream = new Color(0.95f, 0.88f, 0.72f);
        // The slab's top at 0.05 covers ground that StationHeight has levelled to -0.3. The fixed
        // heights below rely on this, as nothing here samples the terrain.
        ground.BoxMinMax(new Vector3(9.6f, -3f, z - 24f), new Vector3(56f, 0.05f, z + 24f), concrete);

        // Canopy on four pillars.
        b.BoxMinMax(new Vector3(17f, 5.2f, z - 10f), new Vector3(33f, 6.3f, z + 10f), new FaceColors(red).WithTop(white).WithBottom(white));
        foreach (float px in new[] { 19f, 31f })
        {
            foreach (float pz in new[] { -8f, 8f })
            {
                // Centred at half its height, the pillar runs from 0 to 5.2 and meets the canopy's
                // underside.
                b.Box(new Vector3(px, 2.6f, z + pz), new Vector3(0.6f, 5.2f, 0.6f), white);
            }
        }

        foreach (float ix in new[] { 22f, 28f })
        {
            // The island spans 0.05 to 0.35, so it rests on the slab's top.
            b.Box(new Vector3(ix, 0.2f, z), new Vector3(1.4f, 0.3f, 9f), concrete.Scaled(0.85f));
            foreach (float pz in new[] { -2.5f, 2.5f })
            {
                b.Box(new Vector3(ix, 1.2f, z + pz), new Vector3(0.9f, 1.9f, 0.7f), new FaceColors(red).WithTop(white));
                // The panel lies 0.01 in front of the pump, whose half width is 0.45, and faces
                // the road.
                b.WallX(ix - 0.46f, 1.4f, 1.9f, z + pz - 0.25f, z + pz + 0.25f, new Color(0.2f, 0.9f, 0.5f), false);
            }
        }

        // The shop with windows toward the road and a sign on its roof.
        b.BoxMinMax(new Vector3(39f, 0f, z - 9f), new Vector3(52f, 4.6f, z + 9f), new FaceColors(cream).WithTop(cream.Scaled(0.8f)));
        b.WallX(38.95f, 0.4f, 3.2f, z - 7.5f, z - 1.5f, glass, false);
        b.WallX(38.95f, 0.4f, 3.2f, z + 1.5f, z + 7.5f, glass, false);
        b.WallX(38.95f, 0f, 3f, z - 0.9f, z + 0.9f, glass.Scaled(0.6f), false);
        b.BoxMinMax(new Vector3(39.5f, 4.6f, z - 6f), new Vector3(40.3f, 6.6f, z + 6f), new FaceColors(red).WithSides(white));

        // Pole sign by the road.
        b.Cylinder(new Vector3(13f, 0f, z - 20f), new Vector3(13f, 10f, z - 20f), 0.25f, 6, SceneryProps.PoleGrey, SceneryProps.PoleGrey);
        // The board spans 8.5 to 11.5, so the pole's end at 10 is hidden inside it.
        b.BoxMinMax(new Vector3(12.6f, 8.5f, z - 22.5f), new Vector3(13.4f, 11.5f, z - 17.5f), new FaceColors(red).WithSides(new Color(1f, 0.8f, 0.15f)));
    }
}
