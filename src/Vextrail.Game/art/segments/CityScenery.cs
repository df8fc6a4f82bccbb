/*
 * Builds the city segment's scenery as four meshes: solid geometry near and far from the road, and
 * the glass for both. Build offsets its mesh builders to the road, lays the ground, then walks the
 * blocks on both sides, adding sidewalk, front row and back row before the skyline. Both rows draw
 * through Building, which picks a facade style and uses the grid helpers for one of them. Sizes,
 * colours and choices come from ArtNoise, addressed by a fixed seed, a key and a number per
 * decision. Crossings repeats the street arithmetic of Ground, so the two must change together.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>
/// The city: eight blocks per segment split by cross streets, sidewalks with lamps and trees, a first row
/// of buildings with window grids facing the road and the camera, taller towers behind and a skyline.
/// </summary>
internal static class CityScenery
{
    public const int Blocks = 8;
    public const float StreetWidth = 14f;
    private const int Seed = 11;

    private static readonly Color[] Facades =
    {
        new(0.93f, 0.87f, 0.74f), new(0.8f, 0.47f, 0.36f), new(0.6f, 0.75f, 0.88f), new(0.86f, 0.74f, 0.56f),
        new(0.7f, 0.72f, 0.75f), new(0.6f, 0.82f, 0.72f), new(0.95f, 0.66f, 0.55f), new(0.66f, 0.34f, 0.27f),
        new(0.92f, 0.92f, 0.9f), new(0.47f, 0.52f, 0.6f),
    };

    private static readonly Color[] Glass =
    {
        new(0.36f, 0.53f, 0.7f), new(0.24f, 0.33f, 0.46f), new(0.45f, 0.66f, 0.8f), new(0.3f, 0.42f, 0.42f),
    };

    private static readonly Color Lit = new(0.98f, 0.86f, 0.55f);
    private static readonly Color Concrete = new(0.56f, 0.56f, 0.55f);
    private static readonly Color Pavement = new(0.64f, 0.63f, 0.6f);
    private static readonly Color Kerb = new(0.55f, 0.55f, 0.55f);
    private static readonly Color StreetAsphalt = new(0.27f, 0.28f, 0.3f);

    private static float Z0 => SegmentLayout.RoadStartZ(SegmentKind.City);

    private static float Length => SegmentLayout.RoadLength(SegmentKind.City);

    /// <summary>
    /// One cross street plus the block behind it: the first StreetWidth units are street, the rest
    /// is building land.
    /// </summary>
    private static float Pitch => Length / Blocks;

    /// <summary>Local z of the middle of each cross street (the road paints its zebra crossings there).</summary>
    public static IReadOnlyList<float> Crossings()
    {
        var list = new List<float>(Blocks);
        for (int k = 0; k < Blocks; k++)
        {
            // Half of StreetWidth lands in the middle of the strip Ground paves: with Z0 at 0 and
            // a Pitch of 50, streets run 0 to 14 and 50 to 64, and crossings sit at 7 and 57.
            list.Add(Z0 + (k * Pitch) + (StreetWidth * 0.5f));
        }

        return list;
    }

    /// <summary>
    /// The city's meshes; <paramref name="detail"/> gets the windows and shop glass apart, which lie flat on
    /// the facades (so once a facade is fogged out, its windows cannot be seen either).
    /// </summary>
    public static Mesh[] Build(out Mesh[] detail)
    {
        float x0 = SegmentLayout.RoadLocalX(SegmentKind.City);
        float y0 = SegmentLayout.RoadLocalY(SegmentKind.City);
        var near = new MeshBuilder();
        var far = new MeshBuilder();
        var nearGlass = new MeshBuilder();
        var farGlass = new MeshBuilder();
        foreach (MeshBuilder b in new[] { near, far, nearGlass, farGlass })
        {
            // With this offset pushed, the helpers measure x and y from the road. The offset
            // leaves z alone, so Z0 appears in their z sums.
            b.Push(new Vector3(x0, y0, 0f));
        }

        Ground(near);
        for (int k = 0; k < Blocks; k++)
        {
            float bz0 = Z0 + (k * Pitch) + StreetWidth;
            float bz1 = Z0 + ((k + 1) * Pitch);
            for (int side = -1; side <= 1; side += 2)
            {
                Sidewalk(near, side, bz0, bz1, k);
                // The 1.5 inset keeps end walls and their 0.3 cornice overhang off the cross
                // streets. The last argument numbers the lots 0 to 15, even at negative x and odd
                // at positive x, which gives them separate key ranges.
                FrontRow(near, nearGlass, side, bz0 + 1.5f, bz1 - 1.5f, (k * 2) + (side > 0 ? 1 : 0));
                BackRow(far, farGlass, side, bz0, bz1, (k * 2) + (side > 0 ? 1 : 0));
            }
        }

        Skyline(far, farGlass);
        foreach (MeshBuilder b in new[] { near, far, nearGlass, farGlass })
        {
            b.Pop();
        }

        detail = new[] { nearGlass.ToMesh("City near windows"), farGlass.ToMesh("City far windows") };
        return new[] { near.ToMesh("City near"), far.ToMesh("City far") };
    }

    private static void Ground(MeshBuilder b)
    {
        float z1 = Z0 + Length;
        for (int side = -1; side <= 1; side += 2)
        {
            float a = side * 15.5f;
            float c = side * 400f;
            // On the negative side a is greater than c, so Min and Max put the bounds in rising
            // order.
            b.PlaneY(MathF.Min(a, c), MathF.Max(a, c), Z0, z1, 0.2f, Concrete, 60f);
        }

        // Cross streets run out to the sides, a little below the plaza so they read as streets.
        for (int k = 0; k < Blocks; k++)
        {
            float za = Z0 + (k * Pitch);
            for (int side = -1; side <= 1; side += 2)
            {
                float a = side * SegmentLayout.PavedHalfWidth;
                float c = side * 400f;
                // At 0.23 the asphalt lies 0.03 above the concrete, which runs on underneath, so
                // the street is what shows from above.
                b.PlaneY(MathF.Min(a, c), MathF.Max(a, c), za, za + StreetWidth, 0.23f, StreetAsphalt, 60f);
            }
        }

        // The ground stops at the segment's start; a skirt hides the gap toward a lower neighbour.
        for (int side = -1; side <= 1; side += 2)
        {
            float a = side * SegmentLayout.PavedHalfWidth;
            float c = side * 400f;
            b.WallZ(Z0, MathF.Min(a, c), MathF.Max(a, c), -20f, 0.2f, Kerb, false);
        }
    }

    /// <summary>
    /// Lays a kerbed slab from the paved road to the concrete's edge at 15.5. Its top, 0.25, is
    /// also the height at which the lamps and trees stand.
    /// </summary>
    private static void Sidewalk(MeshBuilder b, int side, float z0, float z1, int block)
    {
        float xa = side * SegmentLayout.PavedHalfWidth;
        float xb = side * 15.5f;
        b.BoxMinMax(new Vector3(MathF.Min(xa, xb), -0.6f, z0), new Vector3(MathF.Max(xa, xb), 0.25f, z1), new FaceColors(Kerb).WithTop(Pavement));

        // Lamps at the kerb, round trees between them.
        int lamps = Math.Max(1, (int)((z1 - z0) / 32f));
        // Lamps stand in the middle of equal sections, trees on the borders between them: a block
        // 100 long gets lamps at 16.7, 50 and 83.3, and trees at 33.3 and 66.7.
        for (int i = 0; i < lamps; i++)
        {
            float z = z0 + ((z1 - z0) * (i + 0.5f) / lamps);
            SceneryProps.StreetLamp(b, new Vector3(side * 10.4f, 0.25f, z), side < 0);
            float zt = z + ((z1 - z0) * 0.5f / lamps);
            // The last section's border is z1 itself, so this test drops that tree.
            if (zt < z1 - 4f)
            {
                SceneryProps.RoundTree(b, new Vector3(side * 13.8f, 0.25f, zt), ArtNoise.Range(Seed, block, i, 5f, 7f), (block * 31) + i + (side * 7));
            }
        }
    }

    private static void FrontRow(MeshBuilder b, MeshBuilder glassOut, int side, float z0, float z1, int lot)
    {
        float z = z0;
        int i = 0;
        while (z1 - z > 8f)
        {
            // Leaves room for 16 buildings per lot; more would run into the next lot's keys and
            // repeat its draws.
            int key = (lot * 16) + i;
            float w = ArtNoise.Range(Seed, key, 1, 14f, 30f);
            // A remainder under 10 is too thin for another building, so this one takes it: with 36
            // left and a width of 28, it grows to 36. A width greater than the space left makes
            // the difference negative, so the same test trims it.
            if (z1 - z - w < 10f)
            {
                w = z1 - z;
            }

            float depth = ArtNoise.Range(Seed, key, 2, 14f, 26f);
            float tall = ArtNoise.Value(Seed, key, 3);
            float h = tall > 0.85f ? ArtNoise.Range(Seed, key, 4, 48f, 70f) : ArtNoise.Range(Seed, key, 4, 12f, 40f);
            // The face lies 16.5 to 19 from the road's centre, behind the sidewalk edge at 15.5.
            // With a depth of up to 26 the row ends by 45, short of the back row's nearest face at
            // 48.
            float front = 16.5f + ArtNoise.Range(Seed, key, 5, 0f, 2.5f);
            Building(b, glassOut, side, front, depth, z, z + w, h, key, detailed: true);
            // The smallest gap, 0.6, just fits the 0.3 cornice overhangs of two neighbours.
            z += w + ArtNoise.Range(Seed, key, 6, 0.6f, 2.5f);
            i++;
        }
    }

    private static void BackRow(MeshBuilder b, MeshBuilder glassOut, int side, float z0, float z1, int lot)
    {
        float z = z0 + ArtNoise.Range(Seed, lot, 40, 0f, 8f);
        int i = 0;
        while (z1 - z > 16f)
        {
            // The 1000 keeps these keys clear of the front row's, which stay below 256 with up to
            // 16 buildings a lot.
            int key = 1000 + (lot * 16) + i;
            // The width is cut to the space left, which the loop test keeps above 16, so no
            // tower's body crosses into the next street.
            float w = MathF.Min(z1 - z, ArtNoise.Range(Seed, key, 1, 22f, 36f));
            float depth = ArtNoise.Range(Seed, key, 2, 20f, 30f);
            float h = ArtNoise.Range(Seed, key, 4, 35f, 95f);
            float front = ArtNoise.Range(Seed, key, 5, 48f, 62f);
            Building(b, glassOut, side, front, depth, z, z + w, h, key, detailed: false);
            z += w + ArtNoise.Range(Seed, key, 6, 6f, 14f);
            i++;
        }
    }

    /// <summary>
    /// Lines both sides with plain boxes whose faces start 110 to 190 out, beyond the back row's
    /// furthest reach of 92 (62 plus 30). It runs along the segment without regard to the cross
    /// streets.
    /// </summary>
    private static void Skyline(MeshBuilder b, MeshBuilder glassOut)
    {
        float z1 = Z0 + Length;
        for (int side = -1; side <= 1; side += 2)
        {
            float z = Z0 + 10f;
            int i = 0;
            while (z < z1 - 40f)
            {
                int key = 5000 + (side * 100) + i;
                float w = ArtNoise.Range(Seed, key, 1, 30f, 50f);
                float front = ArtNoise.Range(Seed, key, 5, 110f, 190f);
                float h = ArtNoise.Range(Seed, key, 4, 50f, 140f);
                Color c = Facades[ArtNoise.Pick(Seed, key, 7, 0, Facades.Length)].Scaled(0.9f);
                float xa = side * front;
                float xb = side * (front + 40f);
                b.BoxMinMax(new Vector3(MathF.Min(xa, xb), 0f, z), new Vector3(MathF.Max(xa, xb), h, z + w), c);
                Color g = Glass[ArtNoise.Pick(Seed, key, 8, 0, Glass.Length)];
                // Glass goes on the −z face alone, in bands 3 high at 6, 13, 20 and so on.
                // Stopping below h - 4 leaves more than 1 unit of wall above the top band.
                for (float y = 6f; y < h - 4f; y += 7f)
                {
                    glassOut.WallZ(z - 0.1f, MathF.Min(xa, xb) + 2f, MathF.Max(xa, xb) - 2f, y, y + 3f, g, false);
                }

                z += w + ArtNoise.Range(Seed, key, 6, 8f, 30f);
                i++;
            }
        }
    }

    /// <summary>
    /// One block of a building on the given side: its road face at |x| = front, reaching <paramref name="depth"/>
    /// away from the road, between z0 and z1. Windows go on the road face and the face toward the camera (−z).
    /// </summary>
    private static void Building(MeshBuilder b, MeshBuilder glassOut, int side, float front, float depth, float z0, float z1, float h, int key, bool detailed)
    {
        Color wall = Facades[ArtNoise.Pick(Seed, key, 7, 0, Facades.Length)];
        Color glass = Glass[ArtNoise.Pick(Seed, key, 8, 0, Glass.Length)];
        // The upper bound is exclusive, so back-row towers get style 0 or 1, and the vertical
        // strips of style 2 are kept for detailed buildings.
        int style = ArtNoise.Pick(Seed, key, 9, 0, detailed ? 3 : 2);
        float xa = side * front;
        float xb = side * (front + depth);
        float xmin = MathF.Min(xa, xb);
        float xmax = MathF.Max(xa, xb);
        b.BoxMinMax(new Vector3(xmin, 0f, z0), new Vector3(xmax, h, z1), new FaceColors(wall).WithTop(wall.Scaled(0.8f)));

        // A cornice in a darker shade caps the facade.
        b.BoxMinMax(new Vector3(xmin - 0.3f, h - 0.6f, z0 - 0.3f), new Vector3(xmax + 0.3f, h, z1 + 0.3f), wall.Scaled(0.78f));

        bool roadFacesPositive = side < 0;
        // The glass sits 0.05 in front of the wall, because two surfaces in one plane would
        // flicker.
        float roadFaceX = xa + (roadFacesPositive ? 0.05f : -0.05f);
        float groundTop = 0f;
        if (detailed && ArtNoise.Value(Seed, key, 10) < 0.6f)
        {
            // A shop front: a band of glass at street level under a coloured awning.
            Color awning = Facades[ArtNoise.Pick(Seed, key, 11, 0, Facades.Length)].Scaled(0.85f);
            glassOut.WallX(roadFaceX, 0.4f, 3.2f, z0 + 1.2f, z1 - 1.2f, glass.Scaled(0.8f), roadFacesPositive);
            float ax = roadFacesPositive ? xa : xa - 1.6f;
            // The awning's length is given along x, so a quarter turn lays it along the facade. ax
            // is its lower x edge, which makes it reach 1.6 from the wall toward the road on
            // either side.
            b.Push(new Vector3(ax + 0.8f, 3.75f, (z0 + z1) * 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, roadFacesPositive ? MathF.PI / 2f : -MathF.PI / 2f));
            b.Wedge(Vector3.Zero, new Vector3(z1 - z0 - 1.6f, 0.5f, 1.6f), awning);
            b.Pop();
            groundTop = 4.6f;
        }

        float top = h - 2.2f;
        // Windows start at 5.2 above a shop front (4.6 plus 0.6), clear of the awning, and at 1.8
        // without one.
        float bottom = MathF.Max(groundTop, 1.2f) + 0.6f;
        switch (style)
        {
            case 0:
                WindowGridX(glassOut, roadFaceX, roadFacesPositive, z0, z1, bottom, top, glass, key);
                // The shifted key gives this face its own pattern of lit windows instead of a copy
                // of the road face's.
                WindowGridZ(glassOut, z0 - 0.05f, xmin, xmax, bottom, top, glass, key + 7);
                break;
            case 1:
                // Full-width bands: with bottom at 1.8 and top at 9.8 they start at 1.8 and 5.2,
                // while 8.6 is refused because 8.6 + 1.6 passes the top.
                for (float y = bottom; y + 1.6f < top; y += 3.4f)
                {
                    glassOut.WallX(roadFaceX, y, y + 1.7f, z0 + 1f, z1 - 1f, glass, roadFacesPositive);
                    glassOut.WallZ(z0 - 0.05f, xmin + 1f, xmax - 1f, y, y + 1.7f, glass, false);
                }

                break;
            default:
                for (float z = z0 + 1.2f; z + 1.4f < z1 - 0.8f; z += 3f)
                {
                    glassOut.WallX(roadFaceX, bottom, top, z, z + 1.6f, glass, roadFacesPositive);
                }

                for (float x = xmin + 1.2f; x + 1.4f < xmax - 0.8f; x += 3f)
                {
                    glassOut.WallZ(z0 - 0.05f, x, x + 1.6f, bottom, top, glass, false);
                }

                break;
        }

        if (ArtNoise.Value(Seed, key, 12) < 0.45f)
        {
            // Rooftop plant room or a water tank.
            float cx = (xmin + xmax) * 0.5f;
            float cz = (z0 + z1) * 0.5f;
            if (ArtNoise.Value(Seed, key, 13) < 0.5f)
            {
                // The 40 percent limit keeps the box inside a narrow roof, and the centre at h +
                // 1.2, half its height, stands it on the roof.
                b.Box(new Vector3(cx, h + 1.2f, cz), new Vector3(MathF.Min(6f, depth * 0.4f), 2.4f, MathF.Min(6f, (z1 - z0) * 0.4f)), new Color(0.62f, 0.63f, 0.65f));
            }
            else
            {
                var wood = new Color(0.55f, 0.38f, 0.26f);
                b.Cylinder(new Vector3(cx, h + 2f, cz), new Vector3(cx, h + 4.6f, cz), 1.5f, 8, wood, wood);
                b.Frustum(new Vector3(cx, h + 4.6f, cz), new Vector3(cx, h + 5.5f, cz), 1.6f, 0f, 8, wood.Scaled(0.8f), wood);
                b.Box(new Vector3(cx, h + 1f, cz), new Vector3(2.2f, 2f, 2.2f), new Color(0.3f, 0.3f, 0.32f));
            }
        }
    }

    /// <summary>
    /// Spreads panes 1.7 wide and 2.1 high evenly over a facade that faces along x. Counts are cut
    /// to whole numbers, with at least 1: a width of 20 gives 18.6 / 3.2 = 5.8, so 5 columns of
    /// pitch 4, with 1.15 of wall on either side of a pane.
    /// </summary>
    private static void WindowGridX(MeshBuilder b, float x, bool facePositive, float z0, float z1, float y0, float y1, Color glass, int key)
    {
        int cols = Math.Max(1, (int)((z1 - z0 - 1.4f) / 3.2f));
        int rows = Math.Max(1, (int)((y1 - y0) / 3.4f));
        float colPitch = (z1 - z0) / cols;
        for (int r = 0; r < rows; r++)
        {
            float y = y0 + (r * 3.4f);
            for (int c = 0; c < cols; c++)
            {
                float z = z0 + (c * colPitch) + ((colPitch - 1.7f) * 0.5f);
                b.WallX(x, y, y + 2.1f, z, z + 1.7f, WindowColor(glass, key, (r * 64) + c), facePositive);
            }
        }
    }

    /// <summary>
    /// Repeats the layout of WindowGridX for the −z face; a change to pane size or spacing belongs
    /// in both.
    /// </summary>
    private static void WindowGridZ(MeshBuilder b, float z, float x0, float x1, float y0, float y1, Color glass, int key)
    {
        int cols = Math.Max(1, (int)((x1 - x0 - 1.4f) / 3.2f));
        int rows = Math.Max(1, (int)((y1 - y0) / 3.4f));
        float colPitch = (x1 - x0) / cols;
        for (int r = 0; r < rows; r++)
        {
            float y = y0 + (r * 3.4f);
            for (int c = 0; c < cols; c++)
            {
                float x = x0 + (c * colPitch) + ((colPitch - 1.7f) * 0.5f);
                // The stride of 64 gives panes separate numbers as long as a row has no more than
                // 64 columns.
                b.WallZ(z, x, x + 1.7f, y, y + 2.1f, WindowColor(glass, key, (r * 64) + c), false);
            }
        }
    }

    private static Color WindowColor(Color glass, int key, int window)
    {
        // Seed + 1 keeps pane draws apart from the building's own, which use the same key with low
        // numbers. Draws below 0.08 light the window; the rest scale the glass from about 0.9 to
        // 1.12, with 0.5 leaving it unchanged.
        float v = ArtNoise.Value(Seed + 1, key, window);
        return v < 0.08f ? Lit : glass.Scaled(0.88f + (0.24f * v));
    }
}
