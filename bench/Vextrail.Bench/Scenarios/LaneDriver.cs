using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Bench.Scenarios;

/// <summary>Drives its body along z at a set speed, steering back to its line, and wraps round the loop of road.</summary>
internal sealed class LaneDriver : Component
{
    private RigidBody? _body;

    public float speed { get; set; }

    public float lineX { get; set; }

    public float loopLength { get; set; } = 1000f;

    /// <summary>Collisions begun with another car.</summary>
    public int brushes { get; private set; }

    protected internal override void Awake() => _body = GetComponent<RigidBody>();

    protected internal override void Update()
    {
        Vector3 p = transform.position;
        if (p.Z > loopLength)
        {
            transform.position = new Vector3(p.X, p.Y, p.Z - loopLength);
        }

        // Keep the fall under gravity; steer back to the line after a brush with a neighbour.
        _body!.velocity = new Vector3((lineX - p.X) * 5f, _body.velocity.Y, speed);
    }

    protected internal override void OnCollisionEnter(Collider other)
    {
        if (other.attachedRigidbody != null)
        {
            brushes++;
        }
    }
}
