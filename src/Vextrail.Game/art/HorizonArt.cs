using System;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>
/// A ridge of distant mountains standing across the road far ahead: one flat curtain of peaks facing
/// the camera, drawn unlit in a hazy tint so the sky never meets bare fog at the horizon.
/// </summary>
public static class HorizonArt
{
    public const float HalfWidth = 1500f;
    public const int Peaks = 48;

    private static readonly Lazy<Mesh> _ridge = new(BuildRidge);

    public static Mesh RidgeMesh => _ridge.Value;

    /// <summary>Puts the ridge on <paramref name="root"/>, its foot at the root's height, centred on the root's x.</summary>
    public static MeshRenderer AddRidge(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        MeshRenderer r = root.AddComponent<MeshRenderer>();
        r.mesh = RidgeMesh;
        r.materials = new[] { ArtMaterials.Of(root.World).horizon };
        return r;
    }

    private static Mesh BuildRidge()
    {
        var b = new MeshBuilder();
        float step = 2f * HalfWidth / Peaks;
        float foot = -30f;
        for (int i = 0; i < Peaks; i++)
        {
            float x0 = -HalfWidth + (i * step);
            float x1 = x0 + step;
            float h0 = Height(i);
            float h1 = Height(i + 1);
            float mid = (x0 + x1) * 0.5f;
            float peak = MathF.Max(h0, h1) + ArtNoise.Range(17, i, 0, 4f, 22f);
            // Front faces look towards -z, where the camera is: clockwise as seen from there.
            b.Quad(new Vector3(x0, foot, 0f), new Vector3(x0, h0, 0f), new Vector3(mid, h0 + ((h1 - h0) * 0.5f), 0f), new Vector3(mid, foot, 0f), Shade(i, 0));
            b.Quad(new Vector3(mid, foot, 0f), new Vector3(mid, h0 + ((h1 - h0) * 0.5f), 0f), new Vector3(x1, h1, 0f), new Vector3(x1, foot, 0f), Shade(i, 1));
            b.Triangle(new Vector3(x0 + (step * 0.15f), h0 * 0.98f, -0.5f), new Vector3(mid, peak, -0.5f), new Vector3(x1 - (step * 0.15f), h1 * 0.98f, -0.5f), Shade(i, 2));
        }

        return b.ToMesh("Horizon ridge");
    }

    private static float Height(int i) => 10f + (28f * ArtNoise.Smooth1(5, i / (float)Peaks * 6f, 6)) + ArtNoise.Range(9, i, 0, 0f, 8f);

    /// <summary>Slightly different greys, lighter on the peaks, so the ridge has some shape.</summary>
    private static Color Shade(int i, int part)
    {
        float v = part == 2 ? 1.06f : 0.94f + ArtNoise.Range(23, i, part, 0f, 0.06f);
        return new Color(v, v, v);
    }
}
