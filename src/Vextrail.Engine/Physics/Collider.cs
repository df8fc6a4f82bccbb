using System.Numerics;

namespace Vextrail.Engine;

/// <summary>
/// A volume for contacts and rays. A trigger reports overlaps but blocks nothing and is not hit by rays;
/// a solid one collides. Both can be switched while running (<see cref="isTrigger"/>, <see cref="Component.enabled"/>).
/// </summary>
public abstract class Collider : Component
{
    private RigidBody? _body;
    private int _bodyVersion = -1;

    public bool isTrigger { get; set; }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 center { get; set; }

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
    public Bounds bounds => LocalBounds().Transformed(transform.localToWorldMatrix);

    /// <summary>The volume's box in the object's local space.</summary>
    public abstract Bounds LocalBounds();
}
