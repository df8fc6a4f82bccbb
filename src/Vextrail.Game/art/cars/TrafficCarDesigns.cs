/*
 * Turns a TrafficKind into a new CarDesign, with Create choosing the builder and throwing for a
 * value it does not list. The sedan, taxi and police car share FamilySedan and differ in name,
 * paint, side stripe and extras; the other kinds have builders of their own. Bodies are CarStation
 * lists from tail to nose, where each section's panels paint the stretch up to the next. What
 * sections cannot express, such as the truck's cargo box or a pickup's bed walls, is added by
 * callbacks that use fixed coordinates, so these must be kept in step with the sections.
 */
using System.Numerics;
using Vextrail.Engine;
using static Vextrail.Game.Art.CarPanel;

namespace Vextrail.Game.Art;

/// <summary>The everyday traffic: plain family cars, a taxi, vans, a box truck, a bus, a pickup, a compact, a police car.</summary>
internal static class TrafficCarDesigns
{
    public static CarDesign Create(TrafficKind kind) => kind switch
    {
        TrafficKind.Sedan => FamilySedan("Traffic sedan", CarPaint.Of("#9FB3C8", "#5A6270")),
        TrafficKind.Taxi => Taxi(),
        TrafficKind.Van => Van(),
        TrafficKind.BoxTruck => BoxTruck(),
        TrafficKind.Bus => Bus(),
        TrafficKind.Pickup => OldPickup(),
        TrafficKind.Compact => Compact(),
        TrafficKind.Police => Police(),
        _ => throw new System.ArgumentOutOfRangeException(nameof(kind), kind, "not a traffic kind"),
    };

    /// <summary>A boxy three-box saloon: upright glass, square trunk.</summary>
    private static CarDesign FamilySedan(string name, CarPaint paint, CarPanel upper = Paint, System.Action<MeshBuilder, CarDesign>? extras = null)
    {
        // The stripe panel passes to the cabin copies because At keeps upperSide, but the Low
        // sections are built separately and must be handed it. With Accent the band runs from -2.3
        // to 2.3; with the default Paint it blends into the body. The nose section needs none, as
        // no stretch follows it.
        var cabin = new CarStation(-1.0f, 0.36f, 0.66f, 1.04f, 1.64f, 1.12f, 1.07f, 0.92f, Paint, Glass, upper);
        return new CarDesign
        {
            name = name,
            paint = paint,
            stations = new[]
            {
                CarStation.Low(-2.3f, 0.4f, 0.64f, 1.02f, 1.08f, 1.04f, Paint, upper),
                CarStation.Low(-1.45f, 0.36f, 0.66f, 1.04f, 1.12f, 1.07f, Glass, upper),
                cabin,
                cabin.At(-0.1f, Paint, Paint),
                cabin.At(0.04f, Paint),
                cabin.At(0.7f, Glass),
                CarStation.Low(1.25f, 0.36f, 0.64f, 1.0f, 1.12f, 1.07f, Paint, upper),
                CarStation.Low(2.3f, 0.42f, 0.62f, 0.9f, 1.06f, 1.0f),
            },
            wheelRadius = 0.4f,
            rearAxle = -1.45f,
            frontAxle = 1.4f,
            rimSides = 6,
            bumperPanel = Chrome,
            extras = extras,
        };
    }

    /// <summary>
    /// The roof sign is white with dark front and back faces. Its z of -0.3 lies on the flat roof
    /// between -1.0 and 0.7.
    /// </summary>
    private static CarDesign Taxi() => FamilySedan(
        "Taxi",
        CarPaint.Of("#FFD000", "#1C1C1C"),
        Accent,
        (b, d) => CarExtras.RoofBox(b, d, -0.3f, new Vector3(0.9f, 0.26f, 0.34f), new FaceColors(Color.White).WithFront(Color.FromHex("#1C1C1C")).WithBack(Color.FromHex("#1C1C1C"))));

