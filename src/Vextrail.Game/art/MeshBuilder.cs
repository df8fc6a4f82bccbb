using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>
/// Collects flat-shaded, vertex-coloured triangles into one mesh, so a whole car body or a segment's
/// scenery is a single draw. Front faces wind clockwise as seen from outside (left-handed frame: +x right,
/// +y up, +z forward); each triangle's normal is cross(b − a, c − a), which then points outward.
/// Everything appended goes through the current transform (<see cref="Push"/> / <see cref="Pop"/>).
/// </summary>
public sealed partial class MeshBuilder
{
    // Below this the triangle is taken as collapsed (shapes build wedges by merging corners).
    private const float DegenerateCross = 1e-9f;

    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();
    private readonly Stack<Matrix4x4> _stack = new();
    private Matrix4x4 _matrix = Matrix4x4.Identity;
    private bool _mirrored;

    public int vertexCount => _vertices.Count;

    public int triangleCount => _triangles.Count / 3;

    /// <summary>The transform applied to everything appended now.</summary>
    public Matrix4x4 matrix => _matrix;

    /// <summary>Box around everything appended so far.</summary>
    public Bounds bounds
    {
        get
        {
            if (_vertices.Count == 0)
            {
                return new Bounds(Vector3.Zero, Vector3.Zero);
            }

            Vector3 lo = _vertices[0];
            Vector3 hi = lo;
            foreach (Vector3 v in _vertices)
            {
                lo = Vector3.Min(lo, v);
                hi = Vector3.Max(hi, v);
            }

            return Bounds.FromMinMax(lo, hi);
        }
    }

    /// <summary>Applies <paramref name="local"/> inside the current transform until the matching <see cref="Pop"/>.</summary>
    public void Push(Matrix4x4 local)
    {
        _stack.Push(_matrix);
        SetMatrix(local * _matrix);
    }

    public void Push(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Push(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    public void Push(Vector3 position, Quaternion rotation) => Push(position, rotation, Vector3.One);

    public void Push(Vector3 position) => Push(Matrix4x4.CreateTranslation(position));

    public void Pop()
    {
        if (_stack.Count == 0)
        {
            throw new InvalidOperationException("Pop without a matching Push");
        }

        SetMatrix(_stack.Pop());
    }

    /// <summary>One triangle, clockwise as seen from outside. Collapsed triangles are dropped.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = Vector3.Transform(a, _matrix);
        b = Vector3.Transform(b, _matrix);
        c = Vector3.Transform(c, _matrix);
        if (_mirrored)
        {
            (b, c) = (c, b);
        }

        AddWorldTriangle(a, b, c, color);
    }

    /// <summary>A four-sided face a-b-c-d, clockwise as seen from outside. A flat quad shares its four corners.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Vector3 ta = Vector3.Transform(a, _matrix);
        Vector3 tb = Vector3.Transform(b, _matrix);
        Vector3 tc = Vector3.Transform(c, _matrix);
        Vector3 td = Vector3.Transform(d, _matrix);
        if (_mirrored)
        {
            (tb, td) = (td, tb);
        }

        Vector3 n1 = Vector3.Cross(tb - ta, tc - ta);
        Vector3 n2 = Vector3.Cross(tc - ta, td - ta);
        if (n1.LengthSquared() >= DegenerateCross && n2.LengthSquared() >= DegenerateCross)
        {
            n1 = Vector3.Normalize(n1);
            n2 = Vector3.Normalize(n2);
            if (Vector3.Dot(n1, n2) > 0.99999f)
            {
                Vector3 n = Vector3.Normalize(n1 + n2);
                int i = _vertices.Count;
                AddVertex(ta, n, color);
                AddVertex(tb, n, color);
                AddVertex(tc, n, color);
                AddVertex(td, n, color);
                _triangles.Add(i);
                _triangles.Add(i + 1);
                _triangles.Add(i + 2);
                _triangles.Add(i);
                _triangles.Add(i + 2);
                _triangles.Add(i + 3);
                return;
            }
        }

        AddWorldTriangle(ta, tb, tc, color);
        AddWorldTriangle(ta, tc, td, color);
    }

    /// <summary>A flat convex polygon given in clockwise order as seen from outside, fanned from its first corner.</summary>
    public void Polygon(ReadOnlySpan<Vector3> corners, Color color)
    {
        for (int k = 1; k + 1 < corners.Length; k++)
        {
            Triangle(corners[0], corners[k], corners[k + 1], color);
        }
    }

    /// <summary>
    /// A flat convex polygon whose corners may come in either order around it: they are turned so the face
    /// looks away from <paramref name="inside"/>, a point inside the solid the face bounds.
    /// </summary>
    public void FaceAwayFrom(ReadOnlySpan<Vector3> corners, Vector3 inside, Color color)
    {
        if (corners.Length < 3)
        {
            return;
        }

        Vector3 centre = Vector3.Zero;
        foreach (Vector3 p in corners)
        {
            centre += p;
        }

        centre /= corners.Length;
        Vector3 n = Newell(corners);
        if (Vector3.Dot(n, centre - inside) >= 0f)
        {
            Polygon(corners, color);
            return;
        }

        Span<Vector3> reversed = corners.Length <= 16 ? stackalloc Vector3[corners.Length] : new Vector3[corners.Length];
        for (int k = 0; k < corners.Length; k++)
        {
            reversed[k] = corners[corners.Length - 1 - k];
        }

        Polygon(reversed, color);
    }

    /// <summary>Copies a finished mesh in, through the current transform.</summary>
    public void Append(Mesh mesh)
    {
        int[] t = mesh.triangles;
        for (int k = 0; k < t.Length; k += 3)
        {
            Triangle(mesh.vertices[t[k]], mesh.vertices[t[k + 1]], mesh.vertices[t[k + 2]], mesh.colors[t[k]]);
        }
    }

    public Mesh ToMesh(string name) =>
        new(name, _vertices.ToArray(), _normals.ToArray(), _colors.ToArray(), _triangles.ToArray());

    /// <summary>Normal of a polygon by Newell's method; like cross(b − a, c − a), it faces the side the corners look clockwise from.</summary>
    internal static Vector3 Newell(ReadOnlySpan<Vector3> p)
    {
        Vector3 n = Vector3.Zero;
        for (int i = 0; i < p.Length; i++)
        {
            Vector3 a = p[i];
            Vector3 b = p[(i + 1) % p.Length];
            n.X += (a.Y - b.Y) * (a.Z + b.Z);
            n.Y += (a.Z - b.Z) * (a.X + b.X);
            n.Z += (a.X - b.X) * (a.Y + b.Y);
        }

        return n;
    }

    private void SetMatrix(Matrix4x4 m)
    {
        _matrix = m;
        _mirrored = m.GetDeterminant() < 0f;
    }

    private void AddWorldTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < DegenerateCross)
        {
            return;
        }

        n = Vector3.Normalize(n);
        int i = _vertices.Count;
        AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        _triangles.Add(i);
        _triangles.Add(i + 1);
        _triangles.Add(i + 2);
    }

    private void AddVertex(Vector3 p, Vector3 n, Color c)
    {
        _vertices.Add(p);
        _normals.Add(n);
        _colors.Add(c);
    }
}
