using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>
/// The look of the pickups: a gold coin (its face toward the oncoming car, spinning about y), a red horseshoe
/// magnet, a blue speed-up canister with fins and an up arrow, a red slow-down bottle with a down arrow.
/// Meshes are made once and shared. Each builder returns the renderer it added.
/// </summary>
public static class PickupArt
{
    /// <summary>Radius of a coin's face.</summary>
    public const float CoinRadius = 0.55f;

    private static readonly Color Gold = new(1f, 0.78f, 0.18f);
    private static readonly Color PaleGold = new(1f, 0.9f, 0.42f);
    private static readonly Color DeepGold = new(0.85f, 0.58f, 0.1f);
    private static readonly Color Silver = new(0.85f, 0.87f, 0.9f);
    private static readonly Color White = new(0.96f, 0.96f, 0.96f);
    private static readonly Color Black = new(0.12f, 0.12f, 0.14f);

    private static readonly Lazy<Mesh>[] _meshes =
    {
        new(BuildCoin),
        new(() => BuildMagnet(new Color(0.92f, 0.14f, 0.14f), Silver, "Magnet")),
        new(() => BuildCanister("Speed-up nitro", new Color(0.12f, 0.45f, 1f), up: true, safe: false)),
        new(() => BuildCanister("Slow-down nitro", new Color(0.9f, 0.12f, 0.1f), up: false, safe: false)),
    };

    /// <summary>The colour-blind-safe look: the safe palette, and double arrows in a contrasting colour on the canisters.</summary>
    private static readonly Lazy<Mesh>[] _safeMeshes =
    {
        _meshes[0],
        new(() => BuildMagnet(LookColors.SafeMagnet, White, "Magnet (safe look)")),
        new(() => BuildCanister("Speed-up nitro (safe look)", LookColors.SafeSpeedUp, up: true, safe: true)),
        new(() => BuildCanister("Slow-down nitro (safe look)", LookColors.SafeSlowDown, up: false, safe: true)),
    };

    public static Mesh MeshOf(PickupKind kind) => _meshes[(int)kind].Value;

    public static Mesh MeshOf(PickupKind kind, bool safeLook) => (safeLook ? _safeMeshes : _meshes)[(int)kind].Value;

    /// <summary>A coin's mesh on the coin object itself (hiding that renderer hides the coin); centred on its pivot.</summary>
    public static MeshRenderer AddCoin(SceneObject coin)
    {
        ArgumentNullException.ThrowIfNull(coin);
        MeshRenderer r = coin.AddComponent<MeshRenderer>();
        r.mesh = MeshOf(PickupKind.Coin);
        r.materials = new[] { ArtMaterials.Of(coin.World).coin };
        return r;
    }

    /// <summary>The magnet on a child "MagnetVisual" (the renderer to hide while its effect starts).</summary>
    public static MeshRenderer AddMagnet(SceneObject magnet) => AddChild(magnet, "MagnetVisual", PickupKind.Magnet, ArtMaterials.Of(magnet.World).magnet);

    public static MeshRenderer AddSpeedUpNitro(SceneObject nitro) => AddChild(nitro, "NitroVisual", PickupKind.SpeedUpNitro, ArtMaterials.Of(nitro.World).speedUpNitro);

    public static MeshRenderer AddSlowDownNitro(SceneObject nitro) => AddChild(nitro, "NitroVisual", PickupKind.SlowDownNitro, ArtMaterials.Of(nitro.World).slowDownNitro);

    public static MeshRenderer Add(SceneObject pickup, PickupKind kind) => kind switch
    {
        PickupKind.Coin => AddCoin(pickup),
        PickupKind.Magnet => AddMagnet(pickup),
        PickupKind.SpeedUpNitro => AddSpeedUpNitro(pickup),
        _ => AddSlowDownNitro(pickup),
    };

    /// <summary>Colours for the burst when a pickup is taken.</summary>
    public static SparkColors Sparks(PickupKind kind) => kind switch
    {
        PickupKind.Coin => new SparkColors(new Color(1f, 0.92f, 0.4f), new Color(1f, 0.55f, 0.1f, 0f)),
        PickupKind.Magnet => new SparkColors(new Color(1f, 0.4f, 0.35f), new Color(0.85f, 0.85f, 1f, 0f)),
        PickupKind.SpeedUpNitro => new SparkColors(new Color(0.45f, 0.9f, 1f), new Color(0.1f, 0.3f, 1f, 0f)),
        _ => new SparkColors(new Color(1f, 0.55f, 0.2f), new Color(0.8f, 0.05f, 0.05f, 0f)),
    };

    private static MeshRenderer AddChild(SceneObject pickup, string name, PickupKind kind, Material material)
    {
        ArgumentNullException.ThrowIfNull(pickup);
        SceneObject visual = pickup.World.CreateObject(name, pickup.transform);
        MeshRenderer r = visual.AddComponent<MeshRenderer>();
        r.mesh = MeshOf(kind);
        r.materials = new[] { material };
        LookSwitch look = visual.AddComponent<LookSwitch>();
        look.meshRenderer = r;
        look.normalMesh = MeshOf(kind, false);
        look.safeMesh = MeshOf(kind, true);
        look.Refresh();
        return r;
    }