    private static CarDesign Police() => FamilySedan(
        "Police",
        CarPaint.Of("#1E2230", "#F4F6FA"),
        Accent,
        (b, d) =>
        {
            CarExtras.RoofBox(b, d, -0.3f, new Vector3(1.3f, 0.12f, 0.3f), new Color(0.2f, 0.2f, 0.22f));
            // Reads the roof height from the body so that the lamps follow it: a roof of 1.64 puts
            // their centres at 1.88. At 0.56 wide and centred on x -0.35 and 0.35, they leave a
            // gap of 0.14 and stay within the 1.3 wide base. All three boxes repeat z -0.3 and
            // must move together.
            CarStation s = d.StationAt(-0.3f);
            b.Box(new Vector3(-0.35f, s.roof + 0.24f, -0.3f), new Vector3(0.56f, 0.14f, 0.26f), new Color(0.1f, 0.35f, 1f));
            b.Box(new Vector3(0.35f, s.roof + 0.24f, -0.3f), new Vector3(0.56f, 0.14f, 0.26f), new Color(1f, 0.12f, 0.12f));
            CarExtras.PushBar(b, d);
        });

    /// <summary>A one-box people carrier: short sloping nose, tall flat roof.</summary>
    private static CarDesign Van()
    {
        // Two pillars, -0.6 to -0.45 and 0.75 to 0.9, split the side glass into three windows. The
        // painted stretch from -2.35 to -2.0 closes the rear corner.
        var cabin = new CarStation(-2.35f, 0.42f, 0.76f, 1.18f, 2.12f, 1.16f, 1.12f, 1.04f, Paint, Paint);
        return new CarDesign
        {
            name = "Van",
            paint = CarPaint.Of("#F2F3F5", "#4A90D9"),
            stations = new[]
            {
                CarStation.Low(-2.5f, 0.44f, 0.76f, 1.16f, 1.12f, 1.08f, Glass),
                cabin,
                cabin.At(-2.0f, Paint),
                cabin.At(-0.6f, Paint, Paint),
                cabin.At(-0.45f, Paint),
                cabin.At(0.75f, Paint, Paint),
                cabin.At(0.9f, Paint),
                cabin.At(1.45f, Glass),
                CarStation.Low(2.05f, 0.42f, 0.74f, 1.1f, 1.16f, 1.1f),
                CarStation.Low(2.5f, 0.46f, 0.7f, 0.98f, 1.1f, 1.02f),
            },
            wheelRadius = 0.42f,
            wheelWidth = 0.32f,
            rearAxle = -1.75f,
            frontAxle = 1.75f,
            rimSides = 6,
            extras = (b, d) =>
            {
                // A blue band along each flank.
                for (int side = -1; side <= 1; side += 2)
                {
                    // Spans x 1.13 to 1.17, so it is partly sunk in the body and stands 0.01
                    // beyond its widest half-width of 1.16.
                    b.Box(new Vector3(side * 1.15f, 0.9f, 0f), new Vector3(0.04f, 0.14f, 4.6f), d[Accent]);
                }
            },
        };
    }

