using System.Collections.Generic;

namespace Vextrail.Cloud.Storage;

/// <summary>
/// Replies already built, each tagged with the store's change stamp it was read under; a newer
/// stamp means some write may have touched it, so it is built again. Bounded by a count: when
/// full it starts over.
/// </summary>
internal sealed class ReadCache
{
    private const int MaxEntries = 128;

    private readonly Dictionary<string, (long stamp, byte[] reply)> _entries = new();
    private readonly object _gate = new();

    public bool TryGet(string key, long stamp, out byte[] reply)
    {
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out var e) && e.stamp == stamp)
            {
                reply = e.reply;
                return true;
            }
        }

        reply = System.Array.Empty<byte>();
        return false;
    }

    public void Put(string key, long stamp, byte[] reply)
    {
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out var e) && e.stamp > stamp)
            {
                return;
            }

            if (_entries.Count >= MaxEntries)
            {
                _entries.Clear();
            }

            _entries[key] = (stamp, reply);
        }
    }
}
