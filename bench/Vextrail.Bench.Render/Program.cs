using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Text.Json;
using System.Threading.Tasks;
using Raylib_cs;

namespace Vextrail.Bench.Render;

/// <summary>
/// Frame time of the game's renderer against a bare raylib program drawing the same 300 boxes and
/// 50 labels, in one window and one run (rounds alternate so both see the same machine), and the
/// game's start-up to its first drawn frame. Run under a display (xvfb-run -a on a headless machine):
///   dotnet run -c Release --project bench/Vextrail.Bench.Render [-- --rounds N --frames N --startups N --game-seconds N --shots DIR | --showcase PNG | --pages DIR | --audio-check | --mixer | --scene-stats]
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        int rounds = Arg(args, "--rounds", 5);
        int frames = Arg(args, "--frames", 240);
        int startups = Arg(args, "--startups", 5);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && Array.IndexOf(args, "--audio-check") < 0 && Array.IndexOf(args, "--mixer") < 0 && Array.IndexOf(args, "--scene-stats") < 0)
        {
            Console.Error.WriteLine("the render benchmark needs a display: run it under xvfb-run -a -s \"-screen 0 1280x1024x24\"");
            return 2;
        }

        if (Array.IndexOf(args, "--scene-stats") >= 0)
        {
            return SceneStats.Run();
        }

        if (Array.IndexOf(args, "--mixer") >= 0)
        {
            return MixerBench.Run();
        }

        if (Array.IndexOf(args, "--audio-check") >= 0)
        {
            return AudioCheck.Run();
        }

        int showcase = Array.IndexOf(args, "--showcase");
        if (showcase >= 0 && showcase + 1 < args.Length)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(540, 960, "Vextrail renderer showcase");
            Showcase.Write(args[showcase + 1]);
            UiGallery.Write(System.IO.Path.ChangeExtension(args[showcase + 1], null) + "-ui.png");
            Raylib.CloseWindow();
            return 0;
        }

        int pages = Array.IndexOf(args, "--pages");
        if (pages >= 0 && pages + 1 < args.Length)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(540, 960, "Vextrail pages");
            PageShots.Write(args[pages + 1]);
            Raylib.CloseWindow();
            return 0;
        }

        var results = new Dictionary<string, List<double>> { ["bare"] = new(), ["ours"] = new(), ["ours, one draw per box"] = new() };
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Vextrail render benchmark");
        Raylib.SetTargetFPS(0);
        int drawCalls = 0, drawCallsPlain = 0, textBuilds = 0;
        using (var bare = new BareProgram())
        using (var ours = new OurProgram())
        {
            Measure(bare.DrawFrame, 60, null);
            Measure(ours.DrawFrame, 60, null);
            string? shots = args.Length > 0 && Array.IndexOf(args, "--shots") is int k && k >= 0 && k + 1 < args.Length ? args[k + 1] : null;
            if (shots != null)
            {
                Directory.CreateDirectory(shots);
                bare.DrawFrame(Shot, Path.Combine(shots, "bare.png"));
                ours.DrawFrame(Shot, Path.Combine(shots, "ours.png"));
            }
            for (int r = 0; r < rounds; r++)
            {
                Measure(bare.DrawFrame, frames, results["bare"]);
                ours.instancing = true;
                Measure(ours.DrawFrame, frames, results["ours"]);
                drawCalls = ours.drawCalls;
                ours.instancing = false;
                Measure(ours.DrawFrame, frames, results["ours, one draw per box"]);
                drawCallsPlain = ours.drawCalls;
            }

            textBuilds = ours.textBuilds;
        }

        Raylib.CloseWindow();
        Console.WriteLine($"540 x 960, {rounds} rounds of {frames} frames, no frame cap");
        foreach ((string name, List<double> ms) in results)
        {
            ms.Sort();
            double mean = Mean(ms);
            Console.WriteLine($"{name,-24} mean {mean,6:0.000} ms  p50 {ms[ms.Count / 2],6:0.000}  p95 {ms[(int)(ms.Count * 0.95)],6:0.000}  = {1000 / mean,6:0.0} fps");
        }

        double ratio = Mean(results["ours"]) / Mean(results["bare"]);
        Console.WriteLine($"ours / bare = {ratio:0.000} (budget 1.25); mesh draw calls: {drawCalls} instanced, {drawCallsPlain} without instancing");
        Console.WriteLine($"label layouts built: {textBuilds} for {BenchScene.Labels} labels over {(rounds * 3 * frames) + 60} frames");

        GameRun(Arg(args, "--game-seconds", 15));

        var startupMs = new List<double>();
        for (int i = 0; i < startups; i++)
        {
            startupMs.Add(StartupOnce());
        }

        startupMs.Sort();
        if (startupMs.Count > 0)
        {
            Console.WriteLine($"start-up to first drawn frame: median {startupMs[startupMs.Count / 2]:0} ms, min {startupMs[0]:0}, max {startupMs[^1]:0} (budget 1500 ms)");
        }

        return 0;
    }

    private static void Shot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
    }

    private static void Measure(Action frame, int count, List<double>? into)
    {
        for (int i = 0; i < count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            into?.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
        }
    }

    /// <summary>The real game in its window for a while (loading, the main menu, the intro, a run): its own render figures.</summary>
    private static void GameRun(int seconds)
    {
        if (seconds <= 0)
        {
            return;
        }

        // The main menu comes first: Play, then the intro and the run.
        string script = Path.GetTempFileName();
        File.WriteAllText(script, "1.3 click PlayButton\n");
        JsonElement s;
        try
        {
            s = RunGame("--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "11", "--input-script", script);
        }
        finally
        {
            File.Delete(script);
        }

        JsonElement t = s.GetProperty("frameTimeMs");
        string P(string part) => $"p50 {t.GetProperty(part).GetProperty("p50").GetDouble(),6:0.00}  p95 {t.GetProperty(part).GetProperty("p95").GetDouble(),6:0.00}  p99 {t.GetProperty(part).GetProperty("p99").GetDouble(),6:0.00} ms";
        double fps = s.GetProperty("frames").GetInt64() / s.GetProperty("seconds").GetDouble();
        Console.WriteLine($"the game, {seconds} s at its 60 fps target: {fps:0.0} fps; frame {P("frame")}");
        Console.WriteLine($"  render {P("render")}; 3D view {P("renderScene")}; interface {P("renderInterface")}");
        JsonElement r = s.GetProperty("renderer");
        Console.WriteLine($"  draw calls p50 {r.GetProperty("drawCallsP50").GetDouble()}, objects p50 {r.GetProperty("objectsDrawnP50").GetDouble()}, triangles p50 {r.GetProperty("trianglesP50").GetDouble()}");
    }

    /// <summary>Launches the game for one frame and reads its start-up time from the summary.</summary>
    private static double StartupOnce() => RunGame("--frames", "1").GetProperty("startupToFirstFrameMs").GetDouble();

    /// <summary>Runs the built game with the arguments and a fresh data folder; returns its summary.</summary>
    private static JsonElement RunGame(params string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "vextrail-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string game = Path.Combine(AppContext.BaseDirectory, "Vextrail.Desktop.dll");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(game);
            foreach (string a in args)
            {
                psi.ArgumentList.Add(a);
            }

            foreach (string a in new[] { "--data-dir", dir, "--summary", Path.Combine(dir, "s.json") })
            {
                psi.ArgumentList.Add(a);
            }

            using Process p = Process.Start(psi)!;
            Task<string> err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            _ = err.GetAwaiter().GetResult();
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "s.json")));
            return doc.RootElement.Clone();
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static double Mean(List<double> v)
    {
        double s = 0;
        foreach (double x in v)
        {
            s += x;
        }

        return s / v.Count;
    }

    private static int Arg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }
}