    /// <summary>A delivery truck: a short cab and a tall cargo box on a long chassis.</summary>
    private static CarDesign BoxTruck()
    {
        // The sections cover only the cab, from 1.85 to 4.0. Everything behind it is built in the
        // callbacks, so the design's own rear section is the back of the cab and not the back of
        // the truck.
        var cab = new CarStation(2.0f, 0.6f, 1.0f, 1.5f, 2.75f, 1.18f, 1.15f, 1.06f, Glass);
        return new CarDesign
        {
            name = "Box truck",
            paint = CarPaint.Of("#D7263D", "#F5F5F5"),
            stations = new[]
            {
                CarStation.Low(1.85f, 0.6f, 1.0f, 1.5f, 1.18f, 1.15f),
                cab,
                cab.At(2.95f, Glass),
                CarStation.Low(3.4f, 0.6f, 1.0f, 1.45f, 1.18f, 1.14f),
                CarStation.Low(4.0f, 0.62f, 0.98f, 1.32f, 1.14f, 1.08f),
            },
            wheelRadius = 0.55f,
            wheelWidth = 0.42f,
            rearAxle = -2.4f,
            frontAxle = 2.9f,
            rimSides = 8,
            bumpers = false,
            extras = (b, d) =>
            {
                Color box = d[Accent];
                b.ChamferBox(new Vector3(0f, 0.72f, 4.02f), new Vector3(2.4f, 0.3f, 0.3f), 0.06f, d[Trim]);
                b.Box(new Vector3(0f, 0.72f, -0.2f), new Vector3(1.6f, 0.3f, 7.6f), d[Dark]);
                // Spans z -3.85 to 1.85, so its front meets the first cab section. Its underside
                // at 0.85 sinks 0.02 into the chassis, whose top is at 0.87, which avoids a
                // visible gap.
                b.ChamferBox(new Vector3(0f, 2.2f, -1.0f), new Vector3(2.5f, 2.7f, 5.7f), 0.08f, box);

                // A stripe of the company colour along the cargo box, and the rear doors' seam and lamps.
                for (int side = -1; side <= 1; side += 2)
                {
                    // Stands 0.015 proud of the box side at 1.25 and ends 0.1 short of each end,
                    // clear of the 0.08 chamfer.
                    b.Box(new Vector3(side * 1.255f, 1.4f, -1.0f), new Vector3(0.02f, 0.36f, 5.5f), d[Paint]);
                }

                b.Box(new Vector3(0f, 2.2f, -3.86f), new Vector3(0.04f, 2.5f, 0.02f), d[Trim]);
                b.Box(new Vector3(0f, 0.62f, -3.8f), new Vector3(2.3f, 0.22f, 0.2f), d[Trim]);
            },
            tailLamps = (b, d) =>
            {
                for (int side = -1; side <= 1; side += 2)
                {
                    // Fixed to the cargo box's back face at z -3.85, with 0.04 showing, because
                    // the rear section sits up at the cab.
                    b.Box(new Vector3(side * 1.0f, 1.0f, -3.86f), new Vector3(0.3f, 0.3f, 0.06f), CarBodyBuilder.TailLampColor);
                }
            },
        };
    }

    /// <summary>A city bus: one long box with a band of windows, the front almost flat.</summary>
    private static CarDesign Bus()
    {
        // Glass sides and the Accent band are the common case. The first use swaps in Paint sides,
        // which makes a solid corner from -4.4 to -4.1.
        var body = new CarStation(-4.4f, 0.5f, 1.0f, 1.55f, 3.05f, 1.26f, 1.24f, 1.16f, Paint, Glass, Accent);
        var stations = new System.Collections.Generic.List<CarStation>
        {
            CarStation.Low(-4.5f, 0.5f, 1.0f, 1.5f, 1.24f, 1.22f, Paint, Accent),
            body with { cabinSide = Paint },
        };

        // Window bays with pillars between them.
        for (int k = 0; k < 6; k++)
        {
            // Each bay is 1.25 long: 1.1 of glass, then a pillar of 0.15 up to the next bay. The
            // last bay starts at 2.15 and its glass ends at 3.25, leaving a painted panel up to
            // 3.85. A seventh bay would reach 4.5 and break the rising order of z with the
            // sections added below.
            float z = -4.1f + (k * 1.25f);
            stations.Add(body.At(z, Paint));
            stations.Add(body.At(z + 1.1f, Paint, Paint));
        }

        stations.Add(body.At(3.85f, Paint));
        // The top turns to Glass here and drops from 3.05 to 1.45 within 0.3 of z, which makes the
        // nearly flat windscreen.
        stations.Add(body.At(4.2f, Glass));
        stations.Add(CarStation.Low(4.5f, 0.5f, 1.0f, 1.45f, 1.24f, 1.2f, Paint, Accent));
        return new CarDesign
        {
            name = "Bus",
            paint = CarPaint.Of("#2E9E4F", "#F3F1E7"),
            stations = stations.ToArray(),
            wheelRadius = 0.55f,
            wheelWidth = 0.42f,
            rearAxle = -2.9f,
            frontAxle = 3.0f,
            rimSides = 8,
            mirrors = false,
            extras = (b, d) =>
            {
                CarExtras.RoofBox(b, d, -2.5f, new Vector3(1.6f, 0.3f, 2.0f), d[Accent]);

                // Destination board over the windscreen.
                b.Box(new Vector3(0f, 2.8f, 4.5f), new Vector3(1.6f, 0.3f, 0.06f), new Color(1f, 0.62f, 0.1f));
            },
        };
    }

