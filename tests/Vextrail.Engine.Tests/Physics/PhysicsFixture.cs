using System.Collections.Generic;
using System.Numerics;

namespace Vextrail.Engine.Tests.Physics;

public enum BodyKind
{
    None,
    Kinematic,
    Dynamic,
}

/// <summary>Writes every contact its object hears as "Kind:other collider's object".</summary>
public sealed class ContactRecorder : Component
{
    public List<string> events { get; } = new();

    protected internal override void OnTriggerEnter(Collider other) => events.Add("TriggerEnter:" + other.name);

    protected internal override void OnTriggerExit(Collider other) => events.Add("TriggerExit:" + other.name);

    protected internal override void OnCollisionEnter(Collider other) => events.Add("CollisionEnter:" + other.name);

    protected internal override void OnCollisionExit(Collider other) => events.Add("CollisionExit:" + other.name);
}

/// <summary>Sets its body's velocity every frame, as the game's cars do.</summary>
public sealed class Driver : Component
{
    public Vector3 velocity { get; set; }

    /// <summary>Leave the vertical speed to gravity and the ground.</summary>
    public bool keepVertical { get; set; }

    protected internal override void Update()
    {
        RigidBody rb = GetComponent<RigidBody>()!;
        rb.velocity = keepVertical ? new Vector3(velocity.X, rb.velocity.Y, velocity.Z) : velocity;
    }
}

/// <summary>A world with boxes in it, stepped at 1/60 s.</summary>
public sealed class PhysicsFixture
{
    public World world { get; } = new(7);

    public PhysicsWorld physics => world.Physics;

    /// <summary>A box with a collider and a contact recorder; dynamic bodies have gravity off unless asked.</summary>
    public SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, BodyKind body = BodyKind.None, Transform? parent = null)
    {
        SceneObject o = world.CreateObject(name, parent);
        if (parent == null)
        {
            o.transform.position = position;
        }
        else
        {
            o.transform.localPosition = position;
        }

        BoxCollider c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        if (body != BodyKind.None)
        {
            RigidBody rb = o.AddComponent<RigidBody>();
            rb.useGravity = false;
            rb.isKinematic = body == BodyKind.Kinematic;
        }

        o.AddComponent<ContactRecorder>();
        return o;
    }

    public static List<string> Events(SceneObject o) => o.GetComponent<ContactRecorder>()!.events;

    public static RigidBody Body(SceneObject o) => o.GetComponent<RigidBody>()!;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(1f / 60f);
        }
    }
}
