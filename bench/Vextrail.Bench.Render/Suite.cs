/*
 * Launches each measurement as a child process and gathers the reported numbers in named lists
 * that grow from run to run. Dotnet prepares the launch for both kinds of child: Child reruns this
 * benchmark and returns its printed lines, which Run splits into figures, while RunGame runs the
 * game and returns the JSON summary it wrote. The children run one after another, so they do not
 * compete for the processor. Spread then reduces each list to one line of the closing table.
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
/// Every figure is printed per run, then as the median and range of the runs.
/// </summary>
internal static class Suite
{
    private static readonly (string size, string? threads)[] Configurations =
    {
        ("540x960", null), ("1080x1920", null), ("540x960", "4"), ("1080x1920", "4"),
    };

    public static int Run(int runs, int rounds, int frames, int warmup, int gameSeconds, int startups)
    {
        // figure name -> one value per run
        var figures = new SortedDictionary<string, List<double>>(StringComparer.Ordinal);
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
            foreach ((string size, string? threads) in Configurations)
            {
                string config = $"{size} {Threads(threads)}";
                var results = new Dictionary<string, Dictionary<string, double>>(StringComparer.Ordinal);
                // Child returns only after the process has ended, so its lines are echoed in one
                // go, and none are echoed if it fails.
                foreach (string line in Child(threads, "--measure", "--size", size, "--rounds", N(rounds), "--frames", N(frames), "--warmup", N(warmup)))
                {
                    Console.WriteLine($"  [{Threads(threads)}] {line}");
                    if (!line.StartsWith(RenderBench.ResultPrefix + " ", StringComparison.Ordinal))
                    {
                        continue;
                    }

                    string[] w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    var values = new Dictionary<string, double>(StringComparer.Ordinal);
                    // Words 1 and 3 name the moment and the program, and name and value pairs
                    // start at word 4. Ten words give i = 4, 6 and 8, so three pairs; the bound
                    // drops a last name that has no value.
                    for (int i = 4; i + 1 < w.Length; i += 2)
                    {
                        values[w[i]] = double.Parse(w[i + 1], CultureInfo.InvariantCulture);
                    }

                    results[$"{w[1]} {w[3]}"] = values;
                    // The line must carry these three names: a missing one throws and ends the
                    // whole suite.
                    Add($"render {config} {w[1]} {w[3]} p50 ms", values["p50"]);
                    Add($"render {config} {w[1]} {w[3]} p99 ms", values["p99"]);
                    Add($"render {config} {w[1]} {w[3]} triangles", values["triangles"]);
                }

                foreach (GameFrames.Moment m in GameFrames.Moments)
                {
                    // The three results come from the same child, so size, threads and run match.
                    // Means of 6 ms and 4 ms give a ratio of 1.5; a moment that lacks one of the
                    // three adds no ratio, leaving that figure with fewer values than runs.
                    if (results.TryGetValue($"{m.name} ours", out var o) && results.TryGetValue($"{m.name} bare", out var b) && results.TryGetValue($"{m.name} bare-all", out var a))
                    {
                        Add($"ratio {config} {m.name} ours/bare (mean)", o["mean"] / b["mean"]);
                        Add($"ratio {config} {m.name} ours/bare-all (mean)", o["mean"] / a["mean"]);
                    }
                }
            }

            foreach ((string size, string? threads) in new[] { ("540x960", (string?)null), ("1080x1920", "4") })
            {
                if (gameSeconds <= 0)
                {
                    break;
                }

                JsonElement s = RunGame(threads, "--window-size", size, "--seconds", N(gameSeconds), "--seed", N(GameFrames.Seed));
                string config = $"game {size} {Threads(threads)}";
                JsonElement t = s.GetProperty("frameTimeMs");
                // Divides by the seconds the game reports, not the seconds asked for: 630 frames
                // in 10.5 s make 60 fps.
                double fps = s.GetProperty("frames").GetInt64() / s.GetProperty("seconds").GetDouble();
                Add($"{config} fps", fps);
                Console.WriteLine($"  {config}: {fps:F1} fps over {gameSeconds} s");
                foreach (string part in new[] { "work", "update", "render", "renderScene", "renderInterface", "frame" })
                {
                    // A part absent from the summary is passed over, while the other properties
                    // read here throw when missing.
                    if (t.TryGetProperty(part, out JsonElement p))
                    {
                        Add($"{config} {part} p50 ms", p.GetProperty("p50").GetDouble());
                        Add($"{config} {part} p99 ms", p.GetProperty("p99").GetDouble());
                        Console.WriteLine($"    {part,-16} p50 {p.GetProperty("p50").GetDouble(),7:F2}  p95 {p.GetProperty("p95").GetDouble(),7:F2}  p99 {p.GetProperty("p99").GetDouble(),7:F2}  max {p.GetProperty("max").GetDouble(),7:F2} ms");
                    }
                }

                JsonElement r = s.GetProperty("renderer");
                Add($"{config} triangles p50", r.GetProperty("trianglesP50").GetDouble());
                Add($"{config} triangles max", r.GetProperty("trianglesMax").GetDouble());
                Add($"{config} bytes per frame", s.GetProperty("bytesAllocatedPerFrame").GetDouble());
                Add($"{config} bytes per frame p50", s.GetProperty("bytesAllocatedPerFrameP50").GetDouble());
                Console.WriteLine($"    triangles p50 {r.GetProperty("trianglesP50").GetDouble()} max {r.GetProperty("trianglesMax").GetDouble()}, draw calls p50 {r.GetProperty("drawCallsP50").GetDouble()}; bytes per steady frame {s.GetProperty("bytesAllocatedPerFrame").GetDouble():F1} (p50 {s.GetProperty("bytesAllocatedPerFrameP50").GetDouble()})");
            }
        }

        var startupMs = new List<double>();
        // Launches happen once, after all the runs, and stay out of the figures because their
        // count is startups, not runs.
        for (int i = 0; i < startups; i++)
        {
            startupMs.Add(RunGame(null, "--frames", "1").GetProperty("startupToFirstFrameMs").GetDouble());
        }

        Console.WriteLine();
        Console.WriteLine($"== median [min - max] of {runs} runs");
        // Ordinal order puts the game lines first, then ratio, then render, and 1080x1920 ahead of
        // 540x960 within a kind.
        foreach ((string name, List<double> v) in figures)
        {
            Console.WriteLine($"{name,-62} {Spread(v)}");
        }

        if (startupMs.Count > 0)
        {
            Console.WriteLine($"{"start-up to first drawn frame ms (" + startups + " launches)",-62} {Spread(startupMs)}");
        }

        return 0;
    }

    private static string Threads(string? threads) => threads == null ? "llvmpipe-default-threads" : $"LP_NUM_THREADS={threads}";

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Sorts a copy and takes the element at half the count, which for an even count is the upper
    /// of the middle two: 1, 2, 3, 4 gives 3. The list must hold at least one value.
    /// </summary>
    private static string Spread(List<double> values)
    {
        double[] v = values.OrderBy(x => x).ToArray();
        // Fewer decimals as the size grows: 123.4 prints as 123, 12.34 as 12.3 and 1.234 in full.
        string F(double x) => x.ToString(Math.Abs(x) >= 100 ? "F0" : Math.Abs(x) >= 10 ? "F1" : "F3", CultureInfo.InvariantCulture);
        return $"{F(v[v.Length / 2])} [{F(v[0])} - {F(v[^1])}]";
    }

    /// <summary>
    /// Both output streams are redirected, so whoever starts the process must read both. The dll is
    /// looked up in the folder the benchmark runs from.
    /// </summary>
    private static ProcessStartInfo Dotnet(string dll, string? threads, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        // The child inherits this process's environment, so a value set in the caller's shell
        // would otherwise reach the runs labelled as using the default thread count.
        psi.Environment.Remove("LP_NUM_THREADS");
        if (threads != null)
        {
            psi.Environment["LP_NUM_THREADS"] = threads;
        }

        return psi;
    }

    /// <summary>This benchmark in a child process; its output lines.</summary>
    private static List<string> Child(string? threads, params string[] args)
    {
        using Process p = Process.Start(Dotnet("Vextrail.Bench.Render.dll", threads, args))!;
        // Error output is read in the background while the loop below reads standard output.
        // Reading one after the other could hang both processes once the child filled the pipe
        // nobody was reading.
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
            throw new InvalidOperationException($"the measuring child failed ({p.ExitCode}): {e}");
        }

        return lines;
    }

    /// <summary>Runs the built game with the arguments and a fresh data folder; returns its summary.</summary>
    private static JsonElement RunGame(string? threads, params string[] args)
    {
        // A new folder for each launch keeps saved progress from one game out of the next.
        string dir = Path.Combine(Path.GetTempPath(), "vextrail-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The main menu comes first: Play starts the run, whose intro then plays.
            File.WriteAllText(Path.Combine(dir, "play.txt"), "1.3 click PlayButton\n");
            var all = new List<string>(args) { "--data-dir", Path.Combine(dir, "data"), "--summary", Path.Combine(dir, "s.json"), "--input-script", Path.Combine(dir, "play.txt") };
            using Process p = Process.Start(Dotnet("Vextrail.Desktop.dll", threads, all))!;
            Task<string> err = p.StandardError.ReadToEndAsync();
            // The text is dropped; reading it only keeps the pipe from filling up and waits for
            // the game to close it.
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            _ = err.GetAwaiter().GetResult();
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "s.json")));
            // The document is disposed on return, which would make its elements unusable, so the
            // caller gets a detached copy.
            return doc.RootElement.Clone();
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
