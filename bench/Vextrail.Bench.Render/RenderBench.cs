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
/// ("ours"), by a bare raylib program handed exactly the meshes ours drew that frame ("bare"), and by
/// the bare program drawing every mesh of the scene without culling ("bare-all"), and a frame that only
/// clears and presents ("clear-only", the floor under every frame). Rounds alternate so
/// all three see the same machine; each is warmed up by time first. One RESULT line per scene and program.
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
        using var bare = new BareProgram(world, BareDraw.DrawnBy(ours.renderer));
        using var all = new BareProgram(world, BareDraw.Everything(world));
        var programs = new (string name, Action frame, List<double> ms)[]
        {
            ("ours", ours.DrawFrame, new List<double>(rounds * frames)),
            ("bare", bare.DrawFrame, new List<double>(rounds * frames)),
            ("bare-all", all.DrawFrame, new List<double>(rounds * frames)),
            ("clear-only", ClearOnly, new List<double>(rounds * frames)),
        };

        foreach ((string _, Action frame, List<double> _) in programs)
        {
            long until = Stopwatch.GetTimestamp() + (long)(warmupSeconds * Stopwatch.Frequency);
            while (Stopwatch.GetTimestamp() < until)
            {
                frame();
            }
        }

        long allocated = 0;
        for (int r = 0; r < rounds; r++)
        {
            foreach ((string name, Action frame, List<double> ms) in programs)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    frame();
                    ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }

                if (name == "ours")
                {
                    allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
                }
            }
        }

        int[] triangles = { ours.renderer.trianglesDrawn, bare.triangles, all.triangles, 0 };
        int[] draws = { ours.renderer.drawCalls, bare.drawCount, all.drawCount, 0 };
        for (int p = 0; p < programs.Length; p++)
        {
            List<double> ms = programs[p].ms;
            ms.Sort();
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{ResultPrefix} {m.name} {width}x{height} {programs[p].name} mean {ms.Average():F3} p50 {ms[ms.Count / 2]:F3} p99 {ms[Math.Min(ms.Count - 1, (int)Math.Ceiling(ms.Count * 0.99) - 1)]:F3} triangles {triangles[p]} draws {draws[p]} bytesPerFrame {(p == 0 ? allocated / (double)(rounds * frames) : 0):F1}"));
        }
    }
}
