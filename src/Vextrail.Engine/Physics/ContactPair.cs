namespace Vextrail.Engine;

/// <summary>Two colliders touching in one step; <see cref="a"/> is the one registered first.</summary>
internal struct ContactPair
{
    public ContactPair(long key, Collider a, Collider b, bool trigger)
    {
        this.key = key;
        this.a = a;
        this.b = b;
        this.trigger = trigger;
        reported = true;
    }

    public long key;
    public Collider a;
    public Collider b;

    /// <summary>A trigger contact; otherwise a collision.</summary>
    public bool trigger;

    /// <summary>Its enter went out (false when a handler took one side away before it could).</summary>
    public bool reported;
}
