using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Tests.Art;

/// <summary>Geometry checks on finished meshes: winding against normals, closedness, volume.</summary>
internal static class MeshChecks
{
    /// <summary>Triangles whose stored normals disagree with cross(b − a, c − a), the clockwise-outward rule.</summary>
    public static int WindingMismatches(Mesh m)
    {
        int bad = 0;
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            Vector3 a = m.vertices[m.triangles[t]];
            Vector3 b = m.vertices[m.triangles[t + 1]];
            Vector3 c = m.vertices[m.triangles[t + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f)
            {
                bad++;
                continue;
            }

            n = Vector3.Normalize(n);
            for (int k = 0; k < 3; k++)
            {
                Vector3 stored = m.normals[m.triangles[t + k]];
                if (MathF.Abs(stored.Length() - 1f) > 1e-3f || Vector3.Dot(stored, n) < 0.999f)
                {
                    bad++;
                    break;
                }
            }
        }

        return bad;
    }

    /// <summary>
    /// Directed edges with no partner running the other way. Zero means every part is closed and all its
    /// faces agree on which side is out.
    /// </summary>
    public static int UnpairedEdges(Mesh m)
    {
        var count = new Dictionary<(Key, Key), int>();
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                Key a = Weld(m.vertices[m.triangles[t + k]]);
                Key b = Weld(m.vertices[m.triangles[t + ((k + 1) % 3)]]);
                count[(a, b)] = count.GetValueOrDefault((a, b)) + 1;
            }
        }

        int unpaired = 0;
        foreach (((Key a, Key b), int n) in count)
        {
            unpaired += Math.Max(0, n - count.GetValueOrDefault((b, a)));
        }

        return unpaired;
    }

    /// <summary>Volume enclosed, positive when the faces point outward.</summary>
    public static float SignedVolume(Mesh m)
    {
        double v = 0;
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            Vector3 a = m.vertices[m.triangles[t]];
            Vector3 b = m.vertices[m.triangles[t + 1]];
            Vector3 c = m.vertices[m.triangles[t + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }

        return (float)v;
    }

    /// <summary>Triangles of a convex solid that face toward its inside point.</summary>
    public static int FacesTowards(Mesh m, Vector3 inside)
    {
        int bad = 0;
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            Vector3 a = m.vertices[m.triangles[t]];
            Vector3 centre = (a + m.vertices[m.triangles[t + 1]] + m.vertices[m.triangles[t + 2]]) / 3f;
            if (Vector3.Dot(m.normals[m.triangles[t]], centre - inside) <= 0f)
            {
                bad++;
            }
        }

        return bad;
    }

    /// <summary>
    /// The colour covering the most surface among faces whose normals lean toward <paramref name="facing"/>
    /// by more than half (the sides of a car are its paint; its shadow and windows are smaller there).
    /// </summary>
    public static Color DominantColour(Mesh m, Vector3 facing)
    {
        var area = new Dictionary<Color, float>();
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            if (MathF.Abs(Vector3.Dot(m.normals[m.triangles[t]], facing)) < 0.5f)
            {
                continue;
            }

            Vector3 a = m.vertices[m.triangles[t]];
            float s = Vector3.Cross(m.vertices[m.triangles[t + 1]] - a, m.vertices[m.triangles[t + 2]] - a).Length();
            Color c = m.colors[m.triangles[t]];
            area[c] = area.GetValueOrDefault(c) + s;
        }

        Color best = default;
        float most = -1f;
        foreach ((Color c, float s) in area)
        {
            if (s > most)
            {
                most = s;
                best = c;
            }
        }

        return best;
    }

    private static Key Weld(Vector3 p) => new((int)MathF.Round(p.X * 1000f), (int)MathF.Round(p.Y * 1000f), (int)MathF.Round(p.Z * 1000f));

    private readonly record struct Key(int x, int y, int z);
}
