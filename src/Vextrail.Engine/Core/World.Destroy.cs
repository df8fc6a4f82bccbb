using System;
using System.Collections.Generic;

namespace Vextrail.Engine;

/// <summary>
/// Destroying objects: a destroyed object is gone at once for lookups, updates and contacts, and is
/// freed (OnDisable, OnDestroy, taken out of every list) at the end of the frame, after the host drew it.
/// </summary>
public sealed partial class World
{
    private static readonly Predicate<SceneObject> IsObjectDestroyed = o => o.isDestroyed;
    private static readonly Predicate<Component> IsComponentDestroyed = c => c.isDestroyed;

    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<(SceneObject obj, double at)> _delayedDestroys = new();

    /// <summary>Destroys the object and its children: at once for lookups, updates and contacts; freed at the end of the frame. Twice is harmless.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.isDestroyed)
        {
            return;
        }

        MarkDestroyed(obj);
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys the object after this many seconds of game time.</summary>
    public void Destroy(SceneObject obj, float seconds)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (seconds < 0f || float.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"Destroy of '{obj.name}' needs a delay of 0 or more seconds");
        }

        _delayedDestroys.Add((obj, Time.timeAsDouble + seconds));
    }

    /// <summary>
    /// Game time and real time start again from 0 (the frame count goes on): every timed wait, delayed call
    /// and delayed destroy keeps the time it had left, and the physics' fixed steps start on a whole step
    /// (the part of a step that uneven frames had left over is dropped). A run of the game starts its clocks
    /// this way, so the run plays the same whatever came before it in the launch: its time values are the
    /// same floats, and its frames take their physics steps at the same moments.
    /// </summary>
    public void ResetClocks()
    {
        double game = Time.timeAsDouble;
        double real = Time.unscaledTimeAsDouble;
        Time.Restart();
        Physics.RestartSteps();
        Tasks.ShiftTargets(game, real);
        Invocations.Shift(game);
        for (int i = 0; i < _delayedDestroys.Count; i++)
        {
            _delayedDestroys[i] = (_delayedDestroys[i].obj, _delayedDestroys[i].at - game);
        }
    }

    /// <summary>Marks the object's root to survive scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Transform t = obj.transform;
        while (t.parent != null)
        {
            t = t.parent;
        }

        t.sceneObject.survivesSceneLoad = true;
    }

    /// <summary>A destroyed object taken out of its destroyed tree is no longer reached from that tree's root; free it as a root of its own.</summary>
    internal void OnDestroyedObjectMoved(SceneObject obj)
    {
        Transform? parent = obj.transform.parent;
        if ((parent == null || !parent.sceneObject.isDestroyed) && !_destroyQueue.Contains(obj))
        {
            _destroyQueue.Add(obj);
        }
    }

    private void MarkDestroyed(SceneObject obj)
    {
        obj.isDestroyed = true;
        foreach (Component c in obj.components)
        {
            Tasks.StopOwnedBy(c);
            Invocations.StopOwnedBy(c);
        }

        foreach (Transform child in obj.transform.children)
        {
            MarkDestroyed(child.sceneObject);
        }
    }

    /// <summary>Destroys the objects whose game-time delay is over (time stands still while the time scale is 0).</summary>
    private void FireDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0)
        {
            return;
        }

        double now = Time.timeAsDouble;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (now >= _delayedDestroys[i].at - 1e-9)
            {
                SceneObject o = _delayedDestroys[i].obj;
                _delayedDestroys.RemoveAt(i);
                Destroy(o);
            }
        }
    }

    private void FreeDestroyed()
    {
        if (_destroyQueue.Count == 0)
        {
            return;
        }

        bool bodiesChanged = false;
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            bodiesChanged |= Free(_destroyQueue[i]);
        }

        foreach (SceneObject root in _destroyQueue)
        {
            root.transform.DetachFromParent();
        }

        _destroyQueue.Clear();
        _objects.RemoveAll(IsObjectDestroyed);
        _updates.RemoveAll(IsComponentDestroyed);
        _lateUpdates.RemoveAll(IsComponentDestroyed);
        foreach (ITrackedList list in _trackedLists)
        {
            list.RemoveDestroyed();
        }

        if (bodiesChanged)
        {
            Physics.OnBodiesChanged();
        }
    }

    private bool Free(SceneObject obj)
    {
        // A child put under the tree after it was destroyed is freed with it, not left behind.
        obj.isDestroyed = true;
        bool bodies = false;
        foreach (Component c in obj.components)
        {
            if (c.isDestroyed)
            {
                continue;
            }

            if (c.enabledCalled)
            {
                c.enabledCalled = false;
                Call(c, ComponentStep.OnDisable);
            }

            if (c.awoken)
            {
                Call(c, ComponentStep.OnDestroy);
            }

            c.isDestroyed = true;
            bodies |= c is RigidBody;
        }

        foreach (Transform child in obj.transform.children)
        {
            bodies |= Free(child.sceneObject);
        }

        return bodies;
    }
}
