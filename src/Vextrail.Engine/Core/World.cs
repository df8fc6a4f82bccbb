using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.ExceptionServices;

namespace Vextrail.Engine;

/// <summary>
/// Owns everything of one running game: objects, clocks, input, physics, tasks, scenes. One call of
/// <see cref="Step"/> is one frame, in a fixed order of steps (clock, input, scene load and Start,
/// physics, Update, tasks and invocations, tweens, LateUpdate, interface events; then, after the host
/// has drawn, end-of-frame tasks and the removal of destroyed objects).
/// </summary>
public sealed partial class World
{
    [ThreadStatic]
    private static World? _current;

    private static readonly Predicate<SceneObject> IsObjectDestroyed = o => o.isDestroyed;
    private static readonly Predicate<Component> IsComponentDestroyed = c => c.isDestroyed;

    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _updates = new();
    private readonly List<Component> _lateUpdates = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<(SceneObject obj, double at)> _delayedDestroys = new();
    private readonly Dictionary<Type, ITrackedList> _tracked = new();
    private readonly List<ITrackedList> _trackedLists = new();
    private readonly Dictionary<Type, object> _slots = new();
    private List<SceneObject> _pendingCreation = new();
    private readonly Stack<List<SceneObject>> _listPool = new();
    private int _buildDepth;
    private long _creationCounter;
    private bool _inFrame;

    public World(int seed = 0)
    {
        Time = new Time();
        Input = new Input();
        Screen = new Screen();
        Random = new WorldRandom(seed);
        Log = new Log();
        Application = new Application();
        Render = new RenderSettings();
        Templates = new TemplateLibrary();
        Scenes = new SceneManager(this);
        Tasks = new TaskScheduler(this);
        Invocations = new InvocationList(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        UI = new UISystem(this);
        _current = this;
    }

    /// <summary>The world stepping on this thread, or else the one created last on it.</summary>
    public static World? Current => _current;

    /// <summary>Makes this the thread's current world again (after another world was stepped inside one of its frames).</summary>
    public void MakeCurrent() => _current = this;

    public Time Time { get; }

    public Input Input { get; }

    public Screen Screen { get; }

    public WorldRandom Random { get; }

    public Log Log { get; }

    public Application Application { get; }

    public RenderSettings Render { get; }

    public TemplateLibrary Templates { get; }

    public SceneManager Scenes { get; }

    public TaskScheduler Tasks { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Tweens and sequence players, advanced after tasks and before LateUpdate.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>Interface layout, hit testing and pointer events, run after LateUpdate.</summary>
    public UISystem UI { get; }

    internal InvocationList Invocations { get; }

    /// <summary>When true (the default, for tests) an exception in a component is rethrown; the game host logs and counts it instead.</summary>
    public bool rethrowExceptions { get; set; } = true;

    public int exceptionCount { get; private set; }

    /// <summary>Stopwatch ticks the physics step of the last frame took (hosts report it).</summary>
    public long lastPhysicsTicks { get; private set; }

    /// <summary>Live objects in creation order (destroyed ones until the end of their frame).</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var obj = new SceneObject(this, name, parent);
        return obj;
    }

    /// <summary>Creates a fresh copy of the template at a position and rotation.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        BeginBuild();
        try
        {
            SceneObject root = CreateObject(template.name, parent);
            root.transform.position = position;
            root.transform.rotation = rotation;
            template.build(root);
            return root;
        }
        finally
        {
            EndBuild();
        }
    }

    public SceneObject Instantiate(string templateName, Vector3 position, Quaternion rotation) =>
        Instantiate(Templates.Get(templateName), position, rotation);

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

    /// <summary>A per-world slot for a type's single shared instance (the game's static accessors keep theirs here, so they reset with the world).</summary>
    public T? GetSlot<T>()
        where T : class => _slots.TryGetValue(typeof(T), out object? v) ? (T)v : null;

    public void SetSlot<T>(T? value)
        where T : class
    {
        if (value == null)
        {
            _slots.Remove(typeof(T));
        }
        else
        {
            _slots[typeof(T)] = value;
        }
    }

