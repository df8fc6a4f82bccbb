using System;
using System.Numerics;

namespace Vextrail.Engine;

// Ray casts against the boxes as they are now. Only boxes whose z span can meet the ray's are
// looked at: a binary search in the z-sorted list, plus the few long boxes kept aside.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Nearest solid, enabled collider on an active object whose box the ray enters within
    /// <paramref name="maxDistance"/>. Triggers are never hit, nor is a box that contains the origin
    /// (a car's probe starts inside its own box). The direction need not be normalised.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 0f) || float.IsInfinity(length) || !(maxDistance >= 0f))
        {
            return false;
        }

        Vector3 dir = direction / length;
        Sync();

        float z0 = origin.Z;
        float z1 = dir.Z == 0f ? z0 : z0 + (dir.Z * maxDistance);
        float spanLow = MathF.Min(z0, z1);
        float spanHigh = MathF.Max(z0, z1);

        ColliderProxy? best = null;
        float bestT = maxDistance;
        int bestAxis = 0;

        ColliderProxy[] s = _sorted;
        for (int i = FirstAtOrAbove(spanLow - _maxSmallExtent); i < _count; i++)
        {
            ColliderProxy p = s[i];
            if (p.min.Z > spanHigh)
            {
                break;
            }

            if (!p.large)
            {
                Test(p, origin, dir, ref best, ref bestT, ref bestAxis);
            }
        }

        for (int i = 0; i < _large.Count; i++)
        {
            Test(_large[i], origin, dir, ref best, ref bestT, ref bestAxis);
        }

        if (best == null)
        {
            return false;
        }

        Vector3 normal = Unit(bestAxis) * (GetAxis(dir, bestAxis) > 0f ? -1f : 1f);
        hit = new RaycastHit(best.collider, origin + (dir * bestT), normal, bestT);
        return true;
    }

    /// <summary>As <see cref="Raycast(Vector3, Vector3, out RaycastHit, float)"/>, when only whether something is there matters.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, out _, maxDistance);

    private static float GetAxis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static void Test(ColliderProxy p, Vector3 origin, Vector3 dir, ref ColliderProxy? best, ref float bestT, ref int bestAxis)
    {
        // The box first: most boxes in the ray's span lie beside it (the other lanes), and the box is
        // the proxy's own data, where the collider's flags are another object to fetch.
        if (p.removed || !EnterDistance(origin, dir, p.min, p.max, out float t, out int axis) || !(t < bestT || (t == bestT && best == null)))
        {
            return;
        }

        Collider c = p.collider;
        if (!c.isTrigger && c.isActiveAndEnabled)
        {
            best = p;
            bestT = t;
            bestAxis = axis;
        }
    }

    /// <summary>Distance at which the ray enters the box (slab test); false when it misses or starts inside.</summary>
    private static bool EnterDistance(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float tEnter, out int axis)
    {
        tEnter = float.NegativeInfinity;
        axis = -1;
        float tExit = float.PositiveInfinity;
        if (!Slab(o.X, d.X, min.X, max.X, 0, ref tEnter, ref tExit, ref axis)
            || !Slab(o.Y, d.Y, min.Y, max.Y, 1, ref tEnter, ref tExit, ref axis)
            || !Slab(o.Z, d.Z, min.Z, max.Z, 2, ref tEnter, ref tExit, ref axis))
        {
            return false;
        }

        // tEnter <= 0 means the origin is inside (or on) the box, or the box is behind it.
        return tEnter <= tExit && tEnter > 0f;
    }

    private static bool Slab(float o, float d, float lo, float hi, int index, ref float tEnter, ref float tExit, ref int axis)
    {
        if (d == 0f)
        {
            // A ray lying in the plane of a face and parallel to it only grazes the box: the car's
            // hold-back rays start at road height and must not stop at the next road piece.
            return o > lo && o < hi;
        }

        float inv = 1f / d;
        float t1 = (lo - o) * inv;
        float t2 = (hi - o) * inv;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        if (t1 > tEnter)
        {
            tEnter = t1;
            axis = index;
        }

        if (t2 < tExit)
        {
            tExit = t2;
        }

        return true;
    }

    /// <summary>First index in the z-sorted list whose box starts at or above <paramref name="z"/>.</summary>
    private int FirstAtOrAbove(float z)
    {
        int lo = 0;
        int hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_sorted[mid].min.Z < z)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}
