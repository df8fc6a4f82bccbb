using System;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>
/// The garage's showroom around the origin: a tiled floor with a pool of light, a low turntable, a curved
/// back wall with light strips, and a ceiling of lamp panels. Two meshes: the room, lit like the road, and
/// its lamps, drawn unlit so they glow.
/// </summary>
public static class ShowroomArt
{
    public const float TurntableRadius = 4.2f;
    public const float TurntableHeight = 0.32f;
    public const float WallRadius = 21f;
    public const float WallHeight = 15f;

    /// <summary>The back wall's arc either side of +z (the side facing the camera), in degrees.</summary>
    public const float WallArc = 115f;

    public static readonly Color Wall = new(0.2f, 0.22f, 0.31f);
    public static readonly Color FloorDark = new(0.15f, 0.16f, 0.2f);
    public static readonly Color FloorLight = new(0.19f, 0.2f, 0.25f);
    public static readonly Color StripGlow = new(0.78f, 0.88f, 1f);
    public static readonly Color RingGlow = new(0.3f, 0.85f, 1f);
    public static readonly Color AccentGlow = new(1f, 0.74f, 0.2f);

    private const int WallSegments = 40;
    private const int TurntableSides = 48;

    private static readonly Lazy<Mesh> _room = new(BuildRoom);
    private static readonly Lazy<Mesh> _lamps = new(BuildLamps);

    public static Mesh RoomMesh => _room.Value;

    public static Mesh LampMesh => _lamps.Value;

    /// <summary>Puts the room on <paramref name="root"/> and its lamps on a child.</summary>
    public static void Add(SceneObject root, Material lit, Material glow)
    {
        ArgumentNullException.ThrowIfNull(root);
        MeshRenderer room = root.AddComponent<MeshRenderer>();
        room.mesh = RoomMesh;
        room.materials = new[] { lit };
        SceneObject lamps = root.World.CreateObject("ShowroomLamps", root.transform);
        MeshRenderer glowing = lamps.AddComponent<MeshRenderer>();
        glowing.mesh = LampMesh;
        glowing.materials = new[] { glow };
    }

    private static Mesh BuildRoom()
    {
        var b = new MeshBuilder();
        Floor(b);
        LightPool(b);
        b.Cylinder(Vector3.Zero, new Vector3(0f, TurntableHeight, 0f), TurntableRadius, TurntableSides, new Color(0.16f, 0.17f, 0.2f), new Color(0.36f, 0.37f, 0.42f));
        b.Cylinder(new Vector3(0f, TurntableHeight, 0f), new Vector3(0f, TurntableHeight + 0.02f, 0f), TurntableRadius * 0.93f, TurntableSides, new Color(0.3f, 0.31f, 0.36f), new Color(0.42f, 0.43f, 0.48f));
        BackWall(b);

        // The ceiling, facing down.
        var up = new Vector3(0f, WallHeight + 5f, 0f);
        Span<Vector3> ceiling = stackalloc Vector3[4]
        {
            new(-WallRadius, WallHeight, -WallRadius), new(WallRadius, WallHeight, -WallRadius),
            new(WallRadius, WallHeight, WallRadius), new(-WallRadius, WallHeight, WallRadius),
        };
        b.FaceAwayFrom(ceiling, up, new Color(0.1f, 0.11f, 0.15f));
        return b.ToMesh("Showroom");
    }

    /// <summary>Dark tiles in a quiet checker, three units a side.</summary>
    private static void Floor(MeshBuilder b)
    {
        const float tile = 3f;
        int n = (int)MathF.Ceiling(WallRadius / tile) + 1;
        for (int i = -n; i < n; i++)
        {
            for (int k = -n; k < n; k++)
            {
                float x0 = i * tile;
                float z0 = k * tile;
                Color c = ((i + k) & 1) == 0 ? FloorDark : FloorLight;
                b.Quad(new Vector3(x0, 0f, z0), new Vector3(x0, 0f, z0 + tile), new Vector3(x0 + tile, 0f, z0 + tile), new Vector3(x0 + tile, 0f, z0), c);
            }
        }
    }

    /// <summary>Rings of lighter floor round the turntable, fading into the tiles: the lamps' light on the floor.</summary>
    private static void LightPool(MeshBuilder b)
    {
        const int rings = 6;
        const float reach = 6f;
        var below = new Vector3(0f, -1f, 0f);
        Span<Vector3> face = stackalloc Vector3[4];
        for (int r = 0; r < rings; r++)
        {
            float r0 = TurntableRadius + (reach * r / rings);
            float r1 = TurntableRadius + (reach * (r + 1) / rings);
            float t = 1f - (r / (float)rings);
            var c = Color.Lerp(FloorLight, new Color(0.42f, 0.45f, 0.55f), t * t);
            for (int k = 0; k < TurntableSides; k++)
            {
                float a0 = k * MathF.Tau / TurntableSides;
                float a1 = (k + 1) * MathF.Tau / TurntableSides;
                const float y = 0.01f;
                face[0] = new Vector3(MathF.Sin(a0) * r0, y, MathF.Cos(a0) * r0);
                face[1] = new Vector3(MathF.Sin(a1) * r0, y, MathF.Cos(a1) * r0);
                face[2] = new Vector3(MathF.Sin(a1) * r1, y, MathF.Cos(a1) * r1);
                face[3] = new Vector3(MathF.Sin(a0) * r1, y, MathF.Cos(a0) * r1);
                b.FaceAwayFrom(face, below, c);
            }
        }
    }

