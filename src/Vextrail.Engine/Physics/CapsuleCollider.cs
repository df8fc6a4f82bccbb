using System;
using System.Numerics;

namespace Vextrail.Engine;

/// <summary>
/// A capsule along one local axis (0 = x, 1 = y, 2 = z); the physics uses the world box around the capsule
/// itself, so a turn about its own axis (a wheel spinning) leaves the box where it was.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    public float height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    public int direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeChanged();
        }
    }

    public override Bounds LocalBounds()
    {
        float half = MathF.Max(_height * 0.5f, _radius);
        Vector3 e = _direction switch
        {
            0 => new Vector3(half, _radius, _radius),
            2 => new Vector3(_radius, _radius, half),
            _ => new Vector3(_radius, half, _radius),
        };
        return new Bounds(center, e);
    }

    protected internal override Bounds WorldBox(Matrix4x4 localToWorld)
    {
        Vector3 axis = _direction switch
        {
            0 => Vector3.UnitX,
            2 => Vector3.UnitZ,
            _ => Vector3.UnitY,
        };
        Vector3 half = axis * MathF.Max((_height * 0.5f) - _radius, 0f);
        Vector3 a = Vector3.Transform(center - half, localToWorld);
        Vector3 b = Vector3.Transform(center + half, localToWorld);

        // A sphere of the radius under the matrix reaches along each world axis as far as that column's length.
        var reach = new Vector3(
            _radius * new Vector3(localToWorld.M11, localToWorld.M21, localToWorld.M31).Length(),
            _radius * new Vector3(localToWorld.M12, localToWorld.M22, localToWorld.M32).Length(),
            _radius * new Vector3(localToWorld.M13, localToWorld.M23, localToWorld.M33).Length());
        return Bounds.FromMinMax(Vector3.Min(a, b) - reach, Vector3.Max(a, b) + reach);
    }
}
