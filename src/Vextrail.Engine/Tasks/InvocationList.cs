/*
 * Add finds a parameterless method on the owner by reflection, binds it to a delegate and stores
 * it with the game time at which it is due. Fire compares those times with the clock and makes the
 * due calls. Cancelling only sets a flag, so a called method may cancel or add calls while Fire
 * walks the list by index. Compact then drops the flagged entries and has to run outside Fire,
 * whose indexes it would shift.
 */
using System;
using System.Collections.Generic;
using System.Reflection;

namespace Vextrail.Engine;

/// <summary>Methods invoked by name after a delay, once or repeatedly, in game time.</summary>
internal sealed class InvocationList
{
    /// <summary>
    /// Absorbs rounding in summed frame times: ten steps of 0.1 add up to 0.9999999999999999, which
    /// still counts as reaching 1.
    /// </summary>
    private const double Epsilon = 1e-9;
    private static readonly Predicate<Entry> IsCancelled = e => e.cancelled;

    private readonly World _world;
    private readonly List<Entry> _entries = new();

    public InvocationList(World world)
    {
        _world = world;
    }

    public void Add(Component owner, string methodName, float delay, float period)
    {
        if (delay < 0f || float.IsNaN(delay))
        {
            throw new ArgumentOutOfRangeException(nameof(delay), delay, $"Invoke of '{methodName}' needs a delay of 0 or more seconds");
        }

        // The search starts at the owner's runtime type, so its private methods are found, but
        // private ones declared in a base class are not.
        MethodInfo? m = owner.GetType().GetMethod(
            methodName,
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            null,
            Type.EmptyTypes,
            null);
        if (m == null)
        {
            throw new ArgumentException($"{owner.GetType().Name} has no method '{methodName}' without arguments to invoke", nameof(methodName));
        }

        var action = (Action)Delegate.CreateDelegate(typeof(Action), owner, m);
        _entries.Add(new Entry(owner, methodName, action, _world.Time.timeAsDouble + delay, period));
    }

    public void Cancel(Component owner, string? methodName)
    {
        foreach (Entry e in _entries)
        {
            if (e.owner == owner && (methodName == null || e.name == methodName))
            {
                e.cancelled = true;
            }
        }
    }

    public bool IsInvoking(Component owner, string methodName)
    {
        foreach (Entry e in _entries)
        {
            if (!e.cancelled && e.owner == owner && e.name == methodName)
            {
                return true;
            }
        }

        return false;
    }

    public void Fire()
    {
        double now = _world.Time.timeAsDouble;
        // Calls added by the methods run below land past this count and wait for the next Fire,
        // even with a delay of 0.
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            Entry e = _entries[i];
            // A call may be due several times in a long frame; each call happens.
            while (!e.cancelled && now >= e.next - Epsilon)
            {
                // Activity is looked at only when the call is due; an inactive owner then loses
                // the call for good instead of having it postponed.
                if (e.owner.isDestroyed || !e.owner.sceneObject.activeInHierarchy)
                {
                    e.cancelled = true;
                    break;
                }

                if (e.period > 0f)
                {
                    // Counting from the due time, not from now, avoids drift: due at 1.0 with
                    // period 0.5 and now at 2.1, it runs for 1.0, 1.5 and 2.0, then waits for 2.5.
                    e.next += e.period;
                }
                else
                {
                    e.cancelled = true;
                }

                try
                {
                    e.action();
                }
                catch (Exception ex)
                {
                    // A repeating method that throws is not called again.
                    e.cancelled = true;
                    _world.ReportException(ex, e.owner, e.name);
                }
            }
        }
    }

    public void StopOwnedBy(Component owner) => Cancel(owner, null);

    /// <summary>Game time went back by this many seconds: every call keeps the delay it had left.</summary>
    public void Shift(double gameSeconds)
    {
        foreach (Entry e in _entries)
        {
            e.next -= gameSeconds;
        }
    }

    public void Compact() => _entries.RemoveAll(IsCancelled);

    private sealed class Entry
    {
        public Entry(Component owner, string name, Action action, double next, double period)
        {
            this.owner = owner;
            this.name = name;
            this.action = action;
            this.next = next;
            this.period = period;
        }

        public Component owner { get; }

        public string name { get; }

        public Action action { get; }

        public double next { get; set; }

        public double period { get; }

        public bool cancelled { get; set; }
    }
}
