/*
 * Holds the one list of frame scenarios, which Main runs whole when given no names and otherwise
 * searches through Find.
 */
using System;
using System.Collections.Generic;
using Vextrail.Bench.Scenarios;

namespace Vextrail.Bench;

/// <summary>Every frame scenario the harness and the BenchmarkDotNet class run; add race scenarios here.</summary>
public static class FrameScenarios
{
    /// <summary>
    /// Built once, so repeated runs share these instances; constructor arguments shape the name, so
    /// EngineScenario(10) is found as "engine-x10".
    /// </summary>
    public static IReadOnlyList<IFrameScenario> All { get; } = new IFrameScenario[]
    {
        new EngineScenario(),
        new EngineScenario(10),
        new UiScenario(),
        new RaceScenario(),
        new RaceScenario(busy: false),
        new RivalScenario(),
        new RivalScenario(rivals: false),
        new GarageScenario(),
    };

    public static IFrameScenario Find(string name)
    {
        foreach (IFrameScenario s in All)
        {
            if (string.Equals(s.name, name, StringComparison.OrdinalIgnoreCase))
            {
                return s;
            }
        }

        // Main catches this exception type, prints the usage and returns 2.
        throw new ArgumentException($"No frame scenario named '{name}'", nameof(name));
    }
}
