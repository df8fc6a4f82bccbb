/*
 * Carries what a successful ray cast found; after a miss it is left at default, where collider is
 * null and the properties that read through it throw.
 */
using System.Numerics;

namespace Vextrail.Engine;

/// <summary>Where a ray met a solid collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    public Collider collider { get; }

    public SceneObject sceneObject => collider.sceneObject;

    public Transform transform => collider.transform;

    public RigidBody? rigidbody => collider.attachedRigidbody;

    public Vector3 point { get; }

    public Vector3 normal { get; }

    /// <summary>
    /// Measured along the normalised direction, so the length of the direction passed in doesn't
    /// scale it.
    /// </summary>
    public float distance { get; }
}
