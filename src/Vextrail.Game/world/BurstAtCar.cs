using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game;

/// <summary>
/// Keeps a pickup's burst on the player's car while it plays: the car is past the pickup in a moment, and
/// sparks left on the road would be behind the camera before anyone saw them.
/// </summary>
public sealed class BurstAtCar : Component
{
    /// <summary>Where on the car the sparks come from, relative to its position.</summary>
    public Vector3 offset;

    private ParticleSystem? _particles;
    private SceneObject? _car;

    protected override void Start()
    {
        _particles = GetComponent<ParticleSystem>();
        _car = FindWithTag(Tags.Player);
    }

    protected override void LateUpdate()
    {
        if (_particles != null && _particles.isPlaying && SceneObject.IsAlive(_car))
        {
            transform.position = _car!.transform.position + offset;
        }
    }
}
