/*
 * Start runs a routine's first step at once and keeps its task in a list; ResumeDue and
 * ResumeEndOfFrame later step the tasks whose wait is over. Each step goes through Advance, which
 * calls the routine, handles its end or failure, and records the next wait with the frame it was
 * issued in. Tasks that are over stay listed until Compact, so stopping one never disturbs a loop
 * over the list. Compact and Clear therefore belong outside the resume passes, which hold indexes
 * and a count.
 */
using System;
using System.Collections.Generic;

namespace Vextrail.Engine;

/// <summary>Runs the world's timed tasks; tasks resume in the order they were started.</summary>
public sealed class TaskScheduler
{
    private const double Epsilon = 1e-9;
    private readonly World _world;
    private readonly List<TimedTask> _tasks = new();
    private long _serial;
    /// <summary>
    /// True while ResumeEndOfFrame runs; Advance reads it to push a new end-of-frame wait to the
    /// following frame.
    /// </summary>
    private bool _inEndOfFrame;

    internal TaskScheduler(World world)
    {
        _world = world;
    }

    public int runningCount
    {
        get
        {
            int n = 0;
            foreach (TimedTask t in _tasks)
            {
                if (!t.isDone)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal TimedTask Start(Component owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.isDestroyed || !owner.sceneObject.activeInHierarchy)
        {
            throw new InvalidOperationException($"{owner.GetType().Name} on '{owner.sceneObject.name}' cannot start a task: its object is inactive or destroyed");
        }

        TimedTask task;
        if (routine is Routine r)
        {
            if (r.task is { isDone: false })
            {
                throw new InvalidOperationException($"{r.GetType().Name} is already running; take another one from its pool");
            }

            // Its last task, once swept out of the list, runs it again; one still listed this frame cannot.
            if (r.task is { listed: false } old)
            {
                // The same task object goes back into service, so anyone still holding it from the
                // earlier run sees isDone turn false again.
                old.Rearm(owner, ++_serial);
                task = old;
            }
            else
            {
                // Reached on a first start without a reserved task, or when the last task is still
                // listed; rearming that one would put it in the list twice.
                task = new TimedTask(owner, routine, ++_serial);
                r.task = task;
            }

            r.inUse = true;
        }
        else
        {
            task = new TimedTask(owner, routine, ++_serial);
        }

        // Listed before its first step, so a stop by owner during that step reaches it, and tasks
        // the step starts come after it.
        task.listed = true;
        _tasks.Add(task);
        // The routine may end within this step, so the returned task can already be done.
        Advance(task);
        return task;
    }

    internal void StopOwnedBy(Component owner)
    {
        foreach (TimedTask t in _tasks)
        {
            if (t.owner == owner)
            {
                t.Stop();
            }
        }
    }

    internal void ResumeDue()
    {
        Time time = _world.Time;
        long frame = time.frameCount;
        // Tasks started during this pass lie past the count; their first step has already run in
        // Start.
        int n = _tasks.Count;
        for (int i = 0; i < n; i++)
        {
            TimedTask t = _tasks[i];
            // A wait issued in frame 10 is passed over in frame 10 and first looked at in frame
            // 11, even if it lasts 0 seconds.
            if (t.isDone || t.issuedFrame >= frame)
            {
                continue;
            }

            Wait w = t.wait;
            bool due;
            switch (w.kind)
            {
                case WaitKind.NextFrame:
                    due = true;
                    break;
                case WaitKind.EndOfFrame:
                    due = false;
                    break;
                case WaitKind.GameSeconds:
                    due = time.timeAsDouble >= t.target - Epsilon;
                    break;
                case WaitKind.RealSeconds:
                    due = time.unscaledTimeAsDouble >= t.target - Epsilon;
                    break;
                case WaitKind.Until:
                    due = Check(t, w.condition!, true);
                    break;
                case WaitKind.While:
                    due = Check(t, w.condition!, false);
                    break;
                case WaitKind.Operation:
                    // Polled in list order: a waiter listed after the task it waits for can resume
                    // in the frame that task ends, one listed before it a frame later.
                    due = w.operation!.isDone;
                    break;
                default:
                    due = true;
                    break;
            }

            // Evaluating the condition may itself have stopped the task, so isDone is read again.
            if (due && !t.isDone)
            {
                Advance(t);
            }
        }
    }

    internal void ResumeEndOfFrame()
    {
        long frame = _world.Time.frameCount;
        _inEndOfFrame = true;
        try
        {
            int n = _tasks.Count;
            for (int i = 0; i < n; i++)
            {
                TimedTask t = _tasks[i];
                // A wait issued during this pass in frame 10 carries frame 11 and fails this test
                // until then.
                if (!t.isDone && t.wait.kind == WaitKind.EndOfFrame && t.issuedFrame <= frame)
                {
                    Advance(t);
                }
            }
        }
        finally
        {
            _inEndOfFrame = false;
        }
    }

    /// <summary>
    /// Closes the gaps in place and keeps the start order: with A and C over, A B C D becomes B D.
    /// Clearing listed is what lets a routine's next start reuse its task.
    /// </summary>
    internal void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _tasks.Count; i++)
        {
            TimedTask t = _tasks[i];
            if (t.isDone)
            {
                t.listed = false;
            }
            else
            {
                _tasks[kept++] = t;
            }
        }

        _tasks.RemoveRange(kept, _tasks.Count - kept);
    }

