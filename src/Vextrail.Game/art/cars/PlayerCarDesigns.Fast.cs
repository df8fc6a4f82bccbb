/*
 * Builds the sports, rally, super and hyper cars as data: each public method returns a new
 * CarDesign holding sizes, paint and callbacks. The body is a list of CarStation sections ordered
 * from the tail (negative z) to the nose, and the panels of one section paint the stretch up to
 * the next, so the order of the list matters. Each method makes one cabin section and copies it
 * forward with At. The extras and lamp callbacks add geometry only once they are called with a
 * MeshBuilder and the design.
 */
using System.Numerics;
using Vextrail.Engine;
using static Vextrail.Game.Art.CarPanel;

namespace Vextrail.Game.Art;

/// <summary>The fast end of the range: sports car, rally car, supercar and hypercar.</summary>
internal static partial class PlayerCarDesigns
{
    public static CarDesign Sports()
    {
        // Changes of height make the windows. From z -1.45 to -0.7 the top climbs from the belt at
        // 0.92 to the roof at 1.3 in Glass, which is the rear window; from 0.2 to 1.05 it falls to
        // 0.82 in Glass, which is the windscreen. Moving either end changes the slope.
        var cabin = new CarStation(-0.7f, 0.3f, 0.58f, 0.92f, 1.3f, 1.16f, 1.06f, 0.78f);
        return new CarDesign
        {
            name = "Sports",
            paint = CarPaint.Of("#8338EC", "#1E1F24", "#E8E8EC"),
            stations = new[]
            {
                CarStation.Low(-2.25f, 0.34f, 0.56f, 0.9f, 1.1f, 1.04f),
                CarStation.Low(-1.45f, 0.3f, 0.58f, 0.92f, 1.16f, 1.08f, Glass),
                cabin,
                cabin.At(0.2f, Glass),
                CarStation.Low(1.05f, 0.3f, 0.54f, 0.82f, 1.16f, 1.08f),
                CarStation.Low(2.25f, 0.32f, 0.44f, 0.62f, 1.06f, 0.98f),
            },
            wheelRadius = 0.4f,
            wheelWidth = 0.34f,
            rearAxle = -1.4f,
            frontAxle = 1.45f,
            rimSides = 5,
            bumperPanel = Accent,
            extras = (b, d) =>
            {
                CarExtras.Wing(b, d, -1.95f, 1.18f, 1.9f, 0.42f, Accent, Accent);
                CarExtras.SideIntakes(b, d, -0.95f, 0.6f);
            },
        };
    }

    public static CarDesign Rally()
    {
        // The upper side stays Paint here, and At carries that value along, so both cabin sections
        // below need their own "with" to join the Accent stripe. The nose section at 2.15 leaves
        // it out because no stretch follows it.
        var cabin = new CarStation(-1.9f, 0.36f, 0.66f, 1.04f, 1.52f, 1.15f, 1.06f, 0.84f);
        return new CarDesign
        {
            name = "Rally",
            paint = CarPaint.Of("#F2F2F2", "#1565C0", "#FFD23F"),
            stations = new[]
            {
                CarStation.Low(-2.15f, 0.42f, 0.64f, 1.0f, 1.1f, 1.02f, Glass, Accent),
                cabin with { upperSide = Accent },
                cabin.At(0.3f, Glass) with { upperSide = Accent },
                CarStation.Low(1.05f, 0.38f, 0.62f, 0.98f, 1.15f, 1.06f, Paint, Accent),
                CarStation.Low(2.15f, 0.42f, 0.58f, 0.82f, 1.08f, 0.98f),
            },
            wheelRadius = 0.42f,
            wheelWidth = 0.34f,
            rearAxle = -1.35f,
            frontAxle = 1.35f,
            stripeHalf = 0.24f,
            rimSides = 6,
            extras = (b, d) =>
            {
                CarExtras.Wing(b, d, -1.95f, 1.66f, 1.8f, 0.36f, Accent, Accent, endPlates: true);
                CarExtras.Scoop(b, d, -0.2f, 0.5f, 0.6f, 0.12f, onRoof: true);
                CarExtras.Flares(b, d, Dark);

                // Mud flaps behind the wheels.
                for (int side = -1; side <= 1; side += 2)
                {
                    // The offset is measured from the axle, not the tyre: 0.58 less the wheel
                    // radius of 0.42 leaves 0.16 behind the tyre. A larger wheel needs a larger
                    // offset.
                    b.Box(new Vector3(side * 0.95f, 0.28f, d.rearAxle - 0.58f), new Vector3(0.3f, 0.38f, 0.04f), d[Accent]);
                    b.Box(new Vector3(side * 0.95f, 0.28f, d.frontAxle - 0.58f), new Vector3(0.3f, 0.38f, 0.04f), d[Accent]);
                }
            },
            headLamps = (b, d) =>
            {
                CarStation f = d.front;
                float y = Mathf.LerpUnclamped(f.side, f.belt, 0.5f);
                for (int side = -1; side <= 1; side += 2)
                {
                    b.Box(new Vector3(side * (f.halfWidth - 0.3f), y, f.z), new Vector3(0.4f, 0.14f, 0.08f), CarBodyBuilder.HeadLampColor);
                }

                // The light pod on the nose: four round spot lamps.
                for (int k = 0; k < 4; k++)
                {
                    // Gives x = -0.6, -0.2, 0.2 and 0.6, centred on the car; with a radius of 0.12
                    // the lamps stay 0.16 apart.
                    float x = -0.6f + (k * 0.4f);
                    b.Cylinder(new Vector3(x, f.belt + 0.02f, f.z - 0.05f), new Vector3(x, f.belt + 0.02f, f.z + 0.05f), 0.12f, 8, CarBodyBuilder.HeadLampColor, CarBodyBuilder.HeadLampColor);
                }
            },
        };
    }

