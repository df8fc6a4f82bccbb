using System.Numerics;

namespace Vextrail.Engine;

public sealed class BoxCollider : Collider
{
    public Vector3 size { get; set; } = Vector3.One;

    public override Bounds LocalBounds() => new(center, size * 0.5f);
}
