/*
 * Turns a progress store into a list of typed entries and back, so its values can be carried
 * outside the store. Of picks each entry's kind from the value's runtime type, and ToStore picks
 * the setter from that kind. The factory methods fill only the field that matches the kind and
 * leave the others at 0 or null.
 */
using System;
using System.Collections.Generic;
using Vextrail.Game.Core;

namespace Vextrail.Game.Core;

/// <summary>One value of the progress store as it was when a launch began (a replay starts from the same store).</summary>
public readonly record struct StoreEntry(string key, StoreEntryKind kind, int intValue, float floatValue, string? text)
{
    public static StoreEntry Int(string key, int value) => new(key, StoreEntryKind.Int, value, 0f, null);

    public static StoreEntry Float(string key, float value) => new(key, StoreEntryKind.Float, 0, value, null);

    public static StoreEntry Text(string key, string value) => new(key, StoreEntryKind.Text, 0, 0f, value);

    /// <summary>The values of a store held in memory.</summary>
    public static List<StoreEntry> Of(MemoryProgressStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var list = new List<StoreEntry>(store.values.Count);
        foreach (KeyValuePair<string, object> kv in store.values)
        {
            // A value that is not an int, float or string throws, so the list is never returned
            // with a key silently missing.
            list.Add(kv.Value switch
            {
                int i => Int(kv.Key, i),
                float f => Float(kv.Key, f),
                string s => Text(kv.Key, s),
                _ => throw new InvalidOperationException($"the store holds a {kv.Value.GetType().Name} under '{kv.Key}'"),
            });
        }

        return list;
    }

    /// <summary>A store in memory holding these values.</summary>
    public static MemoryProgressStore ToStore(IEnumerable<StoreEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var store = new MemoryProgressStore();
        foreach (StoreEntry e in entries)
        {
            switch (e.kind)
            {
                case StoreEntryKind.Int:
                    store.SetInt(e.key, e.intValue);
                    break;
                case StoreEntryKind.Float:
                    store.SetFloat(e.key, e.floatValue);
                    break;
                // Takes Text and also any undefined kind, such as the 0 of a default entry, as the
                // named kinds start at 1; null text becomes an empty string.
                default:
                    store.SetString(e.key, e.text ?? string.Empty);
                    break;
            }
        }

        return store;
    }
}
