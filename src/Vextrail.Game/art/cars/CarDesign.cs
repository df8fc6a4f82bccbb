using System;
using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>
/// Everything that makes one car model: its body sections from the rear to the front, paint, wheels and the
/// extra pieces (wings, racks, signs) that its silhouette needs. <see cref="CarBodyBuilder"/> turns it into meshes.
/// </summary>
internal sealed class CarDesign
{
    public required string name { get; init; }

    public required CarPaint paint { get; init; }

    /// <summary>Sections from the rear (−z) to the front (+z); the pivot is on the road under the middle.</summary>
    public required CarStation[] stations { get; init; }

    public float wheelRadius { get; init; } = 0.42f;

    public float wheelWidth { get; init; } = 0.32f;

    public float rearAxle { get; init; } = -1.4f;

    public float frontAxle { get; init; } = 1.4f;

    /// <summary>How far the tyres stand out of the body side.</summary>
    public float wheelOut { get; init; } = 0.05f;

    /// <summary>Flat sides of the rim (its turning is seen by them).</summary>
    public int rimSides { get; init; } = 5;

    /// <summary>Half-width of a stripe over the top in the accent colour; 0 for none.</summary>
    public float stripeHalf { get; init; }

    public bool mirrors { get; init; } = true;

    public bool bumpers { get; init; } = true;

    public CarPanel bumperPanel { get; init; } = CarPanel.Trim;

    /// <summary>Extra pieces of the body (same mesh, same material).</summary>
    public Action<MeshBuilder, CarDesign>? extras { get; init; }

    /// <summary>Replaces the two default head lamps.</summary>
    public Action<MeshBuilder, CarDesign>? headLamps { get; init; }

    /// <summary>Replaces the two default tail lamps.</summary>
    public Action<MeshBuilder, CarDesign>? tailLamps { get; init; }

    public CarStation rear => stations[0];

    public CarStation front => stations[^1];

    public float length => front.z - rear.z;

    public float maxHalfWidth
    {
        get
        {
            float w = 0f;
            foreach (CarStation s in stations)
            {
                w = MathF.Max(w, s.halfWidth);
            }

            return w;
        }
    }

    public float roofHeight
    {
        get
        {
            float h = 0f;
            foreach (CarStation s in stations)
            {
                h = MathF.Max(h, s.roof);
            }

            return h;
        }
    }

    public Color this[CarPanel panel] => paint[panel];

    /// <summary>The body section at any z, blended between its neighbours.</summary>
    public CarStation StationAt(float z)
    {
        if (z <= rear.z)
        {
            return rear;
        }

        for (int i = 0; i + 1 < stations.Length; i++)
        {
            CarStation a = stations[i];
            CarStation b = stations[i + 1];
            if (z <= b.z)
            {
                float t = b.z > a.z ? (z - a.z) / (b.z - a.z) : 0f;
                return CarStation.Lerp(a, b, t);
            }
        }

        return front;
    }

    /// <summary>A copy with other colours (traffic paint of a player's model).</summary>
    public CarDesign Repainted(string newName, CarPaint newPaint) => new()
    {
        name = newName,
        paint = newPaint,
        stations = stations,
        wheelRadius = wheelRadius,
        wheelWidth = wheelWidth,
        rearAxle = rearAxle,
        frontAxle = frontAxle,
        wheelOut = wheelOut,
        rimSides = rimSides,
        stripeHalf = stripeHalf,
        mirrors = mirrors,
        bumpers = bumpers,
        bumperPanel = bumperPanel,
        extras = extras,
        headLamps = headLamps,
        tailLamps = tailLamps,
    };
}