    private static Mesh BuildCoin()
    {
        var b = new MeshBuilder();
        const float half = 0.07f;
        b.Cylinder(new Vector3(0f, 0f, -half), new Vector3(0f, 0f, half), CoinRadius, 14, DeepGold, Gold);
        b.Cylinder(new Vector3(0f, 0f, -half - 0.025f), new Vector3(0f, 0f, half + 0.025f), CoinRadius * 0.72f, 14, Gold, PaleGold);

        // A raised star on both faces.
        Span<Vector3> star = stackalloc Vector3[3];
        Span<Vector3> centre = stackalloc Vector3[5];
        for (int face = -1; face <= 1; face += 2)
        {
            float z = face * (half + 0.05f);
            for (int k = 0; k < 5; k++)
            {
                float a = (MathF.PI / 2f) + (k * MathF.Tau / 5f);
                float a0 = a - (MathF.PI / 5f);
                float a1 = a + (MathF.PI / 5f);
                star[0] = new Vector3(MathF.Cos(a) * 0.3f, MathF.Sin(a) * 0.3f, z);
                star[1] = new Vector3(MathF.Cos(a0) * 0.12f, MathF.Sin(a0) * 0.12f, z);
                star[2] = new Vector3(MathF.Cos(a1) * 0.12f, MathF.Sin(a1) * 0.12f, z);
                b.FaceAwayFrom(star, new Vector3(0f, 0f, -face), DeepGold);
            }

            for (int k = 0; k < 5; k++)
            {
                float a = (MathF.PI / 2f) + (k * MathF.Tau / 5f) + (MathF.PI / 5f);
                centre[k] = new Vector3(MathF.Cos(a) * 0.12f, MathF.Sin(a) * 0.12f, z);
            }

            b.FaceAwayFrom(centre, new Vector3(0f, 0f, -face), DeepGold);
        }

        return b.ToMesh("Coin");
    }

    /// <summary>A horseshoe magnet standing upright, its poles up, facing the road ahead (−z).</summary>
    private static Mesh BuildMagnet(Color red, Color tips, string name)
    {
        var b = new MeshBuilder();
        const float r = 0.5f;
        const float h = 0.2f;
        var rings = new List<Vector3[]>();
        for (int k = 0; k <= 10; k++)
        {
            float a = MathF.PI + (k * MathF.PI / 10f);
            var c = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
            var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            rings.Add(new[]
            {
                c - (radial * h) - new Vector3(0f, 0f, h),
                c + (radial * h) - new Vector3(0f, 0f, h),
                c + (radial * h) + new Vector3(0f, 0f, h),
                c - (radial * h) + new Vector3(0f, 0f, h),
            });
        }

        b.Loft(rings, (_, _) => red, red, red);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Box(new Vector3(side * r, 0.3f, 0f), new Vector3(2f * h, 0.6f, 2f * h), red);
            b.Box(new Vector3(side * r, 0.78f, 0f), new Vector3((2f * h) + 0.02f, 0.36f, (2f * h) + 0.02f), tips);
        }

        return b.ToMesh(name);
    }

    /// <summary>A canister with a cap and nozzle, a white band and an arrow (in the safe look two arrows, white or black, on a band of the body's colour); the speed-up one has fins.</summary>
    private static Mesh BuildCanister(string name, Color body, bool up, bool safe)
    {
        var b = new MeshBuilder();
        const float radius = 0.4f;
        b.Cylinder(new Vector3(0f, -0.75f, 0f), new Vector3(0f, 0.45f, 0f), radius, 10, body, body);
        b.Frustum(new Vector3(0f, 0.45f, 0f), new Vector3(0f, 0.68f, 0f), radius, radius * 0.45f, 10, body.Scaled(1.1f), body);
        b.Cylinder(new Vector3(0f, 0.68f, 0f), new Vector3(0f, 0.86f, 0f), 0.13f, 8, Silver, Silver);
        b.Cylinder(new Vector3(0f, 0.86f, 0f), new Vector3(0f, 0.98f, 0f), 0.17f, 8, Black, Black);
        // The safe look's band is the body's colour, so the arrows on it stand out in white or black.
        Color band = safe ? body : White;
        b.Cylinder(new Vector3(0f, -0.2f, 0f), new Vector3(0f, 0.2f, 0f), radius + 0.02f, 10, band, band);

        // An arrow on the band, on the faces toward the car (−z) and away from it.
        Span<Vector3> head = stackalloc Vector3[3];
        for (int face = -1; face <= 1; face += 2)
        {
            float z = face * (radius + 0.04f);
            float s = up ? 1f : -1f;
            if (safe)
            {
                Color mark = up ? White : Black;
                for (int k = 0; k < 2; k++)
                {
                    float y = (0.05f - (k * 0.19f)) * s;
                    head[0] = new Vector3(0f, y + (0.17f * s), z);
                    head[1] = new Vector3(-0.22f, y, z);
                    head[2] = new Vector3(0.22f, y, z);
                    b.FaceAwayFrom(head, new Vector3(0f, 0f, 0f), mark);
                }

                continue;
            }

            head[0] = new Vector3(0f, 0.17f * s, z);
            head[1] = new Vector3(-0.16f, 0.02f * s, z);
            head[2] = new Vector3(0.16f, 0.02f * s, z);
            b.FaceAwayFrom(head, new Vector3(0f, 0f, 0f), body);
            b.Box(new Vector3(0f, -0.07f * s, z - (face * 0.01f)), new Vector3(0.1f, 0.2f, 0.03f), body);
        }

        if (up)
        {
            for (int k = 0; k < 4; k++)
            {
                float a = (k * MathF.PI / 2f) + (MathF.PI / 4f);
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                b.Push(dir * (radius + 0.1f) + new Vector3(0f, -0.6f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, (MathF.PI / 2f) - a));
                b.Wedge(Vector3.Zero, new Vector3(0.06f, 0.34f, 0.26f), White);
                b.Pop();
            }
        }
        else
        {
            b.Cylinder(new Vector3(0f, -0.85f, 0f), new Vector3(0f, -0.72f, 0f), radius + 0.04f, 10, Black, Black);
        }

        return b.ToMesh(name);
    }
}
