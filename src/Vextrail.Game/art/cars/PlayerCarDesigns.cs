/*
 * Describes the player's road cars and the traffic-only estate as CarDesign data, and turns a
 * player's car into a traffic version with AsTraffic. Each model lists its CarStation sections
 * from tail to nose; a section's panels paint the stretch up to the next one, so side windows and
 * pillars come from repeating the cabin section with Glass or Paint sides. The car methods build a
 * new design on every call, while EstateTraffic is built once. EstatePaint must stay declared
 * above EstateTraffic, because static initializers run in text order and the estate would
 * otherwise get a null paint.
 */
using System.Numerics;
using Vextrail.Engine;
using static Vextrail.Game.Art.CarPanel;

namespace Vextrail.Game.Art;

/// <summary>
/// The looks of the cars the player can drive, from the humble hatchback to the hypercar: each its own
/// silhouette (stations) and a bright paint. The car catalogue says which cars there are and in what order.
/// </summary>
internal static partial class PlayerCarDesigns
{
    /// <summary>The estate's muted paint: it only ever drives as traffic.</summary>
    private static readonly CarPaint EstatePaint = CarPaint.Of("#A6763C", "#3B3F45");

    /// <summary>The extra model that only appears in traffic, made once for every world.</summary>
    public static CarDesign EstateTraffic { get; } = Estate(EstatePaint);

    /// <summary>A player's model as traffic: the same body in a muted paint, keeping its own rims.</summary>
    public static CarDesign AsTraffic(CarDesign own, CarPaint paint)
    {
        System.ArgumentNullException.ThrowIfNull(own);
        System.ArgumentNullException.ThrowIfNull(paint);
        // The "with" makes a copy, so the caller's paint keeps its own rim and can be reused for
        // other models. Sports, for example, comes out named "Sports (traffic)" with the given
        // colours but the rims of its player version.
        return own.Repainted(own.name + " (traffic)", paint with { rim = own.paint.rim });
    }

    /// <summary>A long-roof estate on the sedan's floor: the extra model that only appears in traffic.</summary>
    public static CarDesign Estate(CarPaint paint)
    {
        // Sides are Paint here, so the body starts with a solid rear pillar from -2.12 to -1.7.
        // The copies below then alternate: glass to -0.7, a pillar 0.14 wide to -0.56, and glass
        // to 0.55, where the top turns to Glass and slopes down as the windscreen.
        var roof = new CarStation(-2.12f, 0.36f, 0.64f, 1.02f, 1.58f, 1.12f, 1.06f, 0.9f, Paint, Paint);
        return new CarDesign
        {
            name = "Estate",
            paint = paint,
            stations = new[]
            {
                CarStation.Low(-2.4f, 0.4f, 0.62f, 1.0f, 1.08f, 1.02f, Glass),
                roof,
                roof.At(-1.7f, Paint, Glass),
                roof.At(-0.7f, Paint, Paint),
                roof.At(-0.56f, Paint, Glass),
                roof.At(0.55f, Glass, Glass),
                CarStation.Low(1.3f, 0.34f, 0.62f, 0.98f, 1.12f, 1.06f),
                CarStation.Low(2.4f, 0.4f, 0.58f, 0.82f, 1.04f, 0.96f),
            },
            wheelRadius = 0.41f,
            rearAxle = -1.5f,
            frontAxle = 1.45f,
            extras = (b, d) => CarExtras.RoofRack(b, d, -1.9f, 0.3f),
        };
    }

    public static CarDesign Hatchback()
    {
        // At does not inherit the panels: its top must be given each time, and its cabin side
        // falls back to Glass even though this section says Paint. That is why the copies repeat
        // Accent for the roof, and why only the pillar from -0.12 to 0.02 names Paint.
        var cabin = new CarStation(-1.9f, 0.34f, 0.62f, 1.04f, 1.62f, 1.08f, 1.02f, 0.84f, Accent, Paint);
        return new CarDesign
        {
            name = "Hatchback",
            paint = CarPaint.Of("#FFC43D", "#23262B"),
            stations = new[]
            {
                CarStation.Low(-2.1f, 0.4f, 0.62f, 1.0f, 1.02f, 0.96f, Glass),
                cabin,
                cabin.At(-1.5f, Accent),
                cabin.At(-0.12f, Accent, Paint),
                cabin.At(0.02f, Accent),
                cabin.At(0.4f, Glass),
                CarStation.Low(1.1f, 0.34f, 0.6f, 1.0f, 1.08f, 1.03f),
                CarStation.Low(2.1f, 0.4f, 0.58f, 0.8f, 1.0f, 0.94f),
            },
            wheelRadius = 0.4f,
            wheelWidth = 0.3f,
            rearAxle = -1.35f,
            frontAxle = 1.35f,
            rimSides = 4,
        };
    }

