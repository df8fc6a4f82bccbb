/*
 * Halves the full edge lengths in size into extents around center; setting size tells the physics
 * through ShapeChanged.
 */
using System.Numerics;

namespace Vextrail.Engine;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    public override Bounds LocalBounds() => new(center, _size * 0.5f);
}
