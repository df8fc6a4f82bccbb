using System.Numerics;

namespace Vextrail.Engine;

/// <summary>
/// A volume for contacts and rays. A trigger reports overlaps but blocks nothing and is not hit by rays;
/// a solid one collides. Both can be switched while running (<see cref="isTrigger"/>, <see cref="Component.enabled"/>).
/// The physics treats every collider as a world-space box (<see cref="bounds"/>): the box around its local
/// box, or for a capsule the box around the capsule itself. Cars only lean a few degrees, so a box is close
/// enough and keeps contacts and rays cheap.
/// </summary>
public abstract class Collider : Component
{
    private RigidBody? _body;
    private int _bodyVersion = -1;
    private Vector3 _center;

    public bool isTrigger { get; set; }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with: its own object's, or the nearest parent's.</summary>
    public RigidBody? attachedRigidbody
    {
        get
        {
            int v = World.Physics.bodyVersion;
            if (_bodyVersion != v)
            {
                _bodyVersion = v;
                _body = null;
                for (Transform? t = transform; t != null; t = t.parent)
                {
                    RigidBody? rb = t.sceneObject.GetComponent<RigidBody>();
                    if (rb != null)
                    {
                        _body = rb;
                        break;
                    }
                }
            }

            return _body;
        }
    }

    /// <summary>The world-space box around the volume.</summary>
    public Bounds bounds => WorldBox(transform.localToWorldMatrix);

    internal ColliderProxy? proxy { get; set; }

    /// <summary>The volume's box in the object's local space.</summary>
    public abstract Bounds LocalBounds();

    /// <summary>The world-space box around the volume under <paramref name="localToWorld"/>.</summary>
    protected internal virtual Bounds WorldBox(Matrix4x4 localToWorld) => LocalBounds().Transformed(localToWorld);

    /// <summary>Size or shape changed: the physics recomputes the box before its next contact test or ray.</summary>
    protected void ShapeChanged()
    {
        if (proxy != null)
        {
            World.Physics.OnShapeChanged(proxy);
        }
    }
}
