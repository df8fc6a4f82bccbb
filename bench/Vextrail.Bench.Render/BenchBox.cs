/*
 * Builds a white box of side 1 centred on the origin, face by face, with 24 vertices and 36
 * indices. Corners are not shared between faces, so each keeps its own flat normal.
 */
using System;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Bench.Render;

/// <summary>A unit box mesh for the showcase pictures.</summary>
internal static class BenchBox
{
    public static Mesh BoxMesh()
    {
        var v = new System.Collections.Generic.List<Vector3>();
        var n = new System.Collections.Generic.List<Vector3>();
        var t = new System.Collections.Generic.List<int>();
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (Vector3 normal in axes)
        {
            // The helper axis must not be parallel to the normal, or the cross product would be
            // zero; X serves the two Y faces.
            Vector3 u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 w = Vector3.Cross(normal, u);
            int b = v.Count;
            foreach ((float su, float sw) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                // The normal and two side vectors, halved, put each coordinate at plus or minus
                // 0.5.
                v.Add((normal + (u * su) + (w * sw)) * 0.5f);
                n.Add(normal);
            }

            // Outward: (b - a) x (c - a) along the normal.
            bool outward = Vector3.Dot(Vector3.Cross(v[b + 1] - v[b], v[b + 2] - v[b]), normal) > 0f;
            t.AddRange(outward ? new[] { b, b + 1, b + 2, b, b + 2, b + 3 } : new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
        }

        var colours = new Color[v.Count];
        Array.Fill(colours, Color.White);
        return new Mesh("BenchBox", v.ToArray(), n.ToArray(), colours, t.ToArray());
    }
}
