using System.Collections.Generic;

namespace Vextrail.Engine;

/// <summary>A component's own routines of one kind: a free one is handed out again, a new one made only when every one is running.</summary>
public sealed class RoutinePool<T>
    where T : Routine, new()
{
    private readonly List<T> _all = new(2);

    /// <summary>Routines made so far: the most that ever ran at once.</summary>
    public int count => _all.Count;

    /// <summary>
    /// Makes routines (each with its task) up to <paramref name="count"/> now, while <paramref name="owner"/>
    /// is being created, so that its first starts in play allocate nothing either.
    /// </summary>
    public void Reserve(int count, Component owner)
    {
        System.ArgumentNullException.ThrowIfNull(owner);
        while (_all.Count < count)
        {
            var made = new T();
            made.task = TimedTask.Finished(owner, made);
            _all.Add(made);
        }
    }

    /// <summary>A routine free to start; start it at once (until its run is over it is given to no one else).</summary>
    public T Take()
    {
        for (int i = 0; i < _all.Count; i++)
        {
            T r = _all[i];
            if (!r.inUse)
            {
                r.inUse = true;
                return r;
            }
        }

        var made = new T { inUse = true };
        _all.Add(made);
        return made;
    }
}
