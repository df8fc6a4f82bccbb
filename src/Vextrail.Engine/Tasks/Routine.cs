using System;
using System.Collections;
using System.Collections.Generic;

namespace Vextrail.Engine;

/// <summary>
/// A timed task's routine as an object of its own, for the steps a component starts again and again (a
/// lean into a turn, a tilt on the throttle). An iterator method makes a new object at every start; a
/// routine kept in a <see cref="RoutinePool{T}"/> is started afresh instead, and its task with it, so a
/// start allocates nothing once the pool holds as many as ever run at once.
/// </summary>
public abstract class Routine : IEnumerator<Wait>
{
    /// <summary>Handed out by its pool and not yet over: a pool gives it to no one else meanwhile.</summary>
    public bool inUse { get; internal set; }

    public Wait Current { get; protected set; }

    object IEnumerator.Current => Current;

    /// <summary>The task the routine last ran in; reused by its next start once it is over and swept away.</summary>
    internal TimedTask? task { get; set; }

    /// <summary>One step: sets <see cref="Current"/> to the wait before the next one, or returns false when the routine is over.</summary>
    public abstract bool MoveNext();

    void IEnumerator.Reset() => throw new NotSupportedException("A routine starts afresh from its pool");

    public void Dispose()
    {
    }

    internal void Ended() => inUse = false;
}
