/*
 * Keeps a list of the components that are of type T. The non-generic interface lets a caller offer
 * any component to lists of different types; non-matching ones are ignored.
 */
using System;
using System.Collections.Generic;

namespace Vextrail.Engine;

internal interface ITrackedList
{
    void TryAdd(Component c);

    void RemoveDestroyed();
}

internal sealed class TrackedList<T> : ITrackedList
    where T : Component
{
    private static readonly Predicate<T> IsDestroyed = c => c.isDestroyed;

    public List<T> items { get; } = new();

    public void TryAdd(Component c)
    {
        if (c is T t)
        {
            items.Add(t);
        }
    }

    public void RemoveDestroyed() => items.RemoveAll(IsDestroyed);
}
