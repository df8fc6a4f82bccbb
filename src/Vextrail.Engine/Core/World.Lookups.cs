using System;
using System.Collections.Generic;

namespace Vextrail.Engine;

/// <summary>
/// Finding objects and components: by name, by tag, by component type. Only active objects count, in
/// creation order, so every lookup agrees on which object is "the first".
/// </summary>
public sealed partial class World
{
    private readonly Dictionary<Type, ITrackedList> _tracked = new();
    private readonly List<ITrackedList> _trackedLists = new();

    /// <summary>The first active object with this name, in creation order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (SceneObject o in _objects)
        {
            if (o.activeInHierarchy && o.name == name)
            {
                return o;
            }
        }

        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (SceneObject o in _objects)
        {
            if (o.activeInHierarchy && o.tag == tag)
            {
                return o;
            }
        }

        return null;
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list.ToArray();
    }

    /// <summary>Adds every active object with the tag to <paramref name="results"/>, in creation order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (SceneObject o in _objects)
        {
            if (o.activeInHierarchy && o.tag == tag)
            {
                results.Add(o);
            }
        }
    }

    /// <summary>The first component of the type on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>()
        where T : class
    {
        foreach (SceneObject o in _objects)
        {
            if (!o.activeInHierarchy)
            {
                continue;
            }

            T? c = o.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    public void FindObjectsOfType<T>(List<T> results)
        where T : class
    {
        foreach (SceneObject o in _objects)
        {
            if (o.activeInHierarchy)
            {
                o.GetComponents(results);
            }
        }
    }

    /// <summary>Number of live components of the type on active objects.</summary>
    public int CountComponents<T>()
        where T : class
    {
        int n = 0;
        foreach (SceneObject o in _objects)
        {
            if (!o.activeInHierarchy)
            {
                continue;
            }

            foreach (Component c in o.components)
            {
                if (c is T && !c.isDestroyed)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>Every component of type T ever added and not yet freed, in the order they were added (the host walks renderers, cameras, sources).</summary>
    public IReadOnlyList<T> Tracked<T>()
        where T : Component
    {
        if (_tracked.TryGetValue(typeof(T), out ITrackedList? list))
        {
            return ((TrackedList<T>)list).items;
        }

        var created = new TrackedList<T>();
        foreach (SceneObject o in _objects)
        {
            foreach (Component c in o.components)
            {
                if (!c.isDestroyed)
                {
                    created.TryAdd(c);
                }
            }
        }

        _tracked[typeof(T)] = created;
        _trackedLists.Add(created);
        return created.items;
    }

    /// <summary>The roots of the live trees (a scene load sorts them into survivors and the rest).</summary>
    internal void CollectRoots(List<SceneObject> roots)
    {
        foreach (SceneObject o in _objects)
        {
            if (!o.isDestroyed && o.transform.parent == null)
            {
                roots.Add(o);
            }
        }
    }
}
