/*
 * Holds one object's components, tag and activation state, and reports changes to the World it
 * belongs to. Activation is kept twice: _activeSelf is the object's own switch, while
 * _activeInHierarchy caches the combined result for the whole parent chain. SetActive and parent
 * changes do not rewrite that cache themselves; they call World.RefreshActivation, and the cache
 * is written through SetActiveInHierarchyFlag. Component lookups walk the list in the order of
 * attachment and skip destroyed entries.
 */
using System;
using System.Collections.Generic;

namespace Vextrail.Engine;

/// <summary>
/// An object of the loaded scene: a name, a tag, an active flag, a transform and components.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private string _tag = "Untagged";

    internal SceneObject(World world, string name, Transform? parent)
    {
        World = world;
        this.name = name;
        transform = new Transform(this);
        // Must be set before SetParent, which ends by calling OnParentChanged, where the index is
        // read.
        creationIndex = world.NextCreationIndex();
        if (parent != null)
        {
            transform.SetParent(parent, false);
        }

        // Made under a parent already destroyed this frame: inactive now, freed with that parent.
        _activeInHierarchy = ComputeActiveInHierarchy();
        world.Register(this);
    }

    public World World { get; }

    public string name { get; set; }

    public string tag
    {
        get => _tag;
        set => _tag = value ?? "Untagged";
    }

    public Transform transform { get; }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every parent active, and not destroyed.</summary>
    public bool activeInHierarchy => _activeInHierarchy && !isDestroyed;

    public bool isDestroyed { get; internal set; }

    /// <summary>Marked to survive scene loads (set on the root).</summary>
    public bool survivesSceneLoad { get; internal set; }

    internal long creationIndex { get; }

    internal bool creationStepDone { get; set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>True for a live object; false for null or destroyed.</summary>
    public static bool IsAlive(SceneObject? obj) => obj != null && !obj.isDestroyed;

    public bool CompareTag(string t) => _tag == t;

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Attaches a component built by the caller (its fields already set).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        Attach(component);
        return component;
    }

    /// <summary>
    /// T is only constrained to be a class, so an interface works as well; with several matches the
    /// one attached first wins.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.isDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing the list, which GetComponentsInChildren relies on to gather a whole
    /// subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.isDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object ends the search for its whole subtree, since none of its descendants
        // can be active either.
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (Transform child in transform.children)
        {
            T? found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Components of the type on this object and its descendants in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (isDestroyed || (!includeInactive && !activeInHierarchy))
        {
            return;
        }

        GetComponents(results);
        foreach (Transform child in transform.children)
        {
            child.sceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || isDestroyed)
        {
            // On a destroyed object the flag is still stored, but the world is not asked to
            // refresh anything.
            _activeSelf = value;
            return;
        }

        _activeSelf = value;
        World.RefreshActivation(this);
    }

    public override string ToString() => name;

    internal void OnParentChanged()
    {
        if (creationIndex > 0 && !isDestroyed)
        {
            World.RefreshActivation(this);
        }
        else if (isDestroyed)
        {
            World.OnDestroyedObjectMoved(this);
        }
    }

    /// <summary>
    /// Walks up to the root reading the live switches instead of the cached flags, so the answer
    /// holds even while the caches are out of date. With an inactive grandparent, an object whose
    /// own switch is on still gets false.
    /// </summary>
    internal bool ComputeActiveInHierarchy() =>
        _activeSelf && !isDestroyed && (transform.parent == null || transform.parent.sceneObject.ComputeActiveInHierarchy());

    internal void SetActiveInHierarchyFlag(bool v) => _activeInHierarchy = v;

    /// <summary>
    /// The raw cached flag, without the destroyed check that activeInHierarchy adds; it can still
    /// be true after destruction.
    /// </summary>
    internal bool activeInHierarchyFlag => _activeInHierarchy;

    private void Attach(Component c)
    {
        if (isDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{name}'");
        }

        if (c.sceneObjectOrNull != null)
        {
            throw new InvalidOperationException($"{c.GetType().Name} is already attached to '{c.sceneObjectOrNull.name}'");
        }

        // Bind comes first so that the component knows its owner and hooks by the time the world
        // hears of it. Both checks above run before any change, so a refused component leaves the
        // list untouched.
        c.Bind(this);
        components.Add(c);
        World.OnComponentAdded(c);
    }
}