    /// <summary>One frame: <see cref="Simulate"/> then <see cref="EndFrame"/>.</summary>
    public void Step(float unscaledDeltaTime)
    {
        Simulate(unscaledDeltaTime);
        EndFrame();
    }

    /// <summary>Steps 1 to 8 of a frame; the host draws after it and then calls <see cref="EndFrame"/>.</summary>
    public void Simulate(float unscaledDeltaTime)
    {
        if (_inFrame)
        {
            throw new InvalidOperationException("Simulate called twice without EndFrame");
        }

        _current = this;
        _inFrame = true;
        Time.Advance(unscaledDeltaTime);
        Input.Snapshot();
        Scenes.ApplyPending();
        RunStarts();
        long physicsStart = Stopwatch.GetTimestamp();
        Physics.Simulate();
        RunFrameHooks(FramePhase.Physics);
        lastPhysicsTicks = Stopwatch.GetTimestamp() - physicsStart;
        RunUpdates(_updates, ComponentStep.Update);
        Tasks.ResumeDue();
        Invocations.Fire();
        FireDelayedDestroys();
        AdvanceTweens();
        RunFrameHooks(FramePhase.Tweens);
        RunUpdates(_lateUpdates, ComponentStep.LateUpdate);
        ProcessInterface();
        RunFrameHooks(FramePhase.Interface);
        AdvanceAudio();
    }

    /// <summary>Step 10: end-of-frame waits resume, destroyed objects are freed.</summary>
    public void EndFrame()
    {
        if (!_inFrame)
        {
            throw new InvalidOperationException("EndFrame called without Simulate");
        }

        _current = this;
        Tasks.ResumeEndOfFrame();
        FreeDestroyed();
        Tasks.Compact();
        Invocations.Compact();
        _inFrame = false;
    }

    internal long NextCreationIndex() => ++_creationCounter;

    internal void Register(SceneObject obj)
    {
        _objects.Add(obj);
        if (_buildDepth > 0)
        {
            _pendingCreation.Add(obj);
        }
        else
        {
            obj.creationStepDone = true;
        }
    }

    internal void BeginBuild() => _buildDepth++;

    internal void EndBuild()
    {
        if (--_buildDepth > 0)
        {
            return;
        }

        // Awake and OnEnable once the whole tree exists, in creation order. An Awake that builds more
        // objects (a run controller creating the car) flushes that nested build itself, at once.
        while (_pendingCreation.Count > 0)
        {
            List<SceneObject> batch = _pendingCreation;
            _pendingCreation = _listPool.Count > 0 ? _listPool.Pop() : new List<SceneObject>();
            foreach (SceneObject o in batch)
            {
                o.creationStepDone = true;
            }

            for (int i = 0; i < batch.Count; i++)
            {
                SceneObject o = batch[i];
                if (!o.isDestroyed && o.activeInHierarchy)
                {
                    RunCreation(o);
                }
            }

            batch.Clear();
            _listPool.Push(batch);
        }
    }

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