    /// <summary>The clocks went back by these many seconds: every timed wait keeps what it had left.</summary>
    internal void ShiftTargets(double gameSeconds, double realSeconds)
    {
        foreach (TimedTask t in _tasks)
        {
            if (t.wait.kind == WaitKind.GameSeconds)
            {
                // With the clock at 100 and the target at 103, going back 60 gives 40 and 43:
                // still 3 seconds left.
                t.target -= gameSeconds;
            }
            else if (t.wait.kind == WaitKind.RealSeconds)
            {
                t.target -= realSeconds;
            }
        }
    }

    internal void Clear()
    {
        foreach (TimedTask t in _tasks)
        {
            t.Stop();
            t.listed = false;
        }

        _tasks.Clear();
    }

    /// <summary>
    /// Until passes true as the wanted result and While passes false. A condition that throws ends
    /// its task, so it is not evaluated and reported again every frame.
    /// </summary>
    private bool Check(TimedTask t, Func<bool> condition, bool wanted)
    {
        try
        {
            return condition() == wanted;
        }
        catch (Exception e)
        {
            t.Stop();
            _world.ReportException(e, t.owner, "a task's wait condition");
            return false;
        }
    }

    private void Advance(TimedTask t)
    {
        bool more;
        // While this is set, Stop leaves the disposal to the code after the step, because an
        // iterator must not be disposed while its MoveNext is running.
        t.executing = true;
        try
        {
            more = t.routine.MoveNext();
        }
        catch (Exception e)
        {
            // Cleared before Stop, which would otherwise skip disposing the routine.
            t.executing = false;
            t.Stop();
            _world.ReportException(e, t.owner, "a timed task");
            return;
        }

        t.executing = false;
        if (t.isDone)
        {
            // The routine stopped itself (or its owner went away) during this step.
            t.routine.Dispose();
            return;
        }

        if (!more)
        {
            t.Finish();
            return;
        }

        Wait w = t.routine.Current;
        Time time = _world.Time;
        t.wait = w;
        // An end-of-frame wait issued while end-of-frame tasks run belongs to the next frame.
        t.issuedFrame = w.kind == WaitKind.EndOfFrame && _inEndOfFrame ? time.frameCount + 1 : time.frameCount;
        if (w.kind == WaitKind.GameSeconds)
        {
            // Measured from the clock at this step, not from the previous target, so repeated
            // waits add up their frame overshoot.
            t.target = time.timeAsDouble + w.seconds;
        }
        else if (w.kind == WaitKind.RealSeconds)
        {
            t.target = time.unscaledTimeAsDouble + w.seconds;
        }
    }
}
