using System;
using System.Collections.Generic;
using BenchmarkDotNet.Running;

namespace Vextrail.Bench;

/// <summary>
/// No arguments: every frame scenario headless, with mean and 99th-percentile frame time and bytes
/// allocated per frame. Scenario names: only those. "--bdn ARGS": BenchmarkDotNet with its own arguments.
/// "--replay-cost": what recording costs a 10-minute run.
/// </summary>
internal static class Program
{
    private const int WarmupFrames = 5_000;
    private const int MeasuredFrames = 20_000;

    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--bdn")
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..]);
            return 0;
        }

        if (args.Length == 1 && args[0] == "--replay-cost")
        {
            return ReplayCost.Run();
        }

        var chosen = new List<IFrameScenario>();
        foreach (string a in args)
        {
            try
            {
                chosen.Add(FrameScenarios.Find(a));
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine("usage: Vextrail.Bench [scenario ...] | --replay-cost | --bdn [BenchmarkDotNet arguments]");
                return 2;
            }
        }

        if (chosen.Count == 0)
        {
            chosen.AddRange(FrameScenarios.All);
        }

        foreach (IFrameScenario s in chosen)
        {
            FrameFigures f = FrameRunner.Run(s, WarmupFrames, MeasuredFrames);
            Console.WriteLine(FrameRunner.Describe(f, s.description));
        }

        return 0;
    }
}
