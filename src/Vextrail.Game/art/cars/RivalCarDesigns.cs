using System.Collections.Immutable;
using System.Numerics;
using Vextrail.Engine;
using static Vextrail.Game.Art.CarPanel;

namespace Vextrail.Game.Art;

/// <summary>
/// The three rival racers: low, wide race cars in team liveries (a stripe over the top, a number disc
/// on each door, a big wing), so that they read as the opposition at a glance and are never mistaken
/// for one of the player's cars or for traffic.
/// </summary>
internal static class RivalCarDesigns
{
    public static ImmutableArray<string> Names { get; } = ["Striker", "Phantom", "Inferno"];

    private static readonly Color NumberDisc = new(0.96f, 0.96f, 0.94f);

    /// <summary>The colour a rival is known by on screen: its paint, or its accent when the paint is too dark to read.</summary>
    public static Color Badge(int index)
    {
        CarPaint p = Create(index).paint;
        float light = (0.3f * p.paint.r) + (0.59f * p.paint.g) + (0.11f * p.paint.b);
        return light < 0.2f ? p.accent : p.paint;
    }

    public static CarDesign Create(int index) => index switch
    {
        0 => Striker(),
        1 => Phantom(),
        2 => Inferno(),
        _ => throw new System.ArgumentOutOfRangeException(nameof(index), index, "rivals are 0..2"),
    };

    /// <summary>A wedge-nosed GT in teal and black with a tall winged tail.</summary>
    private static CarDesign Striker()
    {
        var cabin = new CarStation(-0.95f, 0.26f, 0.56f, 0.9f, 1.22f, 1.2f, 1.1f, 0.72f);
        return new CarDesign
        {
            name = Names[0],
            paint = CarPaint.Of("#00A6A6", "#17181C", "#17181C"),
            stations = new[]
            {
                CarStation.Low(-2.45f, 0.3f, 0.58f, 0.92f, 1.16f, 1.08f, Dark),
                CarStation.Low(-1.55f, 0.26f, 0.58f, 0.92f, 1.2f, 1.1f, Glass),
                cabin,
                cabin.At(0.05f, Glass),
                CarStation.Low(1.05f, 0.26f, 0.5f, 0.8f, 1.2f, 1.1f),
                CarStation.Low(2.45f, 0.24f, 0.34f, 0.48f, 1.1f, 0.98f),
            },
            wheelRadius = 0.41f,
            wheelWidth = 0.38f,
            rearAxle = -1.5f,
            frontAxle = 1.55f,
            rimSides = 6,
            stripeHalf = 0.3f,
            bumpers = false,
            extras = (b, d) =>
            {
                CarExtras.Wing(b, d, -2.15f, 1.42f, 2.1f, 0.46f, Accent, Accent, endPlates: true);
                CarExtras.SideIntakes(b, d, -0.85f, 0.8f);
                CarExtras.Diffuser(b, d);
                NumberDiscs(b, d, 0.1f);
            },
        };
    }

    /// <summary>A long, low prototype in black and gold with twin fins.</summary>
    private static CarDesign Phantom()
    {
        var cabin = new CarStation(-0.6f, 0.25f, 0.54f, 0.84f, 1.14f, 1.22f, 1.08f, 0.62f, Accent);
        return new CarDesign
        {
            name = Names[1],
            paint = CarPaint.Of("#1B1C20", "#FFC21A", "#FFC21A"),
            stations = new[]
            {
                CarStation.Low(-2.6f, 0.28f, 0.56f, 0.86f, 1.14f, 1.06f),
                CarStation.Low(-1.4f, 0.25f, 0.56f, 0.86f, 1.22f, 1.1f, Trim),
                cabin,
                cabin.At(0.3f, Glass),
                CarStation.Low(1.2f, 0.25f, 0.46f, 0.7f, 1.22f, 1.1f),
                CarStation.Low(2.6f, 0.24f, 0.3f, 0.42f, 1.08f, 0.94f),
            },
            wheelRadius = 0.4f,
            wheelWidth = 0.4f,
            rearAxle = -1.6f,
            frontAxle = 1.7f,
            rimSides = 5,
            stripeHalf = 0.14f,
            bumpers = false,
            extras = (b, d) =>
            {
                CarExtras.Fins(b, d, -2.55f, -1.0f, 0.5f, 0.36f);
                CarExtras.Wing(b, d, -2.35f, 1.2f, 2.2f, 0.4f, Accent, Dark, endPlates: true);
                CarExtras.SideIntakes(b, d, -0.5f, 1.0f);
                NumberDiscs(b, d, 0.55f);
            },
        };
    }

    /// <summary>A touring racer in white with a red livery, roof scoop and front splitter.</summary>
    private static CarDesign Inferno()
    {
        var cabin = new CarStation(-1.2f, 0.3f, 0.62f, 0.96f, 1.4f, 1.2f, 1.1f, 0.82f);
        return new CarDesign
        {
            name = Names[2],
            paint = CarPaint.Of("#F2F2F0", "#E10600", "#E10600"),
            stations = new[]
            {
                CarStation.Low(-2.3f, 0.34f, 0.6f, 0.94f, 1.14f, 1.06f, Paint, Accent),
                CarStation.Low(-1.75f, 0.3f, 0.62f, 0.96f, 1.2f, 1.1f, Glass, Accent),
                cabin with { upperSide = Accent },
                cabin.At(0.25f, Glass) with { upperSide = Accent },
                CarStation.Low(1.2f, 0.3f, 0.6f, 0.92f, 1.2f, 1.1f, Paint, Accent),
                CarStation.Low(2.3f, 0.3f, 0.5f, 0.7f, 1.12f, 1.0f),
            },
            wheelRadius = 0.42f,
            wheelWidth = 0.38f,
            rearAxle = -1.45f,
            frontAxle = 1.45f,
            rimSides = 6,
            stripeHalf = 0.22f,
            bumperPanel = Accent,
            extras = (b, d) =>
            {
                CarExtras.Wing(b, d, -2.05f, 1.5f, 2.0f, 0.38f, Dark, Dark, endPlates: true);
                CarExtras.Scoop(b, d, -0.4f, 0.5f, 0.6f, 0.14f, onRoof: true);
                CarExtras.Flares(b, d, Accent);
                NumberDiscs(b, d, -0.3f);
            },
        };
    }

    /// <summary>A white race-number disc on each door, standing just proud of the body side.</summary>
    private static void NumberDiscs(MeshBuilder b, CarDesign d, float z)
    {
        CarStation at = d.StationAt(z);
        float y = at.side;
        float r = 0.9f * System.MathF.Min(at.side - at.bottom, at.belt - at.side);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * at.halfWidth;
            b.Cylinder(new Vector3(x, y, z), new Vector3(x + (side * 0.03f), y, z), r, 16, NumberDisc, NumberDisc);
        }
    }
}
