using System;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>Pieces that give car models their silhouettes: wings, scoops, racks, signs, flares.</summary>
internal static class CarExtras
{
    /// <summary>A rear wing on two posts, its blade <paramref name="span"/> wide at <paramref name="height"/>.</summary>
    public static void Wing(MeshBuilder b, CarDesign d, float z, float height, float span, float chord, CarPanel blade, CarPanel posts, bool endPlates = false)
    {
        CarStation at = d.StationAt(z);
        float baseY = at.belt;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * span * 0.3f;
            b.Box(new Vector3(x, (baseY + height) * 0.5f, z), new Vector3(0.1f, height - baseY + 0.04f, chord * 0.5f), d[posts]);
        }

        // The blade is a thin wedge: thick leading edge at the back, thin toward the front.
        b.Push(new Vector3(0f, height + 0.04f, z), Mathf.Euler(-6f, 0f, 0f));
        b.Wedge(Vector3.Zero, new Vector3(span, 0.1f, chord), d[blade]);
        b.Pop();
        if (endPlates)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                b.Box(new Vector3(side * ((span * 0.5f) + 0.03f), height + 0.02f, z), new Vector3(0.05f, 0.3f, chord + 0.1f), d[blade]);
            }
        }
    }

    /// <summary>A short lip along the rear edge of the trunk.</summary>
    public static void LipSpoiler(MeshBuilder b, CarDesign d, CarPanel panel)
    {
        CarStation r = d.rear;
        b.Push(new Vector3(0f, r.belt + 0.06f, r.z + 0.12f));
        b.Wedge(Vector3.Zero, new Vector3(2f * (r.beltHalf - 0.05f), 0.12f, 0.24f), d[panel]);
        b.Pop();
    }

    /// <summary>A raised scoop on the hood (or roof) at z, its dark mouth to the front.</summary>
    public static void Scoop(MeshBuilder b, CarDesign d, float z, float width, float length, float height, bool onRoof = false)
    {
        CarStation at = d.StationAt(z);
        float y = (onRoof ? at.roof : at.belt) + 0.01f;
        b.TaperedBox(new Vector3(0f, y, z), new Vector2(width, length), new Vector2(width * 0.85f, length * 0.6f), height, new Vector2(0f, length * 0.18f), new FaceColors(d[CarPanel.Paint]).WithFront(d[CarPanel.Dark]));
    }

    /// <summary>Two roof bars with side rails.</summary>
    public static void RoofRack(MeshBuilder b, CarDesign d, float z0, float z1)
    {
        CarStation a = d.StationAt(z0);
        CarStation c = d.StationAt(z1);
        float y = MathF.Min(a.roof, c.roof) + 0.1f;
        float x = MathF.Min(a.roofHalf, c.roofHalf) - 0.08f;
        for (int side = -1; side <= 1; side += 2)
        {
            b.Box(new Vector3(side * x, y, (z0 + z1) * 0.5f), new Vector3(0.08f, 0.08f, z1 - z0), d[CarPanel.Dark]);
        }

        b.Box(new Vector3(0f, y + 0.06f, z0 + 0.2f), new Vector3((2f * x) + 0.1f, 0.06f, 0.1f), d[CarPanel.Chrome]);
        b.Box(new Vector3(0f, y + 0.06f, z1 - 0.2f), new Vector3((2f * x) + 0.1f, 0.06f, 0.1f), d[CarPanel.Chrome]);
    }

    /// <summary>Dark wheel-arch flares that make the track look wider (rally, muscle).</summary>
    public static void Flares(MeshBuilder b, CarDesign d, CarPanel panel)
    {
        foreach (float axle in new[] { d.rearAxle, d.frontAxle })
        {
            CarStation s = d.StationAt(axle);
            float r = d.wheelRadius;
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * (s.halfWidth + 0.01f);
                b.Box(new Vector3(x, (2f * r) + 0.06f, axle), new Vector3(0.14f, 0.1f, (2f * r) + 0.3f), d[panel]);
            }
        }
    }

    /// <summary>Dark air intakes in the body sides ahead of the rear wheels.</summary>
    public static void SideIntakes(MeshBuilder b, CarDesign d, float z, float length)
    {
        CarStation s = d.StationAt(z);
        float y = Mathf.LerpUnclamped(s.bottom, s.belt, 0.55f);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Box(new Vector3(side * (s.halfWidth - 0.02f), y, z), new Vector3(0.1f, 0.24f, length), d[CarPanel.Dark]);
        }
    }

    /// <summary>A dark diffuser with fins under the rear.</summary>
    public static void Diffuser(MeshBuilder b, CarDesign d)
    {
        CarStation r = d.rear;
        b.Box(new Vector3(0f, r.bottom + 0.05f, r.z + 0.05f), new Vector3(2f * (r.halfWidth - 0.25f), 0.16f, 0.3f), d[CarPanel.Dark]);
        for (int k = -2; k <= 2; k++)
        {
            b.Box(new Vector3(k * 0.3f, r.bottom + 0.08f, r.z - 0.04f), new Vector3(0.04f, 0.2f, 0.12f), d[CarPanel.Trim]);
        }
    }

    /// <summary>Louvres: dark slats across the engine cover between z0 and z1.</summary>
    public static void Louvres(MeshBuilder b, CarDesign d, float z0, float z1, int count)
    {
        for (int k = 0; k < count; k++)
        {
            float z = z0 + ((z1 - z0) * (k + 0.5f) / count);
            CarStation s = d.StationAt(z);
            b.Box(new Vector3(0f, s.belt + 0.035f, z), new Vector3(2f * (s.beltHalf - 0.25f), 0.03f, 0.06f), d[CarPanel.Dark]);
        }
    }

    /// <summary>A box on the roof (taxi sign, light bar), centred at z.</summary>
    public static void RoofBox(MeshBuilder b, CarDesign d, float z, Vector3 size, FaceColors colors)
    {
        CarStation s = d.StationAt(z);
        b.Box(new Vector3(0f, s.roof + 0.03f + (size.Y * 0.5f), z), size, colors);
    }

    /// <summary>A spare wheel on the tailgate.</summary>
    public static void SpareWheel(MeshBuilder b, CarDesign d)
    {
        CarStation r = d.rear;
        float y = Mathf.LerpUnclamped(r.side, r.belt, 0.5f) + 0.1f;
        b.Cylinder(new Vector3(0f, y, r.z), new Vector3(0f, y, r.z - 0.26f), d.wheelRadius * 0.95f, 10, CarBodyBuilder.TyreColor, CarBodyBuilder.TyreColor);
        b.Cylinder(new Vector3(0f, y, r.z - 0.2f), new Vector3(0f, y, r.z - 0.29f), d.wheelRadius * 0.5f, 6, d.paint.rim, d.paint.rim);
    }

    /// <summary>Vertical fins rising from the tail (hypercar).</summary>
    public static void Fins(MeshBuilder b, CarDesign d, float z0, float z1, float x, float height)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            CarStation s = d.StationAt(z0);
            b.Push(new Vector3(side * x, s.belt, (z0 + z1) * 0.5f));
            b.Wedge(new Vector3(0f, height * 0.5f, 0f), new Vector3(0.06f, height, z1 - z0), d[CarPanel.Paint]);
            b.Pop();
        }
    }

    /// <summary>A push bar across the front (police).</summary>
    public static void PushBar(MeshBuilder b, CarDesign d)
    {
        CarStation f = d.front;
        b.Box(new Vector3(0f, f.bottom + 0.35f, f.z + 0.22f), new Vector3(1.3f, 0.08f, 0.08f), d[CarPanel.Dark]);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Box(new Vector3(side * 0.5f, f.bottom + 0.2f, f.z + 0.2f), new Vector3(0.08f, 0.5f, 0.1f), d[CarPanel.Dark]);
        }
    }
}
