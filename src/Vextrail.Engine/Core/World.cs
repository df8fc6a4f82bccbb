using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.ExceptionServices;

namespace Vextrail.Engine;

/// <summary>
/// Owns everything of one running game: objects, clocks, input, physics, tasks, tweens, interface and
/// scenes. Nothing of a world is reached through a static: two worlds side by side (a test and the
/// loading screen's rehearsal of a race) share no state. <see cref="Step"/> runs one frame.
/// </summary>
/// <remarks>
/// The rest of the class is split by concern: lookups (World.Lookups.cs), the lifecycle of objects and
/// components (World.Lifecycle.cs), destroying and freeing them (World.Destroy.cs) and the frame
/// itself (World.Frame.cs).
/// </remarks>
public sealed partial class World
{
    private readonly List<SceneObject> _objects = new();
    private readonly Dictionary<Type, object> _slots = new();

    public World(int seed = 0)
    {
        Time = new Time();
        Input = new Input();
        Screen = new Screen();
        Random = new WorldRandom(seed);
        Log = new Log();
        Application = new Application();
        Render = new RenderSettings();
        Audio = new AudioMix();
        Templates = new TemplateLibrary();
        Scenes = new SceneManager(this);
        Tasks = new TaskScheduler(this);
        Invocations = new InvocationList(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        UI = new UISystem(this);
    }

    public Time Time { get; }

    public Input Input { get; }

    public Screen Screen { get; }

    public WorldRandom Random { get; }

    public Log Log { get; }

    public Application Application { get; }

    public RenderSettings Render { get; }

    /// <summary>The player's music and effects volumes.</summary>
    public AudioMix Audio { get; }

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
}
