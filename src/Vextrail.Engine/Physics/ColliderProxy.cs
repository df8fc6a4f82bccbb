using System.Numerics;

namespace Vextrail.Engine;

/// <summary>
/// What the physics keeps of one collider: its world box as of the last sync, its place in the z-sorted
/// list, and the flags of the current step.
/// </summary>
internal sealed class ColliderProxy
{
    public ColliderProxy(Collider collider, int id)
    {
        this.collider = collider;
        this.id = id;
    }

    public Collider collider { get; }

    /// <summary>Unique per world; pair keys are built from two of them.</summary>
    public int id { get; }

    public Vector3 min;
    public Vector3 max;

    /// <summary>Index in the z-sorted list.</summary>
    public int index;

    /// <summary>Longer along z than the ray window allows; rays test these one by one.</summary>
    public bool large;

    /// <summary>Waiting for its box to be recomputed.</summary>
    public bool queued;

    /// <summary>Left the list (its object was destroyed).</summary>
    public bool removed;

    // Flags of the current step, filled before the sweep.
    public bool active;
    public bool trigger;
    public bool dynamic;
    public RigidBody? body;
}
