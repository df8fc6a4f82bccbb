using System.Collections.Generic;
using System.Linq;

namespace Vextrail.Engine.Tests;

/// <summary>What happened, in order, each entry stamped with the frame it happened in ("3 car.Update").</summary>
public sealed class EventLog
{
    private readonly World _world;
    private readonly List<string> _entries = new();

    public EventLog(World world)
    {
        _world = world;
    }

    public IReadOnlyList<string> entries => _entries;

    public void Add(string who, string what) => _entries.Add($"{_world.Time.frameCount} {who}.{what}");

    /// <summary>Entries of one frame, without the frame stamp ("car.Update").</summary>
    public string[] InFrame(long frame)
    {
        string prefix = frame + " ";
        return _entries.Where(e => e.StartsWith(prefix, System.StringComparison.Ordinal)).Select(e => e[prefix.Length..]).ToArray();
    }

    /// <summary>Entries about one object or task, with their frame stamps ("3 Update").</summary>
    public string[] Of(string who)
    {
        string marker = " " + who + ".";
        var result = new List<string>();
        foreach (string e in _entries)
        {
            int at = e.IndexOf(marker, System.StringComparison.Ordinal);
            if (at >= 0 && e.IndexOf(' ', System.StringComparison.Ordinal) == at)
            {
                result.Add(e[..at] + " " + e[(at + marker.Length)..]);
            }
        }

        return result.ToArray();
    }

    public int Count(string who, string what) => Of(who).Count(e => e.EndsWith(" " + what, System.StringComparison.Ordinal));

    public void Clear() => _entries.Clear();
}