    public static CarDesign Supercar()
    {
        var cabin = new CarStation(-0.9f, 0.28f, 0.58f, 0.94f, 1.16f, 1.2f, 1.06f, 0.74f);
        return new CarDesign
        {
            name = "Supercar",
            paint = CarPaint.Of("#A7E22E", "#1A1B1F", "#1A1B1F"),
            stations = new[]
            {
                CarStation.Low(-2.35f, 0.3f, 0.56f, 0.92f, 1.14f, 1.08f, Trim),
                CarStation.Low(-1.4f, 0.28f, 0.58f, 0.94f, 1.2f, 1.1f, Glass),
                cabin,
                cabin.At(-0.05f, Glass),
                CarStation.Low(1.1f, 0.28f, 0.5f, 0.78f, 1.2f, 1.1f),
                CarStation.Low(2.35f, 0.28f, 0.36f, 0.52f, 1.1f, 1.0f),
            },
            wheelRadius = 0.4f,
            wheelWidth = 0.38f,
            rearAxle = -1.45f,
            frontAxle = 1.5f,
            rimSides = 5,
            bumpers = false,
            extras = (b, d) =>
            {
                CarExtras.SideIntakes(b, d, -0.8f, 0.9f);
                CarExtras.Louvres(b, d, -2.2f, -1.5f, 5);
                CarExtras.Diffuser(b, d);
                CarExtras.LipSpoiler(b, d, Accent);
            },
            headLamps = SlimHeadLamps,
        };
    }

    public static CarDesign Hypercar()
    {
        // Accent colours only the roof stretch from -1.05 to -0.15. At takes a new top instead of
        // keeping this one, so the next section turns to Glass for the windscreen.
        var cabin = new CarStation(-1.05f, 0.27f, 0.6f, 0.9f, 1.1f, 1.22f, 1.06f, 0.66f, Accent);
        return new CarDesign
        {
            name = "Hypercar",
            paint = CarPaint.Of("#FF1F7A", "#15161A", "#15161A"),
            stations = new[]
            {
                CarStation.Low(-2.7f, 0.3f, 0.58f, 0.86f, 1.1f, 1.04f),
                CarStation.Low(-1.6f, 0.27f, 0.6f, 0.9f, 1.2f, 1.1f, Trim),
                cabin,
                cabin.At(-0.15f, Glass),
                CarStation.Low(1.1f, 0.27f, 0.48f, 0.72f, 1.22f, 1.1f),
                CarStation.Low(2.7f, 0.26f, 0.32f, 0.44f, 1.04f, 0.92f),
            },
            wheelRadius = 0.41f,
            wheelWidth = 0.4f,
            rearAxle = -1.65f,
            frontAxle = 1.65f,
            rimSides = 5,
            stripeHalf = 0.16f,
            bumpers = false,
            extras = (b, d) =>
            {
                CarExtras.Wing(b, d, -2.42f, 1.34f, 2.2f, 0.5f, Accent, Accent, endPlates: true);
                CarExtras.Fins(b, d, -2.65f, -1.3f, 0.55f, 0.3f);
                CarExtras.SideIntakes(b, d, -0.7f, 1.1f);
                CarExtras.Diffuser(b, d);
            },
            headLamps = SlimHeadLamps,
            tailLamps = (b, d) =>
            {
                // One light bar across the whole tail.
                CarStation r = d.rear;
                float y = Mathf.LerpUnclamped(r.side, r.belt, 0.6f);
                // Box takes a centre and full sizes, so the half-width is doubled after the inset:
                // a tail half-width of 1.1 gives a bar 1.96 wide that stops 0.12 short of each
                // side.
                b.Box(new Vector3(0f, y, r.z), new Vector3(2f * (r.halfWidth - 0.12f), 0.08f, 0.08f), CarBodyBuilder.TailLampColor);
            },
        };
    }

    /// <summary>Thin slanted strips instead of round lamps (supercar, hypercar).</summary>
    private static void SlimHeadLamps(MeshBuilder b, CarDesign d)
    {
        CarStation f = d.front;
        // Sits 60% of the way from the side line up to the shoulder, so the strips follow each
        // car's own nose height.
        float y = Mathf.LerpUnclamped(f.side, f.belt, 0.6f);
        for (int side = -1; side <= 1; side += 2)
        {
            // Push moves the origin to the lamp and tilts it, which is why the box is drawn at
            // zero. Multiplying the angle by side mirrors the slant. Each Push needs its Pop, or
            // the second lamp and later geometry would inherit this transform.
            b.Push(new Vector3(side * (f.halfWidth - 0.32f), y, f.z - 0.02f), Mathf.Euler(0f, 0f, side * 8f));
            b.Box(Vector3.Zero, new Vector3(0.5f, 0.07f, 0.1f), new Color(0.75f, 0.95f, 1f));
            b.Pop();
        }
    }
}
