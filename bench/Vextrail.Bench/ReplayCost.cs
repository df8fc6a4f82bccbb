using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using Vextrail.Bench.Scenarios;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Replays;

namespace Vextrail.Bench;

/// <summary>
/// What recording costs a 10-minute run: the busy race scene, driven by its autopilot for 36,000 frames
/// of window-like frame times (around 1/60 s, each a little different, so every frame's time goes on the
/// tape), recorded as the desktop records a run. The rivals are kept away (their clock is held back),
/// since the autopilot does not dodge them and a crash would end the run early. The recorder's two frame hooks are timed on their own
/// (hooks of the bench's just before and after each), beside the whole frame; then the run ends, and the
/// frame that hands its replay over and the writing of the file (which the desktop does off the frame
/// loop) are timed too. Three rounds after a warm-up by time; medians with their ranges.
/// </summary>
internal static class ReplayCost
{
    public const int Frames = 60 * 60 * 10;
    public const double FrameBudgetMs = 1000.0 / 60.0;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(5);

    private sealed class Sink : IReplaySink
    {
        public Replay? kept;

        public void Keep(Replay replay) => kept = replay;
    }

    private sealed record Round(double hookMeanUs, double hookP99Us, double frameMeanUs, double plainFrameMeanUs, long hookBytes, long handOverBytes, double handOverMs, double writeMs, int fileBytes, long tapeBytes, int samples, bool ended);

    private static string summary = string.Empty;

    public static int Run()
    {
        // Warm up by time on throwaway worlds, so the rounds run tiered-up code.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < WarmUp)
        {
            Measure(2_000);
            Plain(2_000);
        }

        var rounds = new List<Round>();
        for (int i = 0; i < 3; i++)
        {
            // Side by side: the same run unrecorded, then recorded.
            double plain = Plain(Frames);
            rounds.Add(Measure(Frames) with { plainFrameMeanUs = plain });
        }

        Console.WriteLine($"replay-cost: recording a 10-minute run ({Frames} frames of the busy race scene, window-like frame times), three rounds, median [min..max]");
        Console.WriteLine(Line("recorder's hooks, mean per frame", rounds, r => r.hookMeanUs, "us"));
        Console.WriteLine(Line("recorder's hooks, 99th percentile", rounds, r => r.hookP99Us, "us"));
        Console.WriteLine(Line("whole frame recorded, mean", rounds, r => r.frameMeanUs, "us"));
        Console.WriteLine(Line("whole frame not recorded, mean", rounds, r => r.plainFrameMeanUs, "us"));
        Console.WriteLine(Line("recorded / not recorded, mean frame", rounds, r => r.frameMeanUs / r.plainFrameMeanUs, "x"));
        Console.WriteLine(Line("recorder / frame budget (16.7 ms), mean", rounds, r => r.hookMeanUs / 10.0 / FrameBudgetMs, "%"));
        Console.WriteLine(Line("recorder / frame budget (16.7 ms), 99th percentile", rounds, r => r.hookP99Us / 10.0 / FrameBudgetMs, "%"));
        Console.WriteLine(Line("recorder / whole frame, mean", rounds, r => 100.0 * r.hookMeanUs / r.frameMeanUs, "%"));
        Console.WriteLine(Line("frame that hands the replay over, recorder's part", rounds, r => r.handOverMs, "ms"));
        Console.WriteLine(Line("that frame's recorder part / frame budget", rounds, r => 100.0 * r.handOverMs / FrameBudgetMs, "%"));
        Console.WriteLine(Line("writing the file (off the frame loop)", rounds, r => r.writeMs, "ms"));
        Console.WriteLine(Line("file size", rounds, r => r.fileBytes / 1024.0, "KiB"));
        Console.WriteLine(Line("tape", rounds, r => r.tapeBytes / 1024.0, "KiB"));
        Console.WriteLine("  " + summary);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bytes allocated by the recorder's hooks in the run's frames (a run ended early would show its hand-over here): {string.Join(", ", rounds.ConvertAll(r => r.hookBytes))}; in the hand-over frame (the replay's copy): {string.Join(", ", rounds.ConvertAll(r => r.handOverBytes))}; ghost samples {rounds[0].samples}; runs ended and kept: {rounds.TrueForAll(r => r.ended)}"));
        return rounds.TrueForAll(r => r.ended && r.samples >= Frames / 3) ? 0 : 1;
    }

    private static Round Measure(int frames)
    {
        var sink = new Sink();
        long hookStart = 0;
        long hookTicks = 0;
        long allocStart = 0;
        long hookBytes = 0;
        bool timing = false;
        void Begin()
        {
            if (timing)
            {
                allocStart = GC.GetAllocatedBytesForCurrentThread();
                hookStart = Stopwatch.GetTimestamp();
            }
        }

        void End()
        {
            if (timing)
            {
                hookTicks += Stopwatch.GetTimestamp() - hookStart;
                hookBytes += GC.GetAllocatedBytesForCurrentThread() - allocStart;
            }
        }

        var scenario = new RaceScenario(busy: true, (w, store) =>
        {
            // The bench's hooks go in before the recorder's and after them, in each of the recorder's phases.
            w.AddFrameHook(FramePhase.Clock, Begin);
            w.AddFrameHook(FramePhase.Interface, Begin);
            _ = new ReplayRecorder(w, sink);
            w.AddFrameHook(FramePhase.Clock, End);
            w.AddFrameHook(FramePhase.Interface, End);
            return LaunchServices.Build(w, store, new OfflineWebClient(), "http://127.0.0.1/", new FixedDevice(), adverts: false);
        });
        World world = scenario.Setup();
        GameSession session = world.Find(Tags.GameSessionObject)!.GetComponent<GameSession>()!;

        // Each frame's own cost of the recorder, and the frame's; timer overhead measured alike and taken off.
        var perFrame = new double[frames];
        double frameTicks = 0;
        long overhead = TimerOverhead();
        timing = true;
        for (int i = 0; i < frames; i++)
        {
            scenario.BeforeFrame(world, i);
            session.lastTimePoint = world.Time.time;
            hookTicks = 0;
            long t0 = Stopwatch.GetTimestamp();
            world.Step(FrameTime(i));
            frameTicks += Stopwatch.GetTimestamp() - t0;
            perFrame[i] = Math.Max(0, hookTicks - (2 * overhead));
        }

        summary = scenario.Summary(world);

        // The run ends as a crash ends it; the replay is handed over in the frame its results come up in.
        PlayerCar car = world.FindWithTag(Tags.Player)!.GetComponent<PlayerCar>()!;
        car.AfterCollisionEffect();
        long runBytes = hookBytes;
        double handOverMs = 0;
        for (int i = 0; i < 10 && sink.kept == null; i++)
        {
            hookTicks = 0;
            world.Step(FrameTime(frames + i));
            handOverMs = Ms(hookTicks);
        }

        long handOverBytes = hookBytes - runBytes;

        timing = false;
        double writeMs = 0;
        int fileBytes = 0;
        if (sink.kept != null)
        {
            long w0 = Stopwatch.GetTimestamp();
            fileBytes = ReplayFile.ToBytes(sink.kept).Length;
            writeMs = Ms(Stopwatch.GetTimestamp() - w0);
        }

        double usPerTick = 1_000_000.0 / Stopwatch.Frequency;
        double mean = 0;
        foreach (double t in perFrame)
        {
            mean += t;
        }

        mean /= frames;
        Array.Sort(perFrame);
        double p99 = perFrame[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)];
        return new Round(mean * usPerTick, p99 * usPerTick, frameTicks / frames * usPerTick, 0, runBytes, handOverBytes, handOverMs, writeMs, fileBytes, sink.kept?.tape.Length ?? 0, sink.kept?.ghost.samples.Count ?? 0, sink.kept != null);
    }

