/*
 * Finds by reflection which Update, LateUpdate and contact handlers a component type overrides,
 * and packs the answer into flags. Component.Bind asks Get for the flags when a component is
 * attached; the concurrent dictionary keeps the result per type, so the reflection work is not
 * repeated for later instances.
 */
using System;
using System.Collections.Concurrent;
using System.Reflection;

namespace Vextrail.Engine;

/// <summary>Which of the per-frame steps a component type actually overrides, so the frame loop skips the rest.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    Contacts = 4,
}

internal static class ComponentHooksCache
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks Get(Type t) => Cache.GetOrAdd(t, Compute);

    private static ComponentHooks Compute(Type t)
    {
        ComponentHooks h = ComponentHooks.None;
        if (Overrides(t, "Update", Type.EmptyTypes))
        {
            h |= ComponentHooks.Update;
        }

        if (Overrides(t, "LateUpdate", Type.EmptyTypes))
        {
            h |= ComponentHooks.LateUpdate;
        }

        Type[] col = { typeof(Collider) };
        if (Overrides(t, "OnTriggerEnter", col) || Overrides(t, "OnTriggerExit", col)
            || Overrides(t, "OnCollisionEnter", col) || Overrides(t, "OnCollisionExit", col))
        {
            h |= ComponentHooks.Contacts;
        }

        return h;
    }

    private static bool Overrides(Type t, string method, Type[] args)
    {
        // The lookup yields the most derived match, so an override inherited from an intermediate
        // base class counts too; only Component's own empty body gives false.
        MethodInfo? m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