    public static CarDesign Sedan()
    {
        // The sides default to Glass, so only the pillar from -0.05 to 0.08 has to ask for Paint;
        // the section at 0.08 returns to Glass through At's default.
        var cabin = new CarStation(-0.85f, 0.34f, 0.64f, 1.02f, 1.56f, 1.12f, 1.06f, 0.86f);
        return new CarDesign
        {
            name = "Sedan",
            paint = CarPaint.Of("#2F7CF6", "#E7ECF3"),
            stations = new[]
            {
                CarStation.Low(-2.35f, 0.4f, 0.62f, 0.98f, 1.06f, 1.0f),
                CarStation.Low(-1.55f, 0.34f, 0.64f, 1.02f, 1.12f, 1.06f, Glass),
                cabin,
                cabin.At(-0.05f, Paint, Paint),
                cabin.At(0.08f, Paint),
                cabin.At(0.55f, Glass),
                CarStation.Low(1.3f, 0.34f, 0.62f, 0.98f, 1.12f, 1.06f),
                CarStation.Low(2.35f, 0.4f, 0.58f, 0.82f, 1.04f, 0.96f),
            },
            wheelRadius = 0.41f,
            rearAxle = -1.45f,
            frontAxle = 1.45f,
            bumperPanel = Chrome,
        };
    }

    public static CarDesign Coupe()
    {
        // With no pillar section, the side glass runs unbroken from -0.55 to 0.35. The rear window
        // is longer than the roof, 1.3 against 0.9, which gives the sloping back.
        var cabin = new CarStation(-0.55f, 0.34f, 0.64f, 0.98f, 1.42f, 1.12f, 1.04f, 0.8f);
        return new CarDesign
        {
            name = "Coupe",
            paint = CarPaint.Of("#E5383B", "#1E1F24"),
            stations = new[]
            {
                CarStation.Low(-2.25f, 0.38f, 0.62f, 0.95f, 1.06f, 0.98f),
                CarStation.Low(-1.85f, 0.34f, 0.64f, 0.98f, 1.12f, 1.04f, Glass),
                cabin,
                cabin.At(0.35f, Glass),
                CarStation.Low(1.15f, 0.34f, 0.6f, 0.92f, 1.12f, 1.05f),
                CarStation.Low(2.25f, 0.38f, 0.52f, 0.72f, 1.02f, 0.94f),
            },
            wheelRadius = 0.41f,
            wheelWidth = 0.33f,
            rearAxle = -1.4f,
            frontAxle = 1.4f,
            extras = (b, d) => CarExtras.LipSpoiler(b, d, Accent),
        };
    }

    public static CarDesign Muscle()
    {
        var cabin = new CarStation(-1.05f, 0.36f, 0.68f, 1.06f, 1.52f, 1.18f, 1.12f, 0.88f);
        return new CarDesign
        {
            name = "Muscle",
            paint = CarPaint.Of("#1FAB5A", "#F4F4F0"),
            stations = new[]
            {
                CarStation.Low(-2.5f, 0.42f, 0.66f, 1.02f, 1.12f, 1.08f),
                CarStation.Low(-1.7f, 0.36f, 0.68f, 1.06f, 1.18f, 1.12f, Glass),
                cabin,
                cabin.At(0.15f, Glass),
                CarStation.Low(0.85f, 0.36f, 0.66f, 1.04f, 1.18f, 1.12f),
                CarStation.Low(2.5f, 0.42f, 0.62f, 0.96f, 1.14f, 1.06f),
            },
            wheelRadius = 0.45f,
            wheelWidth = 0.38f,
            rearAxle = -1.6f,
            frontAxle = 1.55f,
            stripeHalf = 0.32f,
            bumperPanel = Chrome,
            rimSides = 5,
            extras = (b, d) =>
            {
                // Placed on the hood, which runs from z 0.85 to 2.5; moving the windscreen base
                // forward past 1.5 would put the scoop under the glass.
                CarExtras.Scoop(b, d, 1.5f, 0.8f, 0.9f, 0.16f);
                CarExtras.LipSpoiler(b, d, Paint);
            },
        };
    }

