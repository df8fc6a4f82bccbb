using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using BenchmarkDotNet.Running;

namespace Vextrail.Bench;

/// <summary>
/// No arguments: every frame scenario headless, three runs each after a warm-up of three seconds, with
/// mean and 99th-percentile frame time (all frames, steady frames, frames that created objects) and bytes
/// allocated per frame, then the median and range of the runs. Scenario names: only those.
/// "--runs N", "--warmup SECONDS". "--bdn ARGS": BenchmarkDotNet with its own arguments.
/// "--replay-cost": what recording costs a 10-minute run. "--first-runs": how long a new player's first run lasts.
/// "--check-speed": what checking a posted run costs.
/// "--board-frames [N ...]": the frames in which the world board arrives, on boards of N entries.
/// </summary>
internal static class Program
{
    private const int MeasuredFrames = 20_000;

    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--bdn")
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..]);
            return 0;
        }

        if (args.Length > 0 && args[0] == "--board-frames")
        {
            return BoardFrames.Run(args.Length > 1 ? args[1..].Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : new[] { 100_000, 1_000_000 });
        }

        if (args.Length == 1 && args[0] == "--replay-cost")
        {
            return ReplayCost.Run();
        }

        if (args.Length == 1 && args[0] == "--check-speed")
        {
            return CheckSpeed.Run();
        }

        if (args.Length > 0 && args[0] == "--first-runs")
        {
            return FirstRuns.Run(args);
        }

        int runs = 3;
        double warmup = 3;
        var chosen = new List<IFrameScenario>();
        for (int i = 0; i < args.Length; i++)
        {
            try
            {
                if (args[i] == "--runs" && i + 1 < args.Length)
                {
                    runs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
                }
                else if (args[i] == "--warmup" && i + 1 < args.Length)
                {
                    warmup = Math.Max(0, double.Parse(args[++i], CultureInfo.InvariantCulture));
                }
                else
                {
                    chosen.Add(FrameScenarios.Find(args[i]));
                }
            }
            catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine("usage: Vextrail.Bench [scenario ...] [--runs N] [--warmup SECONDS] | --replay-cost | --check-speed | --bdn [BenchmarkDotNet arguments]");
                return 2;
            }
        }

        if (chosen.Count == 0)
        {
            chosen.AddRange(FrameScenarios.All);
        }

        var summary = new List<string>();
        foreach (IFrameScenario s in chosen)
        {
            var figures = new List<FrameFigures>();
            for (int r = 0; r < runs; r++)
            {
                FrameFigures f = FrameRunner.Run(s, TimeSpan.FromSeconds(warmup), MeasuredFrames);
                figures.Add(f);
                Console.WriteLine($"run {r + 1} of {runs}, after {warmup} s of warm-up: " + FrameRunner.Describe(f, s.description));
            }

            summary.Add(string.Create(
                CultureInfo.InvariantCulture,
                $"{s.name,-14} mean {Spread(figures.Select(f => f.all.meanUs))} us; p99 {Spread(figures.Select(f => f.all.p99Us))} us; steady p99 {Spread(figures.Select(f => f.steady.p99Us))} us; creating p99 {Spread(figures.Select(f => f.creating.p99Us))} us; bytes/frame {Spread(figures.Select(f => f.bytesPerFrame))}"));
        }

        Console.WriteLine();
        Console.WriteLine($"median [min - max] of {runs} runs:");
        foreach (string line in summary)
        {
            Console.WriteLine(line);
        }

        return 0;
    }

    private static string Spread(IEnumerable<double> values)
    {
        double[] v = values.OrderBy(x => x).ToArray();
        return string.Create(CultureInfo.InvariantCulture, $"{v[v.Length / 2]:F1} [{v[0]:F1} - {v[^1]:F1}]");
    }
}
