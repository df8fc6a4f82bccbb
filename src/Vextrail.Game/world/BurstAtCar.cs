using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;

namespace Vextrail.Game.Road;

/// <summary>
/// Keeps a pickup's burst on the player's car, its sparks moving with the car: the car is past the pickup
/// in a moment, and sparks left on the road would fly past the camera before anyone saw them.
/// </summary>
public sealed class BurstAtCar : Component
{
    /// <summary>Where on the car the sparks come from, relative to its position.</summary>
    public Vector3 offset;

    private ParticleSystem? _particles;
    private SceneObject? _car;
    private PlayerCar? _carScript;

    protected override void Start()
    {
        _particles = GetComponent<ParticleSystem>();
        _car = FindWithTag(Tags.Player);
        _carScript = _car?.GetComponent<PlayerCar>();
    }

    /// <summary>Puts the emitter on the car at the car's speed now (a pickup calls it just before its burst: the speed may just have jumped).</summary>
    public void Follow()
    {
        if (_particles != null && SceneObject.IsAlive(_car))
        {
            transform.position = _car!.transform.position + offset;
            _particles.emitterVelocity = new Vector3(0f, 0f, _carScript?.speed ?? 0f);
        }
    }

    // Every frame, not only while playing, so a burst never starts from a stale place.
    protected override void LateUpdate() => Follow();
}
