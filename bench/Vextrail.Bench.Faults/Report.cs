/*
 * Prints notes and check results as a run goes, keeps the failed checks, and turns them into the
 * exit code that Main returns.
 */
using System;
using System.Collections.Generic;

namespace Vextrail.Bench.Faults;

/// <summary>What a fault run saw, and which of its checks failed.</summary>
internal sealed class Report
{
    private readonly List<string> _failed = new();

    public void Note(string line) => Console.WriteLine(line);

    public void Check(bool ok, string what)
    {
        Console.WriteLine((ok ? "  ok    " : "  FAIL  ") + what);
        if (!ok)
        {
            _failed.Add(what);
        }
    }

    /// <summary>
    /// Call it last: the count and the 0 or 1 cover just the checks made before it.
    /// </summary>
    public int Print()
    {
        Console.WriteLine(_failed.Count == 0 ? "all checks passed" : $"{_failed.Count} checks failed");
        return _failed.Count == 0 ? 0 : 1;
    }
}