    /// <summary>The same run without a recorder: the mean frame in microseconds.</summary>
    private static double Plain(int frames)
    {
        var scenario = new RaceScenario(busy: true, (w, store) => LaunchServices.Build(w, store, new OfflineWebClient(), "http://127.0.0.1/", new FixedDevice(), adverts: false));
        World world = scenario.Setup();
        GameSession session = world.Find(Tags.GameSessionObject)!.GetComponent<GameSession>()!;
        double ticks = 0;
        for (int i = 0; i < frames; i++)
        {
            scenario.BeforeFrame(world, i);
            session.lastTimePoint = world.Time.time;
            long t0 = Stopwatch.GetTimestamp();
            world.Step(FrameTime(i));
            ticks += Stopwatch.GetTimestamp() - t0;
        }

        return ticks / frames * 1_000_000.0 / Stopwatch.Frequency;
    }

    /// <summary>Frame times as a window gives them: around 1/60 s, a little different every frame.</summary>
    private static float FrameTime(int i) => (1f / 60f) * (1f + (0.04f * MathF.Sin(i * 0.37f)));

    /// <summary>The cost of one timed pair of empty hooks: the least of many tries.</summary>
    private static long TimerOverhead()
    {
        long best = long.MaxValue;
        for (int i = 0; i < 10_000; i++)
        {
            long a = Stopwatch.GetTimestamp();
            long b = Stopwatch.GetTimestamp();
            best = Math.Min(best, b - a);
        }

        return best;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static string Line(string what, List<Round> rounds, Func<Round, double> figure, string unit)
    {
        var values = rounds.ConvertAll(r => figure(r));
        values.Sort();
        return string.Create(CultureInfo.InvariantCulture, $"  {what}: {values[1]:0.#####} {unit} [{values[0]:0.#####}..{values[^1]:0.#####}]");
    }
}