    public static CarDesign Pickup()
    {
        // The cab rises from 1.12 to 1.86 within 0.06 of z, so the back window is almost upright.
        // Behind it the body stays at belt height, and its Dark top serves as the bed floor.
        var cabin = new CarStation(-0.5f, 0.45f, 0.7f, 1.12f, 1.86f, 1.18f, 1.14f, 0.98f);
        return new CarDesign
        {
            name = "Pickup",
            paint = CarPaint.Of("#FF7B1C", "#2A2C31", "#2A2C31"),
            stations = new[]
            {
                CarStation.Low(-2.6f, 0.45f, 0.7f, 1.12f, 1.14f, 1.12f, Dark),
                CarStation.Low(-0.56f, 0.45f, 0.7f, 1.12f, 1.18f, 1.14f, Glass),
                cabin,
                cabin.At(0.55f, Glass),
                CarStation.Low(1.25f, 0.45f, 0.7f, 1.1f, 1.18f, 1.14f),
                CarStation.Low(2.6f, 0.48f, 0.68f, 1.0f, 1.12f, 1.06f),
            },
            wheelRadius = 0.47f,
            wheelWidth = 0.36f,
            rearAxle = -1.75f,
            frontAxle = 1.65f,
            rimSides = 6,
            bumperPanel = Chrome,
            extras = (b, d) =>
            {
                // Bed walls around the dark bed floor, and a roll bar behind the cab.
                for (int side = -1; side <= 1; side += 2)
                {
                    // The walls span 1.11 to 1.33 in height, starting 0.01 below the belt at 1.12
                    // so that no gap shows. These are fixed numbers and must be moved by hand if
                    // the bed sections change.
                    b.Box(new Vector3(side * 1.06f, 1.22f, -1.58f), new Vector3(0.1f, 0.22f, 2.0f), d[Paint]);
                }

                // The tailgate covers z -2.59 to -2.49 and so overlaps the rear ends of the side
                // walls, closing the corners.
                b.Box(new Vector3(0f, 1.22f, -2.54f), new Vector3(2.2f, 0.22f, 0.1f), d[Paint]);
                for (int side = -1; side <= 1; side += 2)
                {
                    b.Box(new Vector3(side * 0.95f, 1.5f, -0.68f), new Vector3(0.1f, 0.66f, 0.1f), d[Dark]);
                }

                // The bar's underside at 1.79 sinks into the posts, which end at 1.83, and its
                // width of 2.0 matches their outer edges at 0.95 + 0.05.
                b.Box(new Vector3(0f, 1.84f, -0.68f), new Vector3(2.0f, 0.1f, 0.1f), d[Dark]);
                CarExtras.Flares(b, d, Dark);
            },
        };
    }

    public static CarDesign Suv()
    {
        // Roof height stays at 2.0 from -2.3 to 0.85, since every copy of this section keeps it;
        // only the side panels change, with pillars from -2.3 to -1.85 and from 0.0 to 0.12.
        var cabin = new CarStation(-2.3f, 0.46f, 0.8f, 1.22f, 2.0f, 1.2f, 1.16f, 1.04f, Paint, Paint);
        return new CarDesign
        {
            name = "SUV",
            paint = CarPaint.Of("#14B8B0", "#F2F5F5"),
            stations = new[]
            {
                CarStation.Low(-2.45f, 0.48f, 0.78f, 1.2f, 1.16f, 1.12f, Glass),
                cabin,
                cabin.At(-1.85f, Paint),
                cabin.At(0.0f, Paint, Paint),
                cabin.At(0.12f, Paint),
                cabin.At(0.85f, Glass),
                CarStation.Low(1.45f, 0.46f, 0.78f, 1.18f, 1.2f, 1.16f),
                CarStation.Low(2.45f, 0.5f, 0.74f, 1.08f, 1.14f, 1.08f),
            },
            wheelRadius = 0.48f,
            wheelWidth = 0.36f,
            rearAxle = -1.55f,
            frontAxle = 1.55f,
            rimSides = 6,
            extras = (b, d) =>
            {
                CarExtras.RoofRack(b, d, -1.9f, 0.6f);
                CarExtras.SpareWheel(b, d);
                CarExtras.Flares(b, d, Trim);
            },
        };
    }
}
