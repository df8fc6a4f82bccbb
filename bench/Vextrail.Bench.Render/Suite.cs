/*
 * Measures nothing itself: it starts child processes, reads their figures back and gathers them by
 * name until the closing table. Run loops over the runs, taking render figures from the text lines
 * that Child returns and game and start-up figures from the JSON summary that RunGame returns.
 * Both launch through Dotnet, which sets the thread count in the child's environment. Children run
 * one after another, so they don't compete with each other for the processor. The RESULT lines and
 * the summary's property names are contracts with the launched programs, and with --against the
 * other build has to honour them too.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text.Json;
using System.Threading.Tasks;

namespace Vextrail.Bench.Render;

/// <summary>
/// The whole render benchmark, <c>runs</c> times: each configuration (540 x 960 and 1080 x 1920, with
/// llvmpipe's own thread count and with LP_NUM_THREADS=4) in a child process of its own, since Mesa reads
/// the thread count when the window opens; then the real game in its window at both sizes; then start-up.
/// With <c>--against DIR</c> (another build of this benchmark, e.g. of an older commit, beside its game)
/// every step is run for both builds in turn, the order swapped from run to run, so both see the same
/// machine; the figures are then given per build, with after / before ratios taken within each run.
/// Every figure is printed per run, then as the median and range of the runs, with the load averages seen.
/// </summary>
internal static class Suite
{
    /// <summary>
    /// A null thread count means the variable is left out of the child's environment, so llvmpipe
    /// picks its own number.
    /// </summary>
    private static readonly (string size, string? threads)[] Configurations =
    {
        ("540x960", null), ("1080x1920", null), ("540x960", "4"), ("1080x1920", "4"),
    };

    /// <summary>
    /// Returns 0 once the table is printed. An exception from a child or from parsing ends the
    /// whole suite before the table, leaving only the lines echoed so far.
    /// </summary>
    public static int Run(int runs, int rounds, int frames, int warmup, int gameSeconds, int startups, string? against)
    {
        // The names "after" and "before" become part of the result keys, and the after/before
        // ratio below looks them up literally, so renaming one here would silently drop that
        // ratio.
        var builds = new List<(string name, string dir)> { ("after", AppContext.BaseDirectory) };
        if (against != null)
        {
            // This folder must hold both Vextrail.Bench.Render.dll and Vextrail.Desktop.dll, since
            // each build is launched from its own directory.
            builds.Add(("before", Path.GetFullPath(against)));
        }

        // Ordinal sorting groups the final table by the first word of each name: game, ratio,
        // render, start-up.
        var figures = new SortedDictionary<string, List<double>>(StringComparer.Ordinal);
        var loads = new List<double>();
        void Add(string name, double v)
        {
            if (!figures.TryGetValue(name, out List<double>? list))
            {
                figures[name] = list = new List<double>();
            }

            list.Add(v);
        }

        for (int run = 1; run <= runs; run++)
        {
            Console.WriteLine($"== run {run} of {runs}");
            // Odd runs measure "after" first and even runs "before" first, so a drift in the
            // machine's speed doesn't always favour the same build. With one build the reversal
            // changes nothing.
            var order = run % 2 == 1 ? builds : Enumerable.Reverse(builds).ToList();
            foreach ((string size, string? threads) in Configurations)
            {
                string config = $"{size} {Threads(threads)}";
                // Created anew for each configuration of each run, so a ratio can only pair
                // figures measured close together. Keys are build, scene and program, such as
                // "after city ours".
                var results = new Dictionary<string, Dictionary<string, double>>(StringComparer.Ordinal);
                foreach ((string build, string dir) in order)
                {
                    foreach (string line in Child(dir, threads, "--measure", "--size", size, "--rounds", N(rounds), "--frames", N(frames), "--warmup", N(warmup)))
                    {
                        Console.WriteLine($"  [{build} {Threads(threads)}] {line}");
                        // Other output, such as the "#" line with the process's CPU time, is
                        // echoed but not parsed.
                        if (!line.StartsWith(RenderBench.ResultPrefix + " ", StringComparison.Ordinal))
                        {
                            continue;
                        }

                        string[] w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                        var values = new Dictionary<string, double>(StringComparer.Ordinal);
                        // Words 0 to 3 are the prefix, scene, size and program; name and value
                        // pairs follow. In "RESULT city 540x960 ours mean 8.125 p50 8.000", w[4]
                        // is "mean" and w[5] its value. A new field must therefore be a
                        // single-word name followed by a number, or parsing throws.
                        for (int i = 4; i + 1 < w.Length; i += 2)
                        {
                            values[w[i]] = double.Parse(w[i + 1], CultureInfo.InvariantCulture);
                        }

                        results[$"{build} {w[1]} {w[3]}"] = values;
                        if (values.TryGetValue("load", out double load))
                        {
                            loads.Add(load);
                        }

                        foreach (string v in new[] { "mean", "p99", "cpu" })
                        {
                            if (values.TryGetValue(v, out double x))
                            {
                                Add($"render {build} {config} {w[1]} {w[3]} {v} ms", x);
                            }
                        }
                    }
                }

                foreach (GameFrames.Moment m in GameFrames.Moments)
                {
                    foreach ((string build, string _) in builds)
                    {
                        Ratio(results, $"{build} {m.name} ours", $"{build} {m.name} bare", $"ratio {build} {config} {m.name} ours/bare", Add);
                        Ratio(results, $"{build} {m.name} ours", $"{build} {m.name} strong", $"ratio {build} {config} {m.name} ours/strong", Add);
                        Ratio(results, $"{build} {m.name} ours-75", $"{build} {m.name} ours", $"ratio {build} {config} {m.name} scale75/full", Add);
                        Ratio(results, $"{build} {m.name} ours-50", $"{build} {m.name} ours", $"ratio {build} {config} {m.name} scale50/full", Add);
                    }

                    // Without --against there are no "before" results, so this adds nothing.
                    Ratio(results, $"after {m.name} ours", $"before {m.name} ours", $"ratio after/before {config} {m.name} ours", Add);
                }
            }

            foreach ((string size, string? threads) in new[] { ("540x960", (string?)null), ("1080x1920", "4") })
            {
                // Zero or fewer seconds skips the game in both windows; start-up is still
                // measured.
                if (gameSeconds <= 0)
                {
                    break;
                }

                foreach ((string build, string dir) in order)
                {
                    // The shared seed is passed to both builds so that their games are comparable.
                    JsonElement s = RunGame(dir, threads, "--window-size", size, "--seconds", N(gameSeconds), "--seed", N(GameFrames.Seed));
                    string config = $"game {build} {size} {Threads(threads)}";
                    JsonElement t = s.GetProperty("frameTimeMs");
                    double fps = s.GetProperty("frames").GetInt64() / s.GetProperty("seconds").GetDouble();
                    Add($"{config} fps", fps);
                    Console.WriteLine($"  {config}: {fps:F1} fps over {gameSeconds} s, load {ProcessCpu.LoadAverage():F2}");
                    loads.Add(ProcessCpu.LoadAverage());
                    foreach (string part in new[] { "work", "render", "renderScene", "renderInterface" })
                    {
                        // These parts and the CPU figure below are optional in the summary and
                        // skipped when absent, whereas the values read with GetProperty are
                        // required and throw when missing.
                        if (t.TryGetProperty(part, out JsonElement p))
                        {
                            Add($"{config} {part} p50 ms", p.GetProperty("p50").GetDouble());
                            Add($"{config} {part} p99 ms", p.GetProperty("p99").GetDouble());
                        }
                    }

                    if (s.TryGetProperty("cpuMsPerFrame", out JsonElement cpu) && cpu.ValueKind == JsonValueKind.Number)
                    {
                        Add($"{config} cpu per frame ms", cpu.GetDouble());
                    }

                    JsonElement a = s.GetProperty("framesAfterWarmUp");
                    Add($"{config} frames creating nothing that allocated", a.GetProperty("creatingNothingThatAllocated").GetDouble());
                    Add($"{config} triangles p50", s.GetProperty("renderer").GetProperty("trianglesP50").GetDouble());
                }
            }

            // Each launch adds its own sample, so 3 runs of 5 start-ups give the table 15 values
            // per build rather than 3.
            for (int i = 0; i < startups; i++)
            {
                foreach ((string build, string dir) in order)
                {
                    Add($"start-up {build} to first drawn frame ms", RunGame(dir, null, "--frames", "1").GetProperty("startupToFirstFrameMs").GetDouble());
                }
            }
        }

        Console.WriteLine();
        Console.WriteLine($"== median [min - max] of {runs} runs; load average seen {Spread(loads)}");
        foreach ((string name, List<double> v) in figures)
        {
            Console.WriteLine($"{name,-72} {Spread(v)}");
        }

        return 0;
    }

    /// <summary>
    /// Divides top by bottom, so a value under 1 means top took less time: 6 ms over 4 ms gives
    /// 1.5. If either side wasn't measured, nothing is added; the CPU ratio also needs a cpu value
    /// on both sides.
    /// </summary>
    private static void Ratio(Dictionary<string, Dictionary<string, double>> results, string top, string bottom, string name, Action<string, double> add)
    {
        if (results.TryGetValue(top, out var t) && results.TryGetValue(bottom, out var b))
        {
            add(name + " (wall)", t["mean"] / b["mean"]);
            if (t.TryGetValue("cpu", out double tc) && b.TryGetValue("cpu", out double bc))
            {
                add(name + " (cpu)", tc / bc);
            }
        }
    }

    private static string Threads(string? threads) => threads == null ? "llvmpipe-default-threads" : $"LP_NUM_THREADS={threads}";

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives the median, then the smallest and largest value. For an even count it takes the upper
    /// of the two middle values: of 1, 2, 3 and 4 it reports 3.
    /// </summary>
    private static string Spread(List<double> values)
    {
        if (values.Count == 0)
        {
            return "-";
        }

        double[] v = values.OrderBy(x => x).ToArray();
        // Fewer decimals as values grow: 1.5 prints as 1.500, 12.34 as 12.3 and 250.4 as 250.
        string F(double x) => x.ToString(Math.Abs(x) >= 100 ? "F0" : Math.Abs(x) >= 10 ? "F1" : "F3", CultureInfo.InvariantCulture);
        return $"{F(v[v.Length / 2])} [{F(v[0])} - {F(v[^1])}]";
    }

    private static ProcessStartInfo Dotnet(string dll, string? threads, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        // The child inherits this process's environment, so a value set by the caller is removed
        // first; otherwise the default-threads configuration would quietly run with it.
        psi.Environment.Remove("LP_NUM_THREADS");
        if (threads != null)
        {
            psi.Environment["LP_NUM_THREADS"] = threads;
        }

        return psi;
    }

    /// <summary>This benchmark (of the build in <paramref name="dir"/>) in a child process; its output lines.</summary>
    private static List<string> Child(string dir, string? threads, params string[] args)
    {
        using Process p = Process.Start(Dotnet(Path.Combine(dir, "Vextrail.Bench.Render.dll"), threads, args))!;
        // Standard error is drained in the background while the loop reads standard output.
        // Reading them one after the other could hang once the child filled the unread pipe and
        // stopped to wait.
        Task<string> err = p.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (p.StandardOutput.ReadLine() is string line)
        {
            lines.Add(line);
        }

        p.WaitForExit();
        string e = err.GetAwaiter().GetResult();
        if (p.ExitCode != 0)
        {
            // A failed child stops the suite, so partial figures never reach the table; its error
            // text goes into the message.
            throw new InvalidOperationException($"the measuring child failed ({p.ExitCode}): {e}");
        }

        return lines;
    }

    /// <summary>Runs the game of the build in <paramref name="dir"/> with the arguments and a fresh data folder; returns its summary.</summary>
    private static JsonElement RunGame(string dir, string? threads, params string[] args)
    {
        // A new folder per launch means no saved progress or settings carry over from one
        // measurement to the next.
        string data = Path.Combine(Path.GetTempPath(), "vextrail-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // The main menu comes first: Play starts the run, whose intro then plays.
            File.WriteAllText(Path.Combine(data, "play.txt"), "1.3 click PlayButton\n");
            var all = new List<string>(args) { "--data-dir", Path.Combine(data, "data"), "--summary", Path.Combine(data, "s.json"), "--input-script", Path.Combine(data, "play.txt") };
            using Process p = Process.Start(Dotnet(Path.Combine(dir, "Vextrail.Desktop.dll"), threads, all))!;
            Task<string> err = p.StandardError.ReadToEndAsync();
            // The game's output isn't used, but it has to be read to the end so that the child
            // can't block on a full pipe.
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            _ = err.GetAwaiter().GetResult();
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "s.json")));
            // The clone outlives the document, which is disposed on return; the bare root element
            // would be unusable to the caller.
            return doc.RootElement.Clone();
        }
        finally
        {
            // Runs after a failure as well. On success the summary is already in memory, so
            // deleting its file is harmless.
            Directory.Delete(data, true);
        }
    }
}
