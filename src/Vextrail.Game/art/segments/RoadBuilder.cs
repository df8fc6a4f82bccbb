using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>
/// The road surface of a segment in its root's space: asphalt lanes, shoulders, solid edge lines, dashed
/// lane lines on the two lane boundaries, and skirts down the sides. Dashes are spaced so every segment
/// starts on a dash, which keeps the rhythm unbroken across joins.
/// </summary>
internal static class RoadBuilder
{
    public const float MarkY = 0.012f;
    public const float DashLength = 3f;
    public const float DashWidth = 0.2f;
    public const float EdgeLineX = 7.15f;
    public const float EdgeLineWidth = 0.25f;
    public const float Tile = 20f;

    public static readonly Color Marking = new(0.95f, 0.95f, 0.92f);

    /// <summary>Dash spacing of about 10 that divides the length exactly, so every segment starts on a dash.</summary>
    public static float DashPeriod(float length) => length / MathF.Max(1f, MathF.Round(length / 10f));

    public static Mesh Build(SegmentKind kind, IReadOnlyList<float> crossings)
    {
        float x0 = SegmentLayout.RoadLocalX(kind);
        float y = SegmentLayout.RoadLocalY(kind);
        float z0 = SegmentLayout.RoadStartZ(kind);
        float length = SegmentLayout.RoadLength(kind);
        float z1 = z0 + length;
        (Color asphalt, Color shoulder, Color skirt) = Colors(kind);

        var b = new MeshBuilder();
        b.Push(new Vector3(x0, y, 0f));

        // Asphalt in tiles with a faint patchwork, so the surface reads as moving at speed.
        int tiles = (int)MathF.Ceiling(length / Tile);
        for (int k = 0; k < tiles; k++)
        {
            float za = z0 + (length * k / tiles);
            float zb = z0 + (length * (k + 1) / tiles);
            for (int lane = 0; lane < 3; lane++)
            {
                float xa = -SegmentLayout.LanesHalfWidth + (lane * SegmentLayout.LaneWidth);
                float shade = ArtNoise.Range((int)kind + 101, k, lane, 0.96f, 1.04f);
                b.PlaneY(xa, xa + SegmentLayout.LaneWidth, za, zb, 0f, asphalt.Scaled(shade));
            }

            b.PlaneY(-SegmentLayout.PavedHalfWidth, -SegmentLayout.LanesHalfWidth, za, zb, 0f, shoulder);
            b.PlaneY(SegmentLayout.LanesHalfWidth, SegmentLayout.PavedHalfWidth, za, zb, 0f, shoulder);
            b.PlaneY(-EdgeLineX - (EdgeLineWidth * 0.5f), -EdgeLineX + (EdgeLineWidth * 0.5f), za, zb, MarkY, Marking);
            b.PlaneY(EdgeLineX - (EdgeLineWidth * 0.5f), EdgeLineX + (EdgeLineWidth * 0.5f), za, zb, MarkY, Marking);
            b.WallX(-SegmentLayout.PavedHalfWidth, -3f, 0f, za, zb, skirt, false);
            b.WallX(SegmentLayout.PavedHalfWidth, -3f, 0f, za, zb, skirt, true);
        }

        // Dashed lines on the two boundaries between the lanes.
        float period = DashPeriod(length);
        int dashes = (int)MathF.Round(length / period);
        for (int k = 0; k < dashes; k++)
        {
            float za = z0 + (k * period);
            if (IsCrossing(za, crossings))
            {
                continue;
            }

            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * SegmentLayout.LaneWidth * 0.5f;
                b.PlaneY(x - (DashWidth * 0.5f), x + (DashWidth * 0.5f), za, za + DashLength, MarkY, Marking);
            }
        }

        // Zebra crossings at the city's cross streets.
        foreach (float zc in crossings)
        {
            for (float x = -6.9f; x < 7f; x += 1.25f)
            {
                b.PlaneY(x, x + 0.65f, zc - 2f, zc + 2f, MarkY, Marking);
            }

            b.PlaneY(-SegmentLayout.LanesHalfWidth, SegmentLayout.LanesHalfWidth, zc - 3.2f, zc - 2.8f, MarkY, Marking);
        }

        b.Pop();
        return b.ToMesh(kind + " road");
    }

    private static bool IsCrossing(float z, IReadOnlyList<float> crossings)
    {
        foreach (float zc in crossings)
        {
            if (z + DashLength > zc - 3.5f && z < zc + 2.5f)
            {
                return true;
            }
        }

        return false;
    }

    private static (Color asphalt, Color shoulder, Color skirt) Colors(SegmentKind kind) => kind switch
    {
        SegmentKind.City => (new Color(0.24f, 0.25f, 0.27f), new Color(0.33f, 0.33f, 0.34f), new Color(0.3f, 0.3f, 0.3f)),
        SegmentKind.Hill => (new Color(0.27f, 0.28f, 0.3f), new Color(0.38f, 0.37f, 0.34f), new Color(0.33f, 0.28f, 0.2f)),
        _ => (new Color(0.3f, 0.29f, 0.29f), new Color(0.6f, 0.52f, 0.4f), new Color(0.62f, 0.5f, 0.34f)),
    };
}
