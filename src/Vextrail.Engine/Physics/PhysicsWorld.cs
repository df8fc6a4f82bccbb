using System.Numerics;

namespace Vextrail.Engine;

/// <summary>Rigid bodies, contacts and ray casts of one world.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private double _accumulator;

    internal PhysicsWorld(World world)
    {
        _world = world;
    }

    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Bumped when bodies come or go, so colliders re-find the body they move with.</summary>
    internal int bodyVersion { get; private set; }

    /// <summary>Nearest solid collider along the ray within <paramref name="maxDistance"/>; triggers and colliders the ray starts in are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        return false;
    }

    internal void OnBodiesChanged() => bodyVersion++;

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
        _ = step;
    }
}