    /// <summary>The curved back wall facing the turntable, darker near the floor.</summary>
    private static void BackWall(MeshBuilder b)
    {
        float[] bands = { 0f, 1.2f, 5f, 10f, WallHeight };
        float[] shade = { 0.72f, 0.9f, 1f, 0.85f };
        Span<Vector3> face = stackalloc Vector3[4];
        for (int k = 0; k < WallSegments; k++)
        {
            float a0 = Angle(k / (float)WallSegments);
            float a1 = Angle((k + 1) / (float)WallSegments);
            Vector3 d0 = new(MathF.Sin(a0), 0f, MathF.Cos(a0));
            Vector3 d1 = new(MathF.Sin(a1), 0f, MathF.Cos(a1));
            Vector3 outside = (d0 + d1) * WallRadius;
            for (int band = 0; band + 1 < bands.Length; band++)
            {
                float y0 = bands[band];
                float y1 = bands[band + 1];
                face[0] = (d0 * WallRadius) + new Vector3(0f, y0, 0f);
                face[1] = (d1 * WallRadius) + new Vector3(0f, y0, 0f);
                face[2] = (d1 * WallRadius) + new Vector3(0f, y1, 0f);
                face[3] = (d0 * WallRadius) + new Vector3(0f, y1, 0f);
                b.FaceAwayFrom(face, outside + new Vector3(0f, (y0 + y1) * 0.5f, 0f), Wall.Scaled(shade[band]));
            }
        }
    }

    private static Mesh BuildLamps()
    {
        var b = new MeshBuilder();
        Span<Vector3> face = stackalloc Vector3[4];

        // Upright strips on the wall, every few degrees of its arc.
        const int strips = 13;
        for (int s = 0; s < strips; s++)
        {
            float a = Angle((s + 0.5f) / strips);
            Vector3 d = new(MathF.Sin(a), 0f, MathF.Cos(a));
            Vector3 side = new Vector3(d.Z, 0f, -d.X) * 0.22f;
            Vector3 at = d * (WallRadius - 0.05f);
            face[0] = at - side + new Vector3(0f, 1.6f, 0f);
            face[1] = at + side + new Vector3(0f, 1.6f, 0f);
            face[2] = at + side + new Vector3(0f, 11.5f, 0f);
            face[3] = at - side + new Vector3(0f, 11.5f, 0f);
            b.FaceAwayFrom(face, d * (WallRadius + 5f), StripGlow);
        }

        // A gold line along the wall near the floor.
        for (int k = 0; k < WallSegments; k++)
        {
            float a0 = Angle(k / (float)WallSegments);
            float a1 = Angle((k + 1) / (float)WallSegments);
            Vector3 d0 = new(MathF.Sin(a0), 0f, MathF.Cos(a0));
            Vector3 d1 = new(MathF.Sin(a1), 0f, MathF.Cos(a1));
            float r = WallRadius - 0.05f;
            face[0] = (d0 * r) + new Vector3(0f, 1.05f, 0f);
            face[1] = (d1 * r) + new Vector3(0f, 1.05f, 0f);
            face[2] = (d1 * r) + new Vector3(0f, 1.25f, 0f);
            face[3] = (d0 * r) + new Vector3(0f, 1.25f, 0f);
            b.FaceAwayFrom(face, (d0 + d1) * WallRadius, AccentGlow);
        }

        // A glowing band round the turntable's edge, and a thin ring on the floor just outside it.
        b.Cylinder(new Vector3(0f, TurntableHeight - 0.1f, 0f), new Vector3(0f, TurntableHeight - 0.03f, 0f), TurntableRadius + 0.02f, TurntableSides, RingGlow, RingGlow);
        var below = new Vector3(0f, -1f, 0f);
        for (int k = 0; k < TurntableSides; k++)
        {
            float a0 = k * MathF.Tau / TurntableSides;
            float a1 = (k + 1) * MathF.Tau / TurntableSides;
            float r0 = TurntableRadius + 0.35f;
            float r1 = TurntableRadius + 0.5f;
            const float y = 0.02f;
            face[0] = new Vector3(MathF.Sin(a0) * r0, y, MathF.Cos(a0) * r0);
            face[1] = new Vector3(MathF.Sin(a1) * r0, y, MathF.Cos(a1) * r0);
            face[2] = new Vector3(MathF.Sin(a1) * r1, y, MathF.Cos(a1) * r1);
            face[3] = new Vector3(MathF.Sin(a0) * r1, y, MathF.Cos(a0) * r1);
            b.FaceAwayFrom(face, below, RingGlow.Scaled(0.7f));
        }

        // Lamp panels in the ceiling, in a ring above the turntable.
        var above = new Vector3(0f, WallHeight + 5f, 0f);
        const int panels = 8;
        for (int p = 0; p < panels; p++)
        {
            float a = p * MathF.Tau / panels;
            Vector3 c = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 7f;
            float y = WallHeight - 0.05f;
            face[0] = new Vector3(c.X - 1.2f, y, c.Z - 0.6f);
            face[1] = new Vector3(c.X + 1.2f, y, c.Z - 0.6f);
            face[2] = new Vector3(c.X + 1.2f, y, c.Z + 0.6f);
            face[3] = new Vector3(c.X - 1.2f, y, c.Z + 0.6f);
            b.FaceAwayFrom(face, above, new Color(1f, 0.96f, 0.86f));
        }

        return b.ToMesh("Showroom lamps");
    }

    /// <summary>An angle about the turntable for a fraction 0..1 along the wall's arc (0 at one end, 1 at the other).</summary>
    private static float Angle(float along) => (-WallArc + (2f * WallArc * along)) * Mathf.Deg2Rad;
}
