using System;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>Closed solids: boxes and their deformations, chamfered boxes, frustums, spheres, prisms.</summary>
public sealed partial class MeshBuilder
{
    /// <summary>An axis-aligned box.</summary>
    public void Box(Vector3 center, Vector3 size, FaceColors colors)
    {
        Vector3 h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            c[i] = center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        }

        Hexahedron(c, colors);
    }

    public void BoxMinMax(Vector3 min, Vector3 max, FaceColors colors) => Box((min + max) * 0.5f, max - min, colors);

    /// <summary>
    /// A six-sided solid from eight corners; corner i has x = right when bit 0 is set, y = top for bit 1,
    /// z = front for bit 2 (so 0 is left-bottom-back and 7 right-top-front). Corners may coincide: faces
    /// that collapse are dropped, which makes wedges and pyramids.
    /// </summary>
    public void Hexahedron(ReadOnlySpan<Vector3> c, FaceColors colors)
    {
        if (c.Length != 8)
        {
            throw new ArgumentException("a hexahedron has eight corners", nameof(c));
        }

        Quad(c[0], c[2], c[3], c[1], colors.back);
        Quad(c[4], c[5], c[7], c[6], colors.front);
        Quad(c[0], c[4], c[6], c[2], colors.left);
        Quad(c[1], c[3], c[7], c[5], colors.right);
        Quad(c[0], c[1], c[5], c[4], colors.bottom);
        Quad(c[2], c[6], c[7], c[3], colors.top);
    }

    /// <summary>
    /// A box whose top face is a different rectangle: <paramref name="bottomSize"/> and <paramref name="topSize"/>
    /// are (x, z) sizes, the top shifted by <paramref name="topOffset"/> (x, z). Cabins, roofs, mesas.
    /// </summary>
    public void TaperedBox(Vector3 bottomCenter, Vector2 bottomSize, Vector2 topSize, float height, Vector2 topOffset, FaceColors colors)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            bool top = (i & 2) != 0;
            Vector2 s = (top ? topSize : bottomSize) * 0.5f;
            Vector2 o = top ? topOffset : Vector2.Zero;
            c[i] = bottomCenter + new Vector3(
                o.X + ((i & 1) != 0 ? s.X : -s.X),
                top ? height : 0f,
                o.Y + ((i & 4) != 0 ? s.Y : -s.Y));
        }

        Hexahedron(c, colors);
    }

    /// <summary>A ramp: full height at the back (−z), down to nothing at the front (+z).</summary>
    public void Wedge(Vector3 center, Vector3 size, FaceColors colors)
    {
        Vector3 h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            bool front = (i & 4) != 0;
            bool top = (i & 2) != 0 && !front;
            c[i] = center + new Vector3((i & 1) != 0 ? h.X : -h.X, top ? h.Y : -h.Y, front ? h.Z : -h.Z);
        }

        Hexahedron(c, colors);
    }

    /// <summary>An axis-aligned box with every edge cut off at 45 degrees by <paramref name="chamfer"/>.</summary>
    public void ChamferBox(Vector3 center, Vector3 size, float chamfer, Color color)
    {
        Vector3 h = size * 0.5f;
        float ch = MathF.Min(chamfer, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.999f);

        // The corner of face `axis` nearest to the box corner with signs s.
        Vector3 P(int axis, Vector3 s)
        {
            Vector3 inner = h - new Vector3(ch);
            Vector3 q = inner;
            if (axis == 0)
            {
                q.X = h.X;
            }
            else if (axis == 1)
            {
                q.Y = h.Y;
            }
            else
            {
                q.Z = h.Z;
            }

            return center + (q * s);
        }

        Span<Vector3> face = stackalloc Vector3[4];
        for (int axis = 0; axis < 3; axis++)
        {
            int u = (axis + 1) % 3;
            int v = (axis + 2) % 3;
            for (int sign = -1; sign <= 1; sign += 2)
            {
                // Main face: the four corners of this side in order around it.
                face[0] = P(axis, Signs(axis, sign, u, -1, v, -1));
                face[1] = P(axis, Signs(axis, sign, u, 1, v, -1));
                face[2] = P(axis, Signs(axis, sign, u, 1, v, 1));
                face[3] = P(axis, Signs(axis, sign, u, -1, v, 1));
                FaceAwayFrom(face, center, color);
            }

            // Edge strips run along `axis`, between the faces across u and v.
            for (int su = -1; su <= 1; su += 2)
            {
                for (int sv = -1; sv <= 1; sv += 2)
                {
                    face[0] = P(u, Signs(u, su, v, sv, axis, -1));
                    face[1] = P(v, Signs(u, su, v, sv, axis, -1));
                    face[2] = P(v, Signs(u, su, v, sv, axis, 1));
                    face[3] = P(u, Signs(u, su, v, sv, axis, 1));
                    FaceAwayFrom(face, center, color);
                }
            }
        }

        Span<Vector3> tri = stackalloc Vector3[3];
        for (int i = 0; i < 8; i++)
        {
            var s = new Vector3((i & 1) != 0 ? 1 : -1, (i & 2) != 0 ? 1 : -1, (i & 4) != 0 ? 1 : -1);
            tri[0] = P(0, s);
            tri[1] = P(1, s);
            tri[2] = P(2, s);
            FaceAwayFrom(tri, center, color);
        }
    }

    /// <summary>
    /// A cone frustum from <paramref name="from"/> (radius r0) to <paramref name="to"/> (radius r1) with
    /// <paramref name="sides"/> flat sides; r1 = 0 makes a cone. <paramref name="phase"/> turns the polygon (degrees).
    /// </summary>
    public void Frustum(Vector3 from, Vector3 to, float r0, float r1, int sides, Color side, Color cap, float phase = 0f)
    {
        if (sides < 3)
        {
            throw new ArgumentOutOfRangeException(nameof(sides), sides, "a frustum needs at least three sides");
        }

        Vector3 axis = to - from;
        float len = axis.Length();
        if (len <= 0f)
        {
            return;
        }

        Vector3 u = axis / len;
        Vector3 helper = MathF.Abs(u.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 v = Vector3.Normalize(Vector3.Cross(helper, u));
        Vector3 w = Vector3.Cross(u, v);
        Vector3 inside = (from + to) * 0.5f;
        Span<Vector3> ring0 = sides <= 64 ? stackalloc Vector3[sides] : new Vector3[sides];
        Span<Vector3> ring1 = sides <= 64 ? stackalloc Vector3[sides] : new Vector3[sides];
        for (int k = 0; k < sides; k++)
        {
            float a = (phase * Mathf.Deg2Rad) + (k * MathF.Tau / sides);
            Vector3 dir = (v * MathF.Cos(a)) + (w * MathF.Sin(a));
            ring0[k] = from + (dir * r0);
            ring1[k] = to + (dir * r1);
        }

        Span<Vector3> face = stackalloc Vector3[4];
        for (int k = 0; k < sides; k++)
        {
            int n = (k + 1) % sides;
            face[0] = ring0[k];
            face[1] = ring0[n];
            face[2] = ring1[n];
            face[3] = ring1[k];
            FaceAwayFrom(face, inside, side);
        }

        if (r0 > 0f)
        {
            FaceAwayFrom(ring0, inside, cap);
        }

        if (r1 > 0f)
        {
            FaceAwayFrom(ring1, inside, cap);
        }
    }

    public void Cylinder(Vector3 from, Vector3 to, float radius, int sides, Color side, Color cap, float phase = 0f) =>
        Frustum(from, to, radius, radius, sides, side, cap, phase);

    /// <summary>
    /// A low-poly ellipsoid: <paramref name="rings"/> bands from bottom to top, <paramref name="segments"/> around.
    /// <paramref name="jitter"/> (0..0.4) pushes each corner in or out by a repeatable amount, for rocks and bushes.
    /// </summary>
    public void Sphere(Vector3 center, Vector3 radii, int rings, int segments, Color color, float jitter = 0f, int seed = 0)
    {
        if (rings < 2 || segments < 3)
        {
            throw new ArgumentOutOfRangeException(nameof(rings), "a sphere needs at least two rings and three segments");
        }

        int stride = segments;
        var points = new Vector3[((rings - 1) * stride) + 2];
        points[0] = center - new Vector3(0f, radii.Y, 0f);
        points[^1] = center + new Vector3(0f, radii.Y, 0f);
        for (int r = 1; r < rings; r++)
        {
            float lat = -MathF.PI / 2f + (MathF.PI * r / rings);
            for (int s = 0; s < segments; s++)
            {
                float lon = (s + (0.5f * (r & 1))) * MathF.Tau / segments;
                var dir = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                float k = 1f + (jitter * ((ArtNoise.Value(seed, r, s) * 2f) - 1f));
                points[1 + ((r - 1) * stride) + s] = center + (dir * radii * k);
            }
        }

        Span<Vector3> tri = stackalloc Vector3[3];
        for (int s = 0; s < segments; s++)
        {
            int n = (s + 1) % segments;
            tri[0] = points[0];
            tri[1] = points[1 + s];
            tri[2] = points[1 + n];
            FaceAwayFrom(tri, center, color);
            int top = 1 + ((rings - 2) * stride);
            tri[0] = points[^1];
            tri[1] = points[top + s];
            tri[2] = points[top + n];
            FaceAwayFrom(tri, center, color);
        }

        for (int r = 1; r < rings - 1; r++)
        {
            int lo = 1 + ((r - 1) * stride);
            int hi = lo + stride;
            for (int s = 0; s < segments; s++)
            {
                int n = (s + 1) % segments;

                // The bands are staggered by half a segment, so split into triangles that follow the stagger.
                if ((r & 1) == 0)
                {
                    Tri(points[lo + s], points[lo + n], points[hi + s]);
                    Tri(points[lo + n], points[hi + n], points[hi + s]);
                }
                else
                {
                    Tri(points[lo + s], points[hi + n], points[hi + s]);
                    Tri(points[lo + s], points[lo + n], points[hi + n]);
                }
            }
        }

        void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            Span<Vector3> t = stackalloc Vector3[3];
            t[0] = a;
            t[1] = b;
            t[2] = c;
            FaceAwayFrom(t, center, color);
        }
    }

    /// <summary>A flat convex polygon swept along <paramref name="extrusion"/>: the sides and both caps.</summary>
    public void Prism(ReadOnlySpan<Vector3> baseCorners, Vector3 extrusion, Color side, Color cap)
    {
        int n = baseCorners.Length;
        if (n < 3)
        {
            throw new ArgumentException("a prism's base needs at least three corners", nameof(baseCorners));
        }

        Vector3 inside = Vector3.Zero;
        foreach (Vector3 p in baseCorners)
        {
            inside += p;
        }

        inside = (inside / n) + (extrusion * 0.5f);
        Span<Vector3> top = n <= 32 ? stackalloc Vector3[n] : new Vector3[n];
        for (int k = 0; k < n; k++)
        {
            top[k] = baseCorners[k] + extrusion;
        }

        Span<Vector3> face = stackalloc Vector3[4];
        for (int k = 0; k < n; k++)
        {
            int m = (k + 1) % n;
            face[0] = baseCorners[k];
            face[1] = baseCorners[m];
            face[2] = top[m];
            face[3] = top[k];
            FaceAwayFrom(face, inside, side);
        }

        FaceAwayFrom(baseCorners, inside, cap);
        FaceAwayFrom(top, inside, cap);
    }

    /// <summary>Sign vector with the given signs on the named axes (0 = x, 1 = y, 2 = z).</summary>
    private static Vector3 Signs(int a0, int s0, int a1, int s1, int a2, int s2)
    {
        Span<float> v = stackalloc float[3];
        v[a0] = s0;
        v[a1] = s1;
        v[a2] = s2;
        return new Vector3(v[0], v[1], v[2]);
    }
}
