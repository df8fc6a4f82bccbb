using System.Collections.Generic;
using System.Numerics;

namespace Vextrail.Engine;

/// <summary>
/// Rigid bodies, contacts and ray casts of one world. Each fixed step moves the bodies, separates
/// dynamic bodies from what they run into, and then reports the contacts that began or ended.
/// Every collider is taken as the world-space box around its local box (see <see cref="Collider"/>).
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;
    private double _accumulator;
    private IReadOnlyList<RigidBody>? _bodies;

    internal PhysicsWorld(World world)
    {
        _world = world;
    }

    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Fixed steps run so far.</summary>
    public long stepCount { get; private set; }

    /// <summary>Bumped when bodies come or go, so colliders re-find the body they move with.</summary>
    internal int bodyVersion { get; private set; }

    internal void OnBodiesChanged() => bodyVersion++;

    /// <summary>The fixed steps start again on a whole step: what was left over of the last frame's time is dropped.</summary>
    internal void RestartSteps() => _accumulator = 0;

    internal void Simulate()
    {
        float dt = _world.Time.deltaTime;
        if (dt <= 0f)
        {
            return;
        }

        _accumulator += dt;
        float step = _world.Time.fixedDeltaTime;
        while (_accumulator >= step - 1e-9)
        {
            _accumulator -= step;
            FixedStep(step);
        }
    }

    private void FixedStep(float step)
    {
        stepCount++;
        Integrate(step);
        Sync();
        PrepareProxies();
        FindContacts();
        ResolveContacts();
        Sync();
        ReportContacts();
    }

    private void Integrate(float dt)
    {
        _bodies ??= _world.Tracked<RigidBody>();
        Vector3 g = gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody b = _bodies[i];
            if (b.isKinematic || b.isDestroyed || !b.sceneObject.activeInHierarchy)
            {
                continue;
            }

            Vector3 v = b.velocity;
            if (b.useGravity)
            {
                v += g * dt;
            }

            RigidbodyConstraints frozen = b.constraints;
            if ((frozen & RigidbodyConstraints.FreezePosition) != 0)
            {
                v = new Vector3(
                    (frozen & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : v.X,
                    (frozen & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : v.Y,
                    (frozen & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : v.Z);
            }

            if (v != b.velocity)
            {
                b.velocity = v;
            }

            b.stepMove = v * dt;
            if (v != Vector3.Zero)
            {
                b.transform.position += b.stepMove;
            }
        }
    }
}