    internal void OnComponentAdded(Component c)
    {
        if ((c.hooks & ComponentHooks.Update) != 0)
        {
            _updates.Add(c);
        }

        if ((c.hooks & ComponentHooks.LateUpdate) != 0)
        {
            _lateUpdates.Add(c);
        }

        foreach (ITrackedList list in _trackedLists)
        {
            list.TryAdd(c);
        }

        if (c is RigidBody)
        {
            Physics.OnBodiesChanged();
        }
        else if (c is Collider collider)
        {
            Physics.OnColliderAdded(collider);
        }

        SceneObject o = c.sceneObject;
        if (_buildDepth > 0)
        {
            if (o.creationStepDone)
            {
                // A component added during a build to an object that already exists waits for the flush too.
                o.creationStepDone = false;
                _pendingCreation.Add(o);
            }

            return;
        }

        if (o.activeInHierarchy)
        {
            CreateComponent(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        SceneObject o = c.sceneObject;
        if (!o.activeInHierarchy || !c.awoken)
        {
            return;
        }

        if (c.enabled)
        {
            EnableComponent(c);
        }
        else if (c.enabledCalled)
        {
            c.enabledCalled = false;
            Call(c, ComponentStep.OnDisable);
        }
    }

    /// <summary>Brings the active flags of the object's subtree up to date, calling Awake, OnEnable and OnDisable as they change.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        bool now = obj.ComputeActiveInHierarchy();
        if (now == obj.activeInHierarchyFlag)
        {
            return;
        }

        obj.SetActiveInHierarchyFlag(now);
        if (obj.creationStepDone && !obj.isDestroyed)
        {
            if (now)
            {
                RunCreation(obj);
            }
            else
            {
                for (int i = 0; i < obj.components.Count; i++)
                {
                    Component c = obj.components[i];
                    if (c.enabledCalled)
                    {
                        c.enabledCalled = false;
                        Call(c, ComponentStep.OnDisable);
                    }

                    // A deactivated object's tasks and invocations end.
                    Tasks.StopOwnedBy(c);
                    Invocations.StopOwnedBy(c);
                }
            }
        }

        List<Transform> children = obj.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            RefreshActivation(children[i].sceneObject);
        }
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

    internal void ReportException(Exception e, Component? where, string step)
    {
        exceptionCount++;
        string owner = where == null ? "the world" : $"{where.GetType().Name} on '{where.sceneObjectOrNull?.name}'";
        Log.Line($"Exception in {step} of {owner}: {e}");
        if (rethrowExceptions)
        {
            ExceptionDispatchInfo.Capture(e).Throw();
        }
    }

    internal void SendContact(SceneObject target, Collider other, ContactKind kind)
    {
        List<Component> comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if ((c.hooks & ComponentHooks.Contacts) == 0 || !c.isActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEnter:
                        c.OnTriggerEnter(other);
                        break;
                    case ContactKind.TriggerExit:
                        c.OnTriggerExit(other);
                        break;
                    case ContactKind.CollisionEnter:
                        c.OnCollisionEnter(other);
                        break;
                    case ContactKind.CollisionExit:
                        c.OnCollisionExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                ReportException(e, c, kind.ToString());
            }
        }
    }

    private void RunCreation(SceneObject o)
    {
        for (int i = 0; i < o.components.Count; i++)
        {
            Component c = o.components[i];
            if (!c.isDestroyed && o.activeInHierarchy)
            {
                CreateComponent(c);
            }
        }
    }

    private void CreateComponent(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            Call(c, ComponentStep.Awake);
        }

        if (c.enabled && !c.isDestroyed && c.sceneObject.activeInHierarchy)
        {
            EnableComponent(c);
        }
    }

    private void EnableComponent(Component c)
    {
        if (c.enabledCalled)
        {
            return;
        }

        c.enabledCalled = true;
        Call(c, ComponentStep.OnEnable);
        if (!c.started && !c.startQueued && !c.isDestroyed)
        {
            c.startQueued = true;
            _pendingStart.Add(c);
        }
    }

    private void RunStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            Component c = _pendingStart[i];
            c.startQueued = false;
            if (c.started || !c.isActiveAndEnabled)
            {
                continue;
            }

            c.started = true;
            Call(c, ComponentStep.Start);
        }

        _pendingStart.Clear();
    }

    private void RunUpdates(List<Component> list, ComponentStep step)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            Component c = list[i];
            if (c.started && c.isActiveAndEnabled)
            {
                Call(c, step);
            }
        }
    }

    private void Call(Component c, ComponentStep step)
    {
        try
        {
            switch (step)
            {
                case ComponentStep.Awake:
                    c.Awake();
                    break;
                case ComponentStep.OnEnable:
                    c.OnEnable();
                    break;
                case ComponentStep.OnDisable:
                    c.OnDisable();
                    break;
                case ComponentStep.Start:
                    c.Start();
                    break;
                case ComponentStep.Update:
                    c.Update();
                    break;
                case ComponentStep.LateUpdate:
                    c.LateUpdate();
                    break;
                case ComponentStep.OnDestroy:
                    c.OnDestroy();
                    break;
            }
        }
        catch (Exception e)
        {
            ReportException(e, c, step.ToString());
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

    private void AdvanceAudio()
    {
        float dt = Time.unscaledDeltaTime;
        IReadOnlyList<AudioSource> sources = Tracked<AudioSource>();
        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].Advance(dt);
        }
    }
}
