using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using EngineMesh = Vextrail.Engine.Mesh;

namespace Vextrail.Desktop.Rendering;

/// <summary>Each game mesh uploaded to the GPU once, keyed by its id.</summary>
internal sealed class GpuMeshCache : IDisposable
{
    /// <summary>Room from the start for every mesh the game makes (a few hundred), so a new one seen in play allocates nothing here.</summary>
    public const int Prepared = 1024;

    private readonly Dictionary<int, Mesh> _meshes = new(Prepared);

    public int count => _meshes.Count;

    public Mesh Get(EngineMesh mesh)
    {
        // Only the id is compared, so vertices changed under an id already cached are not sent
        // again.
        if (!_meshes.TryGetValue(mesh.id, out Mesh gpu))
        {
            gpu = Upload(mesh);
            _meshes.Add(mesh.id, gpu);
        }

        return gpu;
    }

    public void Dispose()
    {
        foreach (Mesh m in _meshes.Values)
        {
            Raylib.UnloadMesh(m);
        }

        _meshes.Clear();
    }

    private static unsafe Mesh Upload(EngineMesh src)
    {
        // raylib indexes with 16 bits; a bigger mesh is sent as a plain triangle list.
        bool indexed = src.vertices.Length <= ushort.MaxValue;
        // Without indices each triangle corner becomes its own vertex: 70,000 vertices in 100,000
        // triangles give n = 300,000.
        int n = indexed ? src.vertices.Length : src.triangles.Length;
        var m = new Mesh(n, src.triangleCount)
        {
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
        };
        for (int i = 0; i < n; i++)
        {
            int v = indexed ? i : src.triangles[i];
            Vector3 p = src.vertices[v];
            Vector3 nn = src.normals[v];
            Engine.Color c = src.colors[v];
            m.Vertices[(i * 3) + 0] = p.X;
            m.Vertices[(i * 3) + 1] = p.Y;
            m.Vertices[(i * 3) + 2] = p.Z;
            m.Normals[(i * 3) + 0] = nn.X;
            m.Normals[(i * 3) + 1] = nn.Y;
            m.Normals[(i * 3) + 2] = nn.Z;
            m.Colors[(i * 4) + 0] = Byte(c.r);
            m.Colors[(i * 4) + 1] = Byte(c.g);
            m.Colors[(i * 4) + 2] = Byte(c.b);
            m.Colors[(i * 4) + 3] = Byte(c.a);
        }

        if (indexed)
        {
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(src.triangles.Length * sizeof(ushort)));
            for (int i = 0; i < src.triangles.Length; i++)
            {
                m.Indices[i] = (ushort)src.triangles[i];
            }
        }

        // Runs after the arrays are filled because it copies them to the GPU, writing the buffer
        // ids into m; false asks for static buffers.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// Clamping saturates an out-of-range channel where the bare cast would wrap: 1.2 scales to 306
    /// and becomes 255, not 50.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
