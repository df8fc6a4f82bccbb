using System;
using System.Numerics;

namespace Vextrail.Engine;

/// <summary>A capsule along one local axis (0 = x, 1 = y, 2 = z).</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius { get; set; } = 0.5f;

    public float height { get; set; } = 2f;

    public int direction { get; set; } = 1;

    public override Bounds LocalBounds()
    {
        float half = MathF.Max(height * 0.5f, radius);
        Vector3 e = direction switch
        {
            0 => new Vector3(half, radius, radius),
            2 => new Vector3(radius, radius, half),
            _ => new Vector3(radius, half, radius),
        };
        return new Bounds(center, e);
    }
}
