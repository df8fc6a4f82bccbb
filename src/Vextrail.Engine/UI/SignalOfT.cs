/*
 * Keeps listeners in an array that is replaced, not edited, on each add or remove, so a raise
 * walks the array it started with and a listener's changes apply from the next raise.
 */
using System;

namespace Vextrail.Engine;

/// <summary>A list of listeners taking one argument (a text field's new text).</summary>
public sealed class Signal<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int listenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Delegates match by target and method; a listener added twice stays registered once.
        int i = Array.IndexOf(_listeners, listener);
        if (i < 0)
        {
            return;
        }

        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        // With 3 listeners and i = 1, this moves one element from index 2 to index 1.
        Array.Copy(_listeners, i + 1, next, i, next.Length - i);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        Action<T>[] listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            // An exception here reaches the caller and skips the remaining listeners.
            listeners[i](value);
        }
    }

    internal void InvokeReporting(World world, Component owner, string what, T value)
    {
        Action<T>[] listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            // Caught per listener, so the loop goes on after a failure.
            try
            {
                listeners[i](value);
            }
            catch (Exception e)
            {
                world.ReportException(e, owner, what);
            }
        }
    }
}
