using System;
using System.Collections.Generic;

namespace Vextrail.Engine;

// The collider proxies: one world box per collider, kept sorted by the box's lowest z. Only what
// changed is recomputed: colliders added, transforms that moved, shapes that were resized.
public sealed partial class PhysicsWorld
{
    /// <summary>Boxes longer than this along z (road pieces, long trigger volumes) are kept aside for rays.</summary>
    private const float LargeExtent = 32f;

    private readonly List<Collider> _added = new();
    private readonly List<Transform> _moved = new(128);
    private readonly List<ColliderProxy> _reshaped = new();
    private readonly List<ColliderProxy> _large = new();
    private ColliderProxy[] _sorted = new ColliderProxy[64];
    private int _count;
    private int _nextId;

    /// <summary>Longest z extent among the boxes that are not large; a ray looks back this far for boxes reaching into its span.</summary>
    private float _maxSmallExtent;

    /// <summary>Colliders known to the physics (destroyed ones until the next step).</summary>
    internal int proxyCount => _count;

    internal void OnColliderAdded(Collider c) => _added.Add(c);

    internal void OnTransformMoved(Transform t) => _moved.Add(t);

    internal void OnShapeChanged(ColliderProxy p)
    {
        if (!p.queued)
        {
            p.queued = true;
            _reshaped.Add(p);
        }
    }

    /// <summary>Brings every box up to date with the transforms and shapes as they are now.</summary>
    private void Sync()
    {
        if (_added.Count > 0)
        {
            RegisterAdded();
        }

        if (_moved.Count > 0)
        {
            for (int i = 0; i < _moved.Count; i++)
            {
                Transform t = _moved[i];
                t.physicsQueued = false;
                SceneObject o = t.sceneObject;
                if (o.isDestroyed)
                {
                    continue;
                }

                List<Component> comps = o.components;
                for (int k = 0; k < comps.Count; k++)
                {
                    if (comps[k] is Collider c && c.proxy is { removed: false } p)
                    {
                        Refresh(p);
                    }
                }
            }

            _moved.Clear();
        }

        if (_reshaped.Count > 0)
        {
            for (int i = 0; i < _reshaped.Count; i++)
            {
                ColliderProxy p = _reshaped[i];
                p.queued = false;
                if (!p.removed && !IsGone(p.collider))
                {
                    Refresh(p);
                }
            }

            _reshaped.Clear();
        }
    }

    private static bool IsGone(Collider c) => c.isDestroyed || c.sceneObject.isDestroyed;

    private void RegisterAdded()
    {
        for (int i = 0; i < _added.Count; i++)
        {
            Collider c = _added[i];
            if (c.proxy != null || IsGone(c))
            {
                continue;
            }

            var p = new ColliderProxy(c, ++_nextId);
            c.proxy = p;
            c.transform.physicsTracked = true;
            if (_count == _sorted.Length)
            {
                Array.Resize(ref _sorted, _sorted.Length * 2);
            }

            p.index = _count;
            _sorted[_count++] = p;
            Refresh(p);
        }

        _added.Clear();
    }

    private void Refresh(ColliderProxy p)
    {
        Collider c = p.collider;
        Bounds b = c.bounds;
        p.min = b.min;
        p.max = b.max;
        float extent = p.max.Z - p.min.Z;
        bool large = extent > LargeExtent;
        if (large != p.large)
        {
            p.large = large;
            if (large)
            {
                _large.Add(p);
            }
            else
            {
                _large.Remove(p);
            }
        }

        if (!large && extent > _maxSmallExtent)
        {
            _maxSmallExtent = extent;
        }

        Reposition(p);
    }

    /// <summary>Moves one proxy to its place in the z order; neighbours barely change between steps, so this is a short insertion.</summary>
    private void Reposition(ColliderProxy p)
    {
        ColliderProxy[] s = _sorted;
        float key = p.min.Z;
        int i = p.index;
        while (i > 0 && s[i - 1].min.Z > key)
        {
            s[i] = s[i - 1];
            s[i].index = i;
            i--;
        }

        while (i < _count - 1 && s[i + 1].min.Z < key)
        {
            s[i] = s[i + 1];
            s[i].index = i;
            i++;
        }

        s[i] = p;
        p.index = i;
    }

    /// <summary>Drops the proxies of destroyed colliders and takes the flags of this step for the others.</summary>
    private void PrepareProxies()
    {
        ColliderProxy[] s = _sorted;
        int w = 0;
        float maxSmall = 0f;
        for (int r = 0; r < _count; r++)
        {
            ColliderProxy p = s[r];
            Collider c = p.collider;
            if (IsGone(c))
            {
                p.removed = true;
                p.body = null;
                c.proxy = null;
                if (p.large)
                {
                    _large.Remove(p);
                }

                continue;
            }

            if (w != r)
            {
                s[w] = p;
                p.index = w;
            }

            w++;
            if (!p.large)
            {
                maxSmall = MathF.Max(maxSmall, p.max.Z - p.min.Z);
            }

            p.active = c.isActiveAndEnabled;
            if (p.active)
            {
                p.trigger = c.isTrigger;
                p.body = c.attachedRigidbody;
                p.dynamic = p.body != null && !p.body.isKinematic;
            }
            else
            {
                p.body = null;
                p.dynamic = false;
            }
        }

        Array.Clear(s, w, _count - w);
        _count = w;
        _maxSmallExtent = maxSmall;
    }
}
