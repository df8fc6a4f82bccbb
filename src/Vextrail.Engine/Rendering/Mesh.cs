using System;
using System.Numerics;

namespace Vextrail.Engine;

/// <summary>
/// Triangles with per-vertex normals and colours. Meshes are built once and shared by every object
/// that shows them; the host uploads each one to the GPU once and draws repeated ones together.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Color[] colors, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(triangles);
        if (normals.Length != vertices.Length || colors.Length != vertices.Length)
        {
            throw new ArgumentException($"mesh '{name}': {vertices.Length} vertices but {normals.Length} normals and {colors.Length} colours");
        }

        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"mesh '{name}': {triangles.Length} indices is not a whole number of triangles");
        }

        foreach (int i in triangles)
        {
            if ((uint)i >= (uint)vertices.Length)
            {
                throw new ArgumentException($"mesh '{name}': index {i} outside {vertices.Length} vertices");
            }
        }

        this.name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.colors = colors;
        this.triangles = triangles;
        id = System.Threading.Interlocked.Increment(ref _nextId);
        bounds = ComputeBounds(vertices);
    }

    /// <summary>Unique within the process; the host keys its GPU copies by it.</summary>
    public int id { get; }

    public string name { get; }

    public Vector3[] vertices { get; }

    public Vector3[] normals { get; }

    public Color[] colors { get; }

    public int[] triangles { get; }

    public Bounds bounds { get; }

    public int triangleCount => triangles.Length / 3;

    private static Bounds ComputeBounds(Vector3[] v)
    {
        if (v.Length == 0)
        {
            return new Bounds(Vector3.Zero, Vector3.Zero);
        }

        Vector3 lo = v[0];
        Vector3 hi = v[0];
        foreach (Vector3 p in v)
        {
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }

        return Bounds.FromMinMax(lo, hi);
    }
}
