using System;
using System.Numerics;

namespace Vextrail.Engine;

/// <summary>A capsule along one local axis (0 = x, 1 = y, 2 = z); the physics uses the box around it.</summary>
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
}
