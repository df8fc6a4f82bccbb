using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Linq;
using Raylib_cs;
using Vextrail.Engine;

namespace Vextrail.Bench.Render;

/// <summary>
/// One window, one configuration (size, and whatever LP_NUM_THREADS the process was given): the game's
/// frame at each moment of <see cref="GameFrames"/> drawn by the game's renderer and interface painter
/// ("ours"; also without the interface, and at render scales 75 % and 50 %), by a bare raylib program
/// handed exactly the meshes ours drew that frame ("bare"), by the strong baseline, the same triangles
/// pre-transformed into a few static meshes with ours' sky and flush ("strong"), by the bare program
/// drawing every mesh of the scene without culling ("bare-all"), and a frame that only clears and
/// presents ("clear-only", the floor under every frame). Rounds alternate so all see the same machine;
/// each is warmed up by time first. Each program's frames are timed in wall time, and the process's CPU
/// time (llvmpipe's threads included) is read around each round. One RESULT line per scene and program,
/// with the load average.
/// </summary>
internal static class RenderBench
{
    public const string ResultPrefix = "RESULT";

    public static int Measure(int width, int height, int rounds, int frames, double warmupSeconds, string? scenes = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Vextrail render benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            foreach (GameFrames.Moment m in GameFrames.Moments)
            {
                if (scenes == null || Array.IndexOf(scenes.Split(','), m.name) >= 0)
                {
                    MeasureMoment(m, width, height, rounds, frames, warmupSeconds);
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return 0;
    }

    /// <summary>The floor under every frame: one clear and presenting it.</summary>
    private static void ClearOnly()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
    }

    private static void MeasureMoment(GameFrames.Moment m, int width, int height, int rounds, int frames, double warmupSeconds)
    {
        World world = Views.Prepare(m);
        using var ours = new OurProgram(world);
        ours.DrawFrame();
        using var scene = new OurProgram(world, drawInterface: false);
        using var scale75 = new OurProgram(world, renderScale: 75);
        using var scale50 = new OurProgram(world, renderScale: 50);
        using var bare = new BareProgram(world, BareDraw.DrawnBy(ours.renderer));
        using var strong = new StrongProgram(world, ours.renderer);
        using var all = new BareProgram(world, BareDraw.Everything(world));
        var programs = new Program[]
        {
            new("ours", ours.DrawFrame, ours.renderer.trianglesDrawn, ours.renderer.drawCalls),
            new("ours-scene", scene.DrawFrame, ours.renderer.trianglesDrawn, ours.renderer.drawCalls),
            new("ours-75", scale75.DrawFrame, ours.renderer.trianglesDrawn, ours.renderer.drawCalls),
            new("ours-50", scale50.DrawFrame, ours.renderer.trianglesDrawn, ours.renderer.drawCalls),
            new("bare", bare.DrawFrame, bare.triangles, bare.drawCount),
            new("strong", strong.DrawFrame, strong.triangles, strong.drawCount),
            new("bare-all", all.DrawFrame, all.triangles, all.drawCount),
            new("clear-only", ClearOnly, 0, 0),
        };

        foreach (Program p in programs)
        {
            long until = Stopwatch.GetTimestamp() + (long)(warmupSeconds * Stopwatch.Frequency);
            while (Stopwatch.GetTimestamp() < until)
            {
                p.frame();
            }
        }

        double loadBefore = ProcessCpu.LoadAverage();
        double procBefore = ProcessCpu.ProcMilliseconds();
        long cpuBefore = ProcessCpu.Nanoseconds();
        for (int r = 0; r < rounds; r++)
        {
            foreach (Program p in programs)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long c0 = ProcessCpu.Nanoseconds();
                for (int i = 0; i < frames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    p.frame();
                    p.ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }

                p.cpuNanoseconds += ProcessCpu.Nanoseconds() - c0;
                p.allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            }
        }

        double load = (loadBefore + ProcessCpu.LoadAverage()) / 2;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"# {m.name} {width}x{height}: process CPU {(ProcessCpu.Nanoseconds() - cpuBefore) / 1e6:F0} ms by the clock, {ProcessCpu.ProcMilliseconds() - procBefore:F0} ms by /proc/self/stat; load average {loadBefore:F2} to {ProcessCpu.LoadAverage():F2}"));
        foreach (Program p in programs)
        {
            List<double> ms = p.ms;
            ms.Sort();
            int n = rounds * frames;
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{ResultPrefix} {m.name} {width}x{height} {p.name} mean {ms.Average():F3} p50 {ms[ms.Count / 2]:F3} p99 {ms[Math.Min(ms.Count - 1, (int)Math.Ceiling(ms.Count * 0.99) - 1)]:F3} cpu {p.cpuNanoseconds / 1e6 / n:F3} triangles {p.triangles} draws {p.draws} bytesPerFrame {p.allocated / (double)n:F1} load {load:F2}"));
        }
    }

    private sealed class Program
    {
        public Program(string name, Action frame, int triangles, int draws)
        {
            this.name = name;
            this.frame = frame;
            this.triangles = triangles;
            this.draws = draws;
        }

        public string name { get; }

        public Action frame { get; }

        public int triangles { get; }

        public int draws { get; }

        public List<double> ms { get; } = new();

        public long cpuNanoseconds { get; set; }

        public long allocated { get; set; }
    }
}
