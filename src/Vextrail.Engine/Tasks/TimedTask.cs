using System.Collections.Generic;

namespace Vextrail.Engine;

/// <summary>
/// A resumable routine owned by the component that started it. It stops when it returns,
/// when it is stopped, when its component is destroyed or when its object is deactivated.
/// </summary>
public sealed class TimedTask : IWaitable
{
    internal TimedTask(Component owner, IEnumerator<Wait> routine, long serial)
    {
        this.owner = owner;
        this.routine = routine;
        this.serial = serial;
    }

    public Component owner { get; private set; }

    /// <summary>The routine returned, was stopped, or its owner went away.</summary>
    public bool isDone { get; private set; }

    public bool isRunning => !isDone;

    /// <summary>The routine ended by returning (not by being stopped).</summary>
    public bool completed { get; private set; }

    internal IEnumerator<Wait> routine { get; }

    internal long serial { get; private set; }

    /// <summary>In the scheduler's list (a task that is over stays there until the end of its frame).</summary>
    internal bool listed { get; set; }

    internal Wait wait { get; set; }

    /// <summary>The routine's step is running; a stop during it disposes the routine once the step returns.</summary>
    internal bool executing { get; set; }

    internal long issuedFrame { get; set; }

    internal double target { get; set; }

    /// <summary>Stops the routine; stopping a finished task is harmless.</summary>
    public void Stop()
    {
        if (isDone)
        {
            return;
        }

        isDone = true;
        (routine as Routine)?.Ended();
        if (!executing)
        {
            routine.Dispose();
        }
    }

    internal void Finish()
    {
        isDone = true;
        completed = true;
        (routine as Routine)?.Ended();
    }

    /// <summary>A task made ahead for a routine, already over: the routine's first start runs in it.</summary>
    internal static TimedTask Finished(Component owner, Routine routine) => new(owner, routine, 0) { isDone = true };

    /// <summary>The same routine started again: this task runs it afresh.</summary>
    internal void Rearm(Component newOwner, long newSerial)
    {
        owner = newOwner;
        serial = newSerial;
        isDone = false;
        completed = false;
        executing = false;
        wait = default;
        issuedFrame = 0;
        target = 0;
    }
}
