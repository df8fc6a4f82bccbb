/*
 * Stores lines in arrival order; span lines arrive through the interface's default overload, which
 * makes them strings first.
 */
using System.Collections.Generic;

namespace Vextrail.Engine;

/// <summary>Keeps every line in memory; tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<string> _lines = new();

    /// <summary>
    /// A live view, not a copy: later writes and Clear show through it.
    /// </summary>
    public IReadOnlyList<string> lines => _lines;

    public void Write(string line) => _lines.Add(line);

    public bool Contains(string line) => _lines.Contains(line);

    public int Count(string line)
    {
        int n = 0;
        foreach (string l in _lines)
        {
            if (l == line)
            {
                n++;
            }
        }

        return n;
    }

    public void Clear() => _lines.Clear();
}
