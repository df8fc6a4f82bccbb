using System;
using System.Collections.Generic;
using System.Numerics;

namespace Vextrail.Engine;

/// <summary>
/// A behaviour attached to a scene object. The world calls its steps: <see cref="Awake"/> at creation,
/// <see cref="OnEnable"/>/<see cref="OnDisable"/>, <see cref="Start"/> once before the first
/// <see cref="Update"/>, <see cref="LateUpdate"/>, <see cref="OnDestroy"/> and the contact handlers.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    public SceneObject sceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform transform => sceneObject.transform;

    public World World => sceneObject.World;

    public string name => sceneObject.name;

    public string tag => sceneObject.tag;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_sceneObject != null && !isDestroyed)
            {
                World.OnComponentEnabledChanged(this);
            }
        }
    }

    public bool isActiveAndEnabled => _enabled && !isDestroyed && _sceneObject != null && _sceneObject.activeInHierarchy;

    public bool isDestroyed { get; internal set; }

    internal SceneObject? sceneObjectOrNull => _sceneObject;

    internal bool awoken { get; set; }

    internal bool started { get; set; }

    internal bool startQueued { get; set; }

    /// <summary>OnEnable has run and OnDisable has not since.</summary>
    internal bool enabledCalled { get; set; }

    internal ComponentHooks hooks { get; private set; }

    protected Time Time => World.Time;

    protected Input Input => World.Input;

    protected Screen Screen => World.Screen;

    protected WorldRandom Random => World.Random;

    protected Log Log => World.Log;

    protected Application Application => World.Application;

    protected PhysicsWorld Physics => World.Physics;

    public T? GetComponent<T>()
        where T : class => sceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);

    public bool CompareTag(string t) => sceneObject.CompareTag(t);

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public TimedTask StartTask(IEnumerator<Wait> routine) => World.Tasks.Start(this, routine);

    public void StopAllTasks() => World.Tasks.StopOwnedBy(this);

    /// <summary>Calls the named method of this component once after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => World.Invocations.Add(this, methodName, delay, -1f);

    /// <summary>Calls the named method after <paramref name="delay"/> seconds and then every <paramref name="period"/> seconds of game time.</summary>
    public void InvokeRepeating(string methodName, float delay, float period)
    {
        if (!(period > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(period), period, $"InvokeRepeating of '{methodName}' needs a positive period");
        }

        World.Invocations.Add(this, methodName, delay, period);
    }

    public void CancelInvoke(string methodName) => World.Invocations.Cancel(this, methodName);

    public void CancelInvoke() => World.Invocations.Cancel(this, null);

    public bool IsInvoking(string methodName) => World.Invocations.IsInvoking(this, methodName);

    public SceneObject? Find(string objectName) => World.Find(objectName);

    public SceneObject? FindWithTag(string t) => World.FindWithTag(t);

    public SceneObject[] FindAllWithTag(string t) => World.FindAllWithTag(t);

    public T? FindObjectOfType<T>()
        where T : class => World.FindObjectOfType<T>();

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation) =>
        World.Instantiate(template, position, rotation);

    public void Destroy(SceneObject obj) => World.Destroy(obj);

    public void Destroy(SceneObject obj, float seconds) => World.Destroy(obj, seconds);

    public void DontDestroyOnLoad(SceneObject obj) => World.DontDestroyOnLoad(obj);

    /// <summary>Creation step: the object exists and is active for the first time.</summary>
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Runs once, before the first <see cref="Update"/>.</summary>
    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collider other)
    {
    }

    protected internal virtual void OnCollisionExit(Collider other)
    {
    }

    internal void Bind(SceneObject owner)
    {
        _sceneObject = owner;
        hooks = ComponentHooksCache.Get(GetType());
    }
}
