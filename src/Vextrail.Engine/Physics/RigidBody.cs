using System.Numerics;

namespace Vextrail.Engine;

/// <summary>
/// Moves its object by its velocity in each physics step, under gravity when asked. Colliders on the
/// object and on its children (without a body of their own) move with it and report contacts for it.
/// </summary>
public sealed class RigidBody : Component
{
    public Vector3 velocity { get; set; }

    public bool useGravity { get; set; } = true;

    /// <summary>Moved only by code; physics neither pushes it nor applies gravity.</summary>
    public bool isKinematic { get; set; }

    /// <summary>Frozen position axes neither move nor keep a velocity; rotation is never simulated.</summary>
    public RigidbodyConstraints constraints { get; set; }

    public float mass { get; set; } = 1f;

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    /// <summary>Push-out gathered from the contacts of the current step, applied once they are all resolved.</summary>
    internal Vector3 pushOffset { get; set; }

    internal bool pushQueued { get; set; }

    /// <summary>How far the body moved in the current step before contacts were resolved.</summary>
    internal Vector3 stepMove { get; set; }
}
