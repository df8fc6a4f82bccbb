using System;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Bench.Render;

/// <summary>The measured picture: 300 boxes in front of a camera and 50 labels, the same for both programs.</summary>
internal static class BenchScene
{
    public const int Boxes = 300;
    public const int Labels = 50;

    public static readonly Color[] Palette =
    {
        new(0.90f, 0.35f, 0.30f), new(0.30f, 0.60f, 0.90f), new(0.95f, 0.80f, 0.30f), new(0.40f, 0.80f, 0.45f),
    };

    public static Vector3 CameraPosition => new(0f, 6f, -10f);

    /// <summary>Box i: position, size and colour index.</summary>
    public static (Vector3 position, float size, int colour) Box(int i)
    {
        int col = i % 15;
        int row = i / 15;
        return (new Vector3((col - 7) * 3.2f, 0.5f + ((i * 7) % 3 * 0.6f), 6f + (row * 4f)), 1.2f + ((i % 4) * 0.25f), i % Palette.Length);
    }

    public static string LabelText(int i) => $"Label {i:00}: {(i * 7919) % 100000} pts";

    /// <summary>Label i's top-left in canvas units (1080 x 1920, y down) and its font size.</summary>
    public static (Vector2 topLeft, float size) Label(int i) => (new Vector2(40f + ((i % 2) * 520f), 40f + ((i / 2) * 74f)), 44f);

    public static Mesh BoxMesh()
    {
        var v = new System.Collections.Generic.List<Vector3>();
        var n = new System.Collections.Generic.List<Vector3>();
        var t = new System.Collections.Generic.List<int>();
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (Vector3 normal in axes)
        {
            Vector3 u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 w = Vector3.Cross(normal, u);
            int b = v.Count;
            foreach ((float su, float sw) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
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
