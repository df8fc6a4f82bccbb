using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>
/// Cuts a segment's scenery into tiles the renderer can skip one by one: rows along the road a city
/// block long, and on each side three bands by distance from the road (the kerb and first buildings,
/// the second row, the far skyline and hills). Each triangle goes whole into the tile of its centre, so
/// the tiles together hold exactly the scenery's triangles. Tiles are kept in road order, near bands
/// first, which is also a good order to draw them in.
/// </summary>
internal static class SceneryTiles
{
    /// <summary>Band edges, in distance from the road's middle.</summary>
    public static ImmutableArray<float> BandEdges { get; } = [48f, 100f];

    /// <summary>Tiles along the road per segment of 886 units (a desert's 443 has half as many): one city block each.</summary>
    public const float RowLength = 886f / 8f;

    /// <summary>
    /// Cuts the scenery meshes of one kind (in its root's space) into tiles for a road whose middle is at local
    /// x <paramref name="roadX"/>, starting at local z <paramref name="z0"/>; a tile holds the triangles of every mesh that fall in its cell.
    /// </summary>
    public static Mesh[] Split(IReadOnlyList<Mesh> meshes, float roadX, float z0, string name)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        int bands = (BandEdges.Length + 1) * 2;
        var cells = new SortedDictionary<int, List<(Mesh mesh, int first)>>();
        foreach (Mesh mesh in meshes)
        {
            int[] t = mesh.triangles;
            for (int k = 0; k < t.Length; k += 3)
            {
                Vector3 c = (mesh.vertices[t[k]] + mesh.vertices[t[k + 1]] + mesh.vertices[t[k + 2]]) / 3f;
                int row = Math.Max(0, (int)MathF.Floor((c.Z - z0) / RowLength));
                int key = (row * bands) + Band(c.X - roadX);
                if (!cells.TryGetValue(key, out List<(Mesh, int)>? list))
                {
                    cells[key] = list = new List<(Mesh, int)>();
                }

                list.Add((mesh, k));
            }
        }

        var tiles = new Mesh[cells.Count];
        int i = 0;
        foreach ((int key, List<(Mesh mesh, int first)> triangles) in cells)
        {
            tiles[i++] = Copy(triangles, $"{name} {key / bands}.{key % bands}");
        }

        return tiles;
    }

    /// <summary>0 and 1 for the bands beside the road (left, right), then outward in pairs.</summary>
    private static int Band(float dx)
    {
        int band = 0;
        while (band < BandEdges.Length && MathF.Abs(dx) >= BandEdges[band])
        {
            band++;
        }

        return (band * 2) + (dx < 0f ? 0 : 1);
    }

    private static Mesh Copy(List<(Mesh mesh, int first)> picked, string name)
    {
        var remap = new Dictionary<(Mesh, int), int>();
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new int[picked.Count * 3];
        int n = 0;
        foreach ((Mesh mesh, int first) in picked)
        {
            for (int j = 0; j < 3; j++)
            {
                int v = mesh.triangles[first + j];
                if (!remap.TryGetValue((mesh, v), out int mapped))
                {
                    mapped = vertices.Count;
                    remap.Add((mesh, v), mapped);
                    vertices.Add(mesh.vertices[v]);
                    normals.Add(mesh.normals[v]);
                    colors.Add(mesh.colors[v]);
                }

                triangles[n++] = mapped;
            }
        }

        return new Mesh(name, vertices.ToArray(), normals.ToArray(), colors.ToArray(), triangles);
    }
}
