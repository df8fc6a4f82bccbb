using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Replays;

namespace Vextrail.Bench;

/// <summary>
/// What checking a posted run costs the service: a run of the race scene with the spawner's traffic, driven
/// by the autopilot as a player drives (keys, and the rivals' button clicked as a window clicks it) until it
/// meets the traffic (or for ten minutes, then let go), recorded as the
/// desktop records it; then its replay checked as the service checks one (read, set up, played 600 frames a
/// step) three times after a warm-up by time. Seconds of play checked per second of one core's CPU time
/// (and of wall time), the replay's size per minute of play. Medians with their ranges.
/// </summary>
internal static class CheckSpeed
{
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(5);

    private sealed class Sink : IReplaySink
    {
        public Replay? kept;

        public void Keep(Replay replay) => kept = replay;
    }

    public static int Run()
    {
        Replay replay = Record(int.Parse(Environment.GetEnvironmentVariable("CHECK_FRAMES") ?? "36000", CultureInfo.InvariantCulture));
        byte[] file = ReplayFile.ToBytes(replay);
        double seconds = replay.figures.seconds;
        var claim = new RunClaim(replay.figures.score, replay.figures.coins, replay.figures.kilometres);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < WarmUp)
        {
            Check(file, claim);
        }

        var cpu = new List<double>();
        var wall = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            (double c, double w, RunCheckOutcome outcome) = Check(file, claim);
            if (outcome != RunCheckOutcome.Verified)
            {
                Console.WriteLine($"check-speed: the run's own replay was not verified ({outcome}): {RunCheck.Start(file, claim).reason ?? Reason(file, claim)}");
                return 1;
            }

            cpu.Add(c);
            wall.Add(w);
        }

        cpu.Sort();
        wall.Sort();
        double perMinute = file.Length / 1024.0 / (seconds / 60.0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"check-speed: a run of {seconds:0.0} s ({replay.runEndFrame} frames, score {replay.figures.score}), replay file {file.Length / 1024.0:0.0} KiB = {perMinute:0.0} KiB per minute of play; load {System.IO.File.ReadAllText("/proc/loadavg").Trim()}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  seconds of play checked per CPU second of one core: {seconds / cpu[1]:0} [{seconds / cpu[2]:0}..{seconds / cpu[0]:0}]"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  seconds of play checked per wall second: {seconds / wall[1]:0} [{seconds / wall[2]:0}..{seconds / wall[0]:0}]"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  one check: {cpu[1] * 1000:0} ms CPU [{cpu[0] * 1000:0}..{cpu[2] * 1000:0}], {wall[1] * 1000:0} ms wall [{wall[0] * 1000:0}..{wall[2] * 1000:0}]"));
        return 0;
    }

    private static (double cpu, double wall, RunCheckOutcome outcome) Check(byte[] file, RunClaim claim)
    {
        TimeSpan cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        long t0 = Stopwatch.GetTimestamp();
        RunCheck check = RunCheck.Start(file, claim);
        while (!check.Advance(600))
        {
        }

        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds;
        return (cpu, wall, check.outcome);
    }

    private static string? Reason(byte[] file, RunClaim claim)
    {
        RunCheck check = RunCheck.Start(file, claim);
        while (!check.Advance(600))
        {
        }

        return check.reason;
    }

    /// <summary>A run driven for up to <paramref name="frames"/> frames, then let go into the traffic until its results come up.</summary>
    private static Replay Record(int frames)
    {
        var sink = new Sink();
        var world = new World(5);
        var store = new MemoryProgressStore();
        store.SetInt(StoreKeys.TimesPlayed, 3);
        store.SetInt(StoreKeys.PlayerCar, 6);
        var recorder = new ReplayRecorder(world, sink);
        VextrailGame.Register(world, LaunchServices.Build(world, store, new OfflineWebClient(), "http://127.0.0.1/", new FixedDevice(), adverts: false));
        world.Scenes.LoadImmediately(VextrailGame.FirstScene);
        for (int i = 0; i < 60 * 8; i++)
        {
            world.Step(FrameRunner.FrameTime);
        }

        world.UI.Click(world.Find("PlayButton") ?? throw new InvalidOperationException("no Play on the menu"));
        world.Input.HoldButton();
        var driver = new Autopilot
        {
            asPlayer = true,
            click = o =>
            {
                recorder.Clicked(o.name);
                world.UI.Click(o);
            },
        };
        for (int i = 0; i < frames + (60 * 600) && sink.kept == null; i++)
        {
            if (i < frames)
            {
                driver.Steer(world);
            }

            // Frame times as a window gives them, each a little different, so every one goes on the tape.
            world.Step((1f / 60f) * (1f + (0.04f * MathF.Sin(i * 0.37f))));
        }

        return sink.kept ?? throw new InvalidOperationException("the run did not end");
    }
}
