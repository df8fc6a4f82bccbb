using System;
using System.Collections.Generic;

namespace Vextrail.Engine.Tests;

/// <summary>
/// Logs every lifecycle call to the world's <see cref="EventLog"/> under its object's name, and runs
/// the behaviour a test gives it at each step.
/// </summary>
public sealed class Recorder : Component
{
    public Action<Recorder>? onAwake;
    public Action<Recorder>? onEnable;
    public Action<Recorder>? onStart;
    public Action<Recorder>? onUpdate;
    public Action<Recorder>? onLateUpdate;
    public Action<Recorder>? onDisable;
    public Action<Recorder>? onDestroy;

    /// <summary>Set to the object's name at creation; entries keep it after the object is freed.</summary>
    public string label = "";

    public int updates;

    public void Note(string what) => World.GetSlot<EventLog>()?.Add(label.Length > 0 ? label : name, what);

    /// <summary>A method to invoke by name.</summary>
    public void Tick() => Note("Tick");

    /// <summary>A task that notes each of its steps and waits the same way after each.</summary>
    public IEnumerator<Wait> Repeat(string what, Func<Wait> wait, int times = int.MaxValue)
    {
        for (int i = 0; i < times; i++)
        {
            Note(what);
            yield return wait();
        }
    }

    protected internal override void Awake()
    {
        label = name;
        Note("Awake");
        onAwake?.Invoke(this);
    }

    protected internal override void OnEnable()
    {
        Note("OnEnable");
        onEnable?.Invoke(this);
    }

    protected internal override void Start()
    {
        Note("Start");
        onStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        updates++;
        Note("Update");
        onUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate()
    {
        Note("LateUpdate");
        onLateUpdate?.Invoke(this);
    }

    protected internal override void OnDisable()
    {
        Note("OnDisable");
        onDisable?.Invoke(this);
    }

    protected internal override void OnDestroy()
    {
        Note("OnDestroy");
        onDestroy?.Invoke(this);
    }
}
