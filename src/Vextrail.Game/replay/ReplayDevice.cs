/*
 * Plays back a launch's recorded answers about local time and reachability, one per query. AddTime
 * and AddReachable fill two separate queues, and each read of localNow or internetReachable takes
 * the next entry from its own queue. The order within a queue therefore matters, but not the order
 * between the two.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Vextrail.Game.Core;

namespace Vextrail.Game.Replays;

/// <summary>The device as a replay gives it: the local times and reachability it answered when recorded, in the same order; links are not opened.</summary>
public sealed class ReplayDevice : IDevice
{
    private readonly Queue<DateTime> _times = new();
    private readonly Queue<bool> _reachable = new();
    private DateTime _lastTime = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
    private bool _lastReachable;

    public ReplayDevice(string cultureName, string version)
    {
        culture = CultureInfo.GetCultureInfo(cultureName ?? string.Empty);
        versionText = version ?? string.Empty;
    }

    public bool internetReachable
    {
        get
        {
            if (_reachable.Count > 0)
            {
                _lastReachable = _reachable.Dequeue();
            }

            return _lastReachable;
        }
    }

    public string versionText { get; }

    public DateTime localNow
    {
        // Reading this property uses up an answer, so one extra read shifts all later ones. Once
        // the queue is empty the last answer is repeated, or the fixed starting time if none was
        // ever queued.
        get
        {
            if (_times.Count > 0)
            {
                _lastTime = _times.Dequeue();
            }

            return _lastTime;
        }
    }

    public CultureInfo culture { get; }

    public void OpenUrl(string url)
    {
    }

    public void AddTime(DateTime t) => _times.Enqueue(t);

    public void AddReachable(bool r) => _reachable.Enqueue(r);
}