    /// <summary>An old square pickup with a separate bed.</summary>
    private static CarDesign OldPickup()
    {
        var cab = new CarStation(-0.35f, 0.5f, 0.74f, 1.15f, 1.9f, 1.12f, 1.1f, 0.96f, Paint, Glass);
        return new CarDesign
        {
            name = "Old pickup",
            paint = CarPaint.Of("#9B2226", "#E9D8A6", "#E9D8A6"),
            stations = new[]
            {
                CarStation.Low(-2.5f, 0.5f, 0.74f, 1.15f, 1.12f, 1.1f, Dark),
                CarStation.Low(-0.42f, 0.5f, 0.74f, 1.15f, 1.12f, 1.1f, Glass),
                cab,
                cab.At(0.6f, Glass),
                CarStation.Low(0.95f, 0.5f, 0.74f, 1.12f, 1.12f, 1.1f),
                CarStation.Low(2.5f, 0.52f, 0.72f, 1.08f, 1.08f, 1.04f),
            },
            wheelRadius = 0.46f,
            wheelWidth = 0.34f,
            rearAxle = -1.7f,
            frontAxle = 1.65f,
            rimSides = 6,
            bumperPanel = Chrome,
            extras = (b, d) =>
            {
                for (int side = -1; side <= 1; side += 2)
                {
                    // The walls start at 1.14, just under the belt at 1.15, and end at z -2.45,
                    // inside the tailgate that spans -2.5 to -2.4.
                    b.Box(new Vector3(side * 1.05f, 1.25f, -1.45f), new Vector3(0.1f, 0.22f, 2.0f), d[Paint]);
                }

                b.Box(new Vector3(0f, 1.25f, -2.45f), new Vector3(2.2f, 0.22f, 0.1f), d[Paint]);
            },
        };
    }

    /// <summary>A tall, short city car.</summary>
    private static CarDesign Compact()
    {
        // Roof and sides are both Paint up to -1.55. From there the roof turns to Accent and At's
        // default gives one long side window, reaching 0.6.
        var cabin = new CarStation(-1.9f, 0.36f, 0.64f, 1.04f, 1.74f, 1.08f, 1.03f, 0.9f, Paint, Paint);
        return new CarDesign
        {
            name = "Compact",
            paint = CarPaint.Of("#7BD389", "#F4F4F0"),
            stations = new[]
            {
                CarStation.Low(-2.1f, 0.4f, 0.64f, 1.02f, 1.02f, 0.98f, Glass),
                cabin,
                cabin.At(-1.55f, Accent),
                cabin.At(0.6f, Glass),
                CarStation.Low(1.35f, 0.36f, 0.62f, 0.98f, 1.08f, 1.02f),
                CarStation.Low(2.1f, 0.42f, 0.6f, 0.86f, 1.02f, 0.96f),
            },
            wheelRadius = 0.38f,
            wheelWidth = 0.28f,
            rearAxle = -1.3f,
            frontAxle = 1.35f,
            rimSides = 4,
        };
    }
}
