using System;
using Xunit;

namespace Vextrail.Engine.Tests;

/// <summary>
/// A headless world stepped at exactly 1/60 s a frame, with steps that read like a script:
/// <see cref="Frames"/>, <see cref="Until"/>, and <see cref="Add"/> for a recorded object.
/// </summary>
public abstract class SceneTest
{
    public const float FrameTime = 1f / 60f;

    protected SceneTest(int seed = 1)
    {
        world = new World(seed);
        events = new EventLog(world);
        world.SetSlot(events);
    }

    protected World world { get; }

    protected EventLog events { get; }

    protected long frame => world.Time.frameCount;

    /// <summary>Steps whole frames.</summary>
    protected void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            world.Step(FrameTime);
        }
    }

    /// <summary>Steps frames until the condition holds after one; returns how many were stepped.</summary>
    protected int Until(Func<bool> condition, int maxFrames = 1200, string? what = null)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            world.Step(FrameTime);
            if (condition())
            {
                return i;
            }
        }

        Assert.Fail($"{what ?? "condition"} still not met after {maxFrames} frames");
        return -1;
    }

    /// <summary>A new object with a recorder, outside any build (so its creation step runs at once).</summary>
    protected Recorder Add(string name, SceneObject? parent = null, Action<Recorder>? setUp = null)
    {
        SceneObject o = world.CreateObject(name, parent?.transform);
        var r = new Recorder();
        setUp?.Invoke(r);
        return o.AddComponent(r);
    }

    protected void Note(string who, string what) => events.Add(who, what);

    /// <summary>Runs a routine as a task of a helper object that stays active.</summary>
    protected TimedTask Run(System.Collections.Generic.IEnumerator<Wait> routine)
    {
        SceneObject runner = world.Find("task runner") ?? world.CreateObject("task runner");
        TaskRunner r = runner.GetComponent<TaskRunner>() ?? runner.AddComponent<TaskRunner>();
        return r.StartTask(routine);
    }
}
