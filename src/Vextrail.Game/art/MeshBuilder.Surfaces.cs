using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>Open surfaces and swept shapes: level planes, height fields, lofts through cross-sections.</summary>
public sealed partial class MeshBuilder
{
    /// <summary>
    /// A level rectangle facing up, cut into tiles no longer than <paramref name="maxTile"/> along each axis
    /// (long faces are split so per-vertex fog and light stay even over them).
    /// </summary>
    public void PlaneY(float x0, float x1, float z0, float z1, float y, Color color, float maxTile = float.PositiveInfinity)
    {
        int nx = Math.Max(1, (int)MathF.Ceiling((x1 - x0) / maxTile));
        int nz = Math.Max(1, (int)MathF.Ceiling((z1 - z0) / maxTile));
        for (int i = 0; i < nx; i++)
        {
            float xa = x0 + ((x1 - x0) * i / nx);
            float xb = x0 + ((x1 - x0) * (i + 1) / nx);
            for (int k = 0; k < nz; k++)
            {
                float za = z0 + ((z1 - z0) * k / nz);
                float zb = z0 + ((z1 - z0) * (k + 1) / nz);
                Quad(new Vector3(xa, y, za), new Vector3(xa, y, zb), new Vector3(xb, y, zb), new Vector3(xb, y, za), color);
            }
        }
    }

    /// <summary>An upright rectangle at x = <paramref name="x"/> facing +x (or −x when <paramref name="facePositive"/> is false).</summary>
    public void WallX(float x, float y0, float y1, float z0, float z1, Color color, bool facePositive)
    {
        var a = new Vector3(x, y0, z0);
        var b = new Vector3(x, y1, z0);
        var c = new Vector3(x, y1, z1);
        var d = new Vector3(x, y0, z1);
        if (facePositive)
        {
            Quad(a, b, c, d, color);
        }
        else
        {
            Quad(a, d, c, b, color);
        }
    }

    /// <summary>An upright rectangle at z = <paramref name="z"/> facing +z (or −z when <paramref name="facePositive"/> is false).</summary>
    public void WallZ(float z, float x0, float x1, float y0, float y1, Color color, bool facePositive)
    {
        var a = new Vector3(x0, y0, z);
        var b = new Vector3(x0, y1, z);
        var c = new Vector3(x1, y1, z);
        var d = new Vector3(x1, y0, z);
        if (facePositive)
        {
            Quad(a, d, c, b, color);
        }
        else
        {
            Quad(a, b, c, d, color);
        }
    }

    /// <summary>
    /// A surface facing up over the grid of ascending <paramref name="xs"/> × <paramref name="zs"/>, with its
    /// height from <paramref name="height"/>(x, z); each triangle is coloured by <paramref name="color"/>(centre, normal).
    /// </summary>
    public void Heightfield(ReadOnlySpan<float> xs, ReadOnlySpan<float> zs, Func<float, float, float> height, Func<Vector3, Vector3, Color> color)
    {
        int nx = xs.Length;
        int nz = zs.Length;
        var h = new float[nx * nz];
        for (int k = 0; k < nz; k++)
        {
            for (int i = 0; i < nx; i++)
            {
                h[(k * nx) + i] = height(xs[i], zs[k]);
            }
        }

        for (int k = 0; k + 1 < nz; k++)
        {
            for (int i = 0; i + 1 < nx; i++)
            {
                var p00 = new Vector3(xs[i], h[(k * nx) + i], zs[k]);
                var p10 = new Vector3(xs[i + 1], h[(k * nx) + i + 1], zs[k]);
                var p01 = new Vector3(xs[i], h[((k + 1) * nx) + i], zs[k + 1]);
                var p11 = new Vector3(xs[i + 1], h[((k + 1) * nx) + i + 1], zs[k + 1]);

                // Alternate the diagonal so the facets do not all lean one way.
                if (((i + k) & 1) == 0)
                {
                    ColoredTriangle(p00, p01, p11, color);
                    ColoredTriangle(p00, p11, p10, color);
                }
                else
                {
                    ColoredTriangle(p00, p01, p10, color);
                    ColoredTriangle(p01, p11, p10, color);
                }
            }
        }
    }

    /// <summary>
    /// A closed solid swept through convex cross-sections (<paramref name="rings"/>, each with the same number
    /// of corners, in either winding, laid out one after another along the sweep, which may bend). The side between ring s
    /// and s + 1 from corner e to e + 1 is coloured <paramref name="sideColor"/>(s, e); the two end caps by
    /// their own colours. Corners may coincide, so a section can pinch to a line or a point.
    /// </summary>
    public void Loft(IReadOnlyList<Vector3[]> rings, Func<int, int, Color> sideColor, Color startCap, Color endCap)
    {
        if (rings.Count < 2)
        {
            throw new ArgumentException("a loft needs at least two rings", nameof(rings));
        }

        int n = rings[0].Length;
        foreach (Vector3[] r in rings)
        {
            if (r.Length != n)
            {
                throw new ArgumentException("every ring of a loft needs the same number of corners", nameof(rings));
            }
        }

        Vector3 first = Centroid(rings[0]);
        Vector3 last = Centroid(rings[^1]);

        // The sweep may bend (a horseshoe), so judge the winding by the first step of it.
        Vector3 startDir = Centroid(rings[1]) - first;
        Vector3 endDir = last - Centroid(rings[^2]);

        // Rings clockwise as seen from the start end face that way with (p, q, q', p'); otherwise flip.
        bool flip = Vector3.Dot(Newell(rings[0]), startDir) > 0f;
        for (int s = 0; s + 1 < rings.Count; s++)
        {
            Vector3[] p = rings[s];
            Vector3[] q = rings[s + 1];
            for (int e = 0; e < n; e++)
            {
                int f = (e + 1) % n;
                Color c = sideColor(s, e);
                if (flip)
                {
                    Quad(p[e], p[f], q[f], q[e], c);
                }
                else
                {
                    Quad(p[e], q[e], q[f], p[f], c);
                }
            }
        }

        FaceAwayFrom(rings[0], first + (Vector3.Normalize(startDir) * 0.01f), startCap);
        FaceAwayFrom(rings[^1], last - (Vector3.Normalize(endDir) * 0.01f), endCap);
    }

    private static Vector3 Centroid(Vector3[] ring)
    {
        Vector3 c = Vector3.Zero;
        foreach (Vector3 p in ring)
        {
            c += p;
        }

        return c / ring.Length;
    }

    private void ColoredTriangle(Vector3 a, Vector3 b, Vector3 c, Func<Vector3, Vector3, Color> color)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < DegenerateCross)
        {
            return;
        }

        Triangle(a, b, c, color((a + b + c) / 3f, Vector3.Normalize(n)));
    }
}
