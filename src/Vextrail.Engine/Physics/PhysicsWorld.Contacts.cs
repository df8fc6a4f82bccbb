using System;
using System.Collections.Generic;
using System.Numerics;

namespace Vextrail.Engine;

// Contacts: a sweep along the z-sorted boxes finds the touching pairs, solid pairs push dynamic
// bodies apart, and comparing this step's pairs with the last step's gives the enters and exits.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Boxes this close count as touching, so a body resting on the ground (pushed out to the surface
    /// in one step, sinking back under gravity in the next) stays one unbroken contact.
    /// </summary>
    internal const float ContactSkin = 0.01f;

    /// <summary>Room for this many touching pairs before the pair sets grow (growing allocates, once).</summary>
    private const int PairCapacity = 512;

    private readonly List<RigidBody> _pushed = new(64);
    private List<ContactPair> _pairs = new(PairCapacity);
    private List<ContactPair> _previous = new(PairCapacity);
    private Dictionary<long, int> _pairIndex = new(PairCapacity);
    private Dictionary<long, int> _previousIndex = new(PairCapacity);

    /// <summary>Pairs touching after the last step.</summary>
    internal int contactCount => _previous.Count;

    private static long PairKey(int lo, int hi) => ((long)lo << 32) | (uint)hi;

    private static bool TakesPart(Collider c) => c.isActiveAndEnabled;

    private void FindContacts()
    {
        ColliderProxy[] s = _sorted;
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            ColliderProxy p = s[i];
            if (!p.active)
            {
                continue;
            }

            float reach = p.max.Z + ContactSkin;
            for (int j = i + 1; j < n; j++)
            {
                ColliderProxy q = s[j];
                if (q.min.Z > reach)
                {
                    break;
                }

                // Static against static, and the colliders of one body, never touch.
                if (!q.active || p.body == q.body)
                {
                    continue;
                }

                bool trigger = p.trigger || q.trigger;
                if (!trigger && !p.dynamic && !q.dynamic)
                {
                    continue;
                }

                if (p.min.X > q.max.X + ContactSkin || q.min.X > p.max.X + ContactSkin
                    || p.min.Y > q.max.Y + ContactSkin || q.min.Y > p.max.Y + ContactSkin)
                {
                    continue;
                }

                AddPair(p, q, trigger);
            }
        }
    }

    private void AddPair(ColliderProxy p, ColliderProxy q, bool trigger)
    {
        if (p.id > q.id)
        {
            (p, q) = (q, p);
        }

        long key = PairKey(p.id, q.id);
        if (_pairIndex.TryAdd(key, _pairs.Count))
        {
            _pairs.Add(new ContactPair(key, p.collider, q.collider, trigger));
        }
    }

    private void ResolveContacts()
    {
        for (int i = 0; i < _pairs.Count; i++)
        {
            ContactPair pair = _pairs[i];
            if (!pair.trigger)
            {
                Separate(pair.a.proxy!, pair.b.proxy!);
            }
        }

        for (int i = 0; i < _pushed.Count; i++)
        {
            RigidBody b = _pushed[i];
            b.transform.position += b.pushOffset;
            b.pushOffset = Vector3.Zero;
            b.pushQueued = false;
        }

        _pushed.Clear();
    }

    /// <summary>
    /// Pushes dynamic bodies out of each other along the axis of least penetration and stops their
    /// motion into each other on that axis. Against a static or kinematic collider the dynamic body
    /// takes the whole push; two dynamic bodies share it by mass.
    /// </summary>
    private void Separate(ColliderProxy pa, ColliderProxy pb)
    {
        RigidBody? ba = pa.dynamic ? pa.body : null;
        RigidBody? bb = pb.dynamic ? pb.body : null;
        if (ba == null && bb == null)
        {
            return;
        }

        Vector3 oa = ba?.pushOffset ?? Vector3.Zero;
        Vector3 ob = bb?.pushOffset ?? Vector3.Zero;
        Vector3 amin = pa.min + oa;
        Vector3 amax = pa.max + oa;
        Vector3 bmin = pb.min + ob;
        Vector3 bmax = pb.max + ob;

        // For each axis: how far A must move down (low) or up (high) that axis to leave B.
        Vector3 low = amax - bmin;
        Vector3 high = bmax - amin;
        Vector3 depth = Vector3.Min(low, high);
        if (!(depth.X > 0f && depth.Y > 0f && depth.Z > 0f))
        {
            return;
        }

        // Push back along the axis the two came together on this step (a fast car running into the back
        // of a slow one is pushed back, not lifted onto its roof); when they already overlapped before
        // the step, or came in along several axes at once, the least penetration among them wins. A tie
        // goes to y, so resting on the ground stays vertical.
        Vector3 rel = (ba?.stepMove ?? Vector3.Zero) - (bb?.stepMove ?? Vector3.Zero);
        Vector3 lowBefore = low - rel;
        Vector3 highBefore = high + rel;
        bool inX = lowBefore.X <= ContactSkin || highBefore.X <= ContactSkin;
        bool inY = lowBefore.Y <= ContactSkin || highBefore.Y <= ContactSkin;
        bool inZ = lowBefore.Z <= ContactSkin || highBefore.Z <= ContactSkin;
        if (!inX && !inY && !inZ)
        {
            inX = inY = inZ = true;
        }

        int axis = -1;
        float d = float.PositiveInfinity;
        if (inY)
        {
            axis = 1;
            d = depth.Y;
        }

        if (inX && depth.X < d)
        {
            axis = 0;
            d = depth.X;
        }

        if (inZ && depth.Z < d)
        {
            axis = 2;
            d = depth.Z;
        }

        // Out through the side A came in from; without one, the nearer side.
        float sideLow = axis == 0 ? low.X : axis == 1 ? low.Y : low.Z;
        float sideHigh = axis == 0 ? high.X : axis == 1 ? high.Y : high.Z;
        float beforeLow = axis == 0 ? lowBefore.X : axis == 1 ? lowBefore.Y : lowBefore.Z;
        float beforeHigh = axis == 0 ? highBefore.X : axis == 1 ? highBefore.Y : highBefore.Z;
        bool fromLow = beforeLow <= ContactSkin && beforeHigh > ContactSkin ? true
            : beforeHigh <= ContactSkin && beforeLow > ContactSkin ? false
            : sideLow < sideHigh;
        d = fromLow ? sideLow : sideHigh;
        Vector3 n = Unit(axis) * (fromLow ? -1f : 1f);

        float invA = MovableAlong(ba, axis);
        float invB = MovableAlong(bb, axis);
        float sum = invA + invB;
        if (sum <= 0f)
        {
            return;
        }

        if (invA > 0f)
        {
            Push(ba!, n * (d * invA / sum));
        }

        if (invB > 0f)
        {
            Push(bb!, n * (-d * invB / sum));
        }

        // Stop the approach along the normal: both end with the common (mass-weighted) speed.
        float va = ba != null ? Vector3.Dot(ba.velocity, n) : 0f;
        float vb = bb != null ? Vector3.Dot(bb.velocity, n) : 0f;
        if (va - vb < 0f)
        {
            float vc = ((va * invB) + (vb * invA)) / sum;
            if (invA > 0f)
            {
                ba!.velocity += n * (vc - va);
            }

            if (invB > 0f)
            {
                bb!.velocity += n * (vc - vb);
            }
        }
    }

    private static Vector3 Unit(int axis) => axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;

    /// <summary>1 / mass for a dynamic body free to move along the axis, else 0.</summary>
    private static float MovableAlong(RigidBody? b, int axis)
    {
        if (b == null)
        {
            return 0f;
        }

        RigidbodyConstraints freeze = axis == 0 ? RigidbodyConstraints.FreezePositionX
            : axis == 1 ? RigidbodyConstraints.FreezePositionY
            : RigidbodyConstraints.FreezePositionZ;
        if ((b.constraints & freeze) != 0)
        {
            return 0f;
        }

        return b.mass > 0f ? 1f / b.mass : 1f;
    }

    private void Push(RigidBody b, Vector3 offset)
    {
        b.pushOffset += offset;
        if (!b.pushQueued)
        {
            b.pushQueued = true;
            _pushed.Add(b);
        }
    }

    /// <summary>Exits first (pairs that parted, and the old kind of pairs that changed kind), then enters.</summary>
    private void ReportContacts()
    {
        try
        {
            for (int i = 0; i < _previous.Count; i++)
            {
                ContactPair old = _previous[i];
                if (!old.reported)
                {
                    continue;
                }

                if (_pairIndex.TryGetValue(old.key, out int k) && _pairs[k].trigger == old.trigger)
                {
                    continue;
                }

                // A pair that ended because one side was disabled, deactivated or destroyed ends silently.
                if (TakesPart(old.a) && TakesPart(old.b))
                {
                    Send(old, old.trigger ? ContactKind.TriggerExit : ContactKind.CollisionExit);
                }
            }

            for (int i = 0; i < _pairs.Count; i++)
            {
                ContactPair now = _pairs[i];
                if (_previousIndex.TryGetValue(now.key, out int k) && _previous[k].reported && _previous[k].trigger == now.trigger)
                {
                    continue;
                }

                // An earlier handler in this step may have taken one side away; the enter then waits
                // for a step in which both take part.
                if (TakesPart(now.a) && TakesPart(now.b))
                {
                    Send(now, now.trigger ? ContactKind.TriggerEnter : ContactKind.CollisionEnter);
                }
                else
                {
                    now.reported = false;
                    _pairs[i] = now;
                }
            }
        }
        finally
        {
            (_previous, _pairs) = (_pairs, _previous);
            (_previousIndex, _pairIndex) = (_pairIndex, _previousIndex);
            _pairs.Clear();
            _pairIndex.Clear();
        }
    }

    /// <summary>
    /// To both colliders' objects, and to each body's object where it is not the collider's own
    /// (a car root hears what its wheels touch); never twice to one object for one pair.
    /// </summary>
    private void Send(in ContactPair pair, ContactKind kind)
    {
        Collider a = pair.a;
        Collider b = pair.b;
        SceneObject ao = a.sceneObject;
        SceneObject bo = b.sceneObject;
        SceneObject? abo = a.attachedRigidbody?.sceneObject;
        SceneObject? bbo = b.attachedRigidbody?.sceneObject;
        _world.SendContact(ao, b, kind);
        if (abo != null && abo != ao)
        {
            _world.SendContact(abo, b, kind);
        }

        if (bo != ao && bo != abo)
        {
            _world.SendContact(bo, a, kind);
        }

        if (bbo != null && bbo != bo && bbo != ao && bbo != abo)
        {
            _world.SendContact(bbo, a, kind);
        }
    }
}
