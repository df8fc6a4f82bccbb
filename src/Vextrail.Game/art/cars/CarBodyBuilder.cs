/*
 * Builds the geometry of one car: Build makes the body, then each pair of lamps and a single wheel
 * in separate mesh builders, and packs them with the wheel centres into CarMeshes. The body is a
 * loft of ten-corner rings, one per station from rear to front. Ring and SideColor share the
 * numbering of those corners, so a change to one needs the other. Grille, bumpers, mirrors and the
 * design's extras join the same builder, and the road patch comes last because it measures what is
 * already there.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>Turns a <see cref="CarDesign"/> into its body, lamp and wheel meshes.</summary>
internal static class CarBodyBuilder
{
    public static readonly Color HeadLampColor = new(1f, 0.97f, 0.86f);
    public static readonly Color TailLampColor = new(1f, 0.13f, 0.1f);
    public static readonly Color TyreColor = new(0.1f, 0.1f, 0.11f);
    public static readonly Color ShadowColor = new(0.08f, 0.08f, 0.09f);
    public static readonly Color PlateColor = new(0.93f, 0.93f, 0.88f);

    public static CarMeshes Build(CarDesign d)
    {
        Mesh body = BuildBody(d);

        // A design's own lamp delegate replaces the default pair. Lamps stay out of the body mesh
        // because CarArt gives them their own materials.
        var head = new MeshBuilder();
        (d.headLamps ?? DefaultHeadLamps)(head, d);
        var tail = new MeshBuilder();
        (d.tailLamps ?? DefaultTailLamps)(tail, d);

        float r = d.wheelRadius;
        // Puts the tyre's outer face wheelOut beyond the body side: a half-width of 0.9 with a
        // 0.32 tyre and 0.05 out gives a centre at 0.79 and a face at 0.95.
        float xr = d.StationAt(d.rearAxle).halfWidth - (d.wheelWidth * 0.5f) + d.wheelOut;
        float xf = d.StationAt(d.frontAxle).halfWidth - (d.wheelWidth * 0.5f) + d.wheelOut;
        // CarArt pairs these by index with its wheel names, so the order stays front left, front
        // right, rear left, rear right. A height of r rests the tyre on the road at y = 0.
        var centres = new[]
        {
            new Vector3(-xf, r, d.frontAxle),
            new Vector3(xf, r, d.frontAxle),
            new Vector3(-xr, r, d.rearAxle),
            new Vector3(xr, r, d.rearAxle),
        };

        return new CarMeshes(
            d.name,
            body,
            head.ToMesh(d.name + " head lamps"),
            tail.ToMesh(d.name + " tail lamps"),
            BuildWheel(d.name + " wheel", r, d.wheelWidth, d.paint.rim, d.rimSides),
            centres,
            r,
            d.wheelWidth,
            d.roofHeight);
    }

    /// <summary>A tyre with a rim on both faces, centred on its pivot, turning about x.</summary>
    public static Mesh BuildWheel(string name, float radius, float width, Color rim, int rimSides)
    {
        var b = new MeshBuilder();
        // Built around the origin, so one mesh serves all four wheels. For a 0.32 tyre the faces
        // lie at 0.16, the rim at 0.19 and the hub at 0.22, so the wheel is wider than its nominal
        // width.
        float h = width * 0.5f;
        b.Cylinder(new Vector3(-h, 0f, 0f), new Vector3(h, 0f, 0f), radius, 12, TyreColor, TyreColor);

        // Rims stand a little proud of the tyre so they never fight it for depth.
        b.Cylinder(new Vector3(-h - 0.03f, 0f, 0f), new Vector3(h + 0.03f, 0f, 0f), radius * 0.62f, rimSides, rim, rim);
        Color hub = rim.Scaled(0.55f);
        b.Cylinder(new Vector3(-h - 0.06f, 0f, 0f), new Vector3(h + 0.06f, 0f, 0f), radius * 0.2f, rimSides, hub, hub, 36f);
        return b.ToMesh(name);
    }

    private static Mesh BuildBody(CarDesign d)
    {
        var b = new MeshBuilder();
        var rings = new List<Vector3[]>(d.stations.Length);
        foreach (CarStation s in d.stations)
        {
            rings.Add(Ring(s, d.stripeHalf));
        }

        // A span takes its colours from the station at its rear end, so the front station's panels
        // colour no span.
        b.Loft(rings, (span, edge) => SideColor(d, d.stations[span], edge), d[CarPanel.Paint], d[CarPanel.Paint]);

        CarStation rear = d.rear;
        CarStation front = d.front;
        if (d.bumpers)
        {
            Color bc = d[d.bumperPanel];
            b.ChamferBox(new Vector3(0f, front.bottom + 0.1f, front.z - 0.08f), new Vector3(2f * (front.halfWidth - 0.02f), 0.26f, 0.34f), 0.06f, bc);
            b.ChamferBox(new Vector3(0f, rear.bottom + 0.1f, rear.z + 0.08f), new Vector3(2f * (rear.halfWidth - 0.02f), 0.26f, 0.34f), 0.06f, bc);
            // The bumper reaches 0.09 past the end station and the plate 0.12, which leaves the
            // plate visible in front of it.
            b.Box(new Vector3(0f, front.bottom + 0.11f, front.z + 0.1f), new Vector3(0.5f, 0.13f, 0.04f), PlateColor);
            b.Box(new Vector3(0f, rear.bottom + 0.11f, rear.z - 0.1f), new Vector3(0.5f, 0.13f, 0.04f), PlateColor);
        }

        // Grille between the head lamps.
        float lampY = Mathf.LerpUnclamped(front.side, front.belt, 0.5f);
        // With a half-width of 0.9 the default lamps' inner edges are at 0.39 and the grille is
        // 0.58 wide, a gap of 0.1 on each side. Below a half-width of 0.76 the 0.3 minimum takes
        // over.
        float grille = MathF.Max(0.3f, (2f * (front.halfWidth - 0.3f)) - 0.62f);
        b.Box(new Vector3(0f, lampY - 0.02f, front.z), new Vector3(grille, 0.14f, 0.05f), d[CarPanel.Dark]);

        if (d.mirrors)
        {
            AddMirrors(b, d);
        }

        d.extras?.Invoke(b, d);

        // A dark patch on the road just inside the body's outline keeps the car from looking like it floats.
        Bounds all = b.bounds;
        // Width comes from the stations, so mirrors do not widen the patch, but length comes from
        // the bounds, so bumpers and overhanging extras do lengthen it.
        float w = d.maxHalfWidth - 0.04f;
        b.PlaneY(-w, w, all.min.Z + 0.08f, all.max.Z - 0.08f, 0.015f, ShadowColor);
        return b.ToMesh(d.name + " body");
    }

    private static void AddMirrors(MeshBuilder b, CarDesign d)
    {
        // Looks for the windscreen: the first glass-topped span, going forward, that leaves the
        // cabin. Without one the car gets no mirrors, even if the design asks for them.
        for (int i = 0; i + 1 < d.stations.Length; i++)
        {
            CarStation s = d.stations[i];
            if (s.top == CarPanel.Glass && s.hasCabin && !d.stations[i + 1].hasCabin)
            {
                float z = d.stations[i + 1].z - 0.12f;
                CarStation at = d.StationAt(z);
                for (int side = -1; side <= 1; side += 2)
                {
                    b.Box(new Vector3(side * (at.beltHalf + 0.06f), at.belt + 0.08f, z), new Vector3(0.12f, 0.12f, 0.18f), d[CarPanel.Paint]);
                }

                return;
            }
        }
    }

    private static void DefaultHeadLamps(MeshBuilder b, CarDesign d)
    {
        CarStation f = d.front;
        float y = Mathf.LerpUnclamped(f.side, f.belt, 0.5f);
        float x = f.halfWidth - 0.3f;
        for (int side = -1; side <= 1; side += 2)
        {
            b.Box(new Vector3(side * x, y, f.z), new Vector3(0.42f, 0.14f, 0.08f), HeadLampColor);
        }
    }

    private static void DefaultTailLamps(MeshBuilder b, CarDesign d)
    {
        CarStation r = d.rear;
        float y = Mathf.LerpUnclamped(r.side, r.belt, 0.55f);
        float x = r.halfWidth - 0.28f;
        for (int side = -1; side <= 1; side += 2)
        {
            b.Box(new Vector3(side * x, y, r.z), new Vector3(0.44f, 0.16f, 0.08f), TailLampColor);
        }
    }

    // Ten corners, clockwise as seen from behind: up the left side, over the crowned roof, down the right.
    private static Vector3[] Ring(CarStation s, float stripeHalf)
    {
        // The cap at 90% of the roof keeps the stripe corners inside the roof corners: a 0.3
        // stripe on a 0.3 half-roof is cut to 0.27.
        float sx = stripeHalf > 0f ? MathF.Min(stripeHalf, s.roofHalf * 0.9f) : s.roofHalf * 0.4f;
        float crown = s.hasCabin ? 0.03f : 0.02f;
        float bottomHalf = s.halfWidth - 0.1f;
        return new[]
        {
            new Vector3(-bottomHalf, s.bottom, s.z),
            new Vector3(-s.halfWidth, s.side, s.z),
            new Vector3(-s.beltHalf, s.belt, s.z),
            new Vector3(-s.roofHalf, s.roof, s.z),
            new Vector3(-sx, s.roof + crown, s.z),
            new Vector3(sx, s.roof + crown, s.z),
            new Vector3(s.roofHalf, s.roof, s.z),
            new Vector3(s.beltHalf, s.belt, s.z),
            new Vector3(s.halfWidth, s.side, s.z),
            new Vector3(bottomHalf, s.bottom, s.z),
        };
    }

    /// <summary>
    /// Edge n runs from ring corner n to the next: 1 and 7 are side to belt, 2 and 6 belt to roof,
    /// 4 the centre strip and 9 the floor. The "or" belongs to the pattern, so without a stripe
    /// edge 4 keeps the station's top colour, and a glass top stays glass either way.
    /// </summary>
    private static Color SideColor(CarDesign d, CarStation s, int edge) => edge switch
    {
        1 or 7 => d[s.upperSide],
        2 or 6 => d[s.cabinSide],
        3 or 5 => d[s.top],
        4 => d[d.stripeHalf > 0f && s.top is CarPanel.Paint or CarPanel.Accent ? CarPanel.Accent : s.top],
        9 => d[CarPanel.Dark],
        _ => d[CarPanel.Paint],
    };
}
