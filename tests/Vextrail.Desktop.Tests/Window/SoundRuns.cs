using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Threading.Tasks;
using Vextrail.Desktop.Platform;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>
/// Four launches of the real game in a window, side by side, each playing into a null sink of the
/// test's own sound server and recorded from its monitor: the full mix, the engine alone (music off)
/// and nothing (music and sound off) drive the same script: Play, coasting, then the accelerator held
/// for 5 s (long enough to reach the top speed and short of the first traffic in the lane: the car
/// cannot see it coming), then let go. The fourth (music off) pauses soon after the run starts and
/// resumes, for the countdown.
/// </summary>
public sealed class SoundRuns : IAsyncLifetime, IDisposable
{
    public const double HoldAt = 12.0;
    public const double ReleaseAt = 17.0;
    public const double Seconds = 24.0;
    public const double SilentSeconds = 14.0;
    public const double ResumeAt = 9.0;
    public const double CountdownSeconds = 14.0;

    public const string CountdownScript = """
        4.0 click PlayButton
        8.0 click PauseButton
        9.0 click ResumeButton
        """;

    // Play on the main menu, then the menus slide away and the intro plays; the run is on well before the hold.
    public const string Script = """
        4.0 click PlayButton
        12.0 button hold
        17.0 button release
        """;

    private readonly TempDir _dir = new();
    private SoundServer? _server;

    public Run mix { get; } = new("mix");

    public Run engine { get; } = new("engine");

    public Run silent { get; } = new("silent");

    public Run countdown { get; } = new("countdown");

    /// <summary>Why the runs could not be made, if they could not.</summary>
    public string? problem { get; private set; }

    public async Task InitializeAsync()
    {
        if (new SoundFactAttribute().Skip != null)
        {
            return;
        }

        try
        {
            _server = await SoundServer.StartAsync(mix.sink, engine.sink, silent.sink, countdown.sink);
            File.WriteAllText(_dir["script.txt"], Script);
            File.WriteAllText(_dir["countdown.txt"], CountdownScript);
            Seed(engine, music: 0, sound: 1);
            Seed(silent, music: 0, sound: 0);
            Seed(countdown, music: 0, sound: 1);

            // Started a moment apart, so each xvfb-run finds its own display.
            var runs = new List<Task>();
            foreach ((Run run, double seconds) in new[] { (mix, Seconds), (engine, Seconds), (silent, SilentSeconds), (countdown, CountdownSeconds) })
            {
                runs.Add(LaunchAsync(run, seconds, run == countdown ? "countdown.txt" : "script.txt"));
                await Task.Delay(1500);
            }

            await Task.WhenAll(runs);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or TimeoutException)
        {
            problem = e.Message;
        }
    }

    public Task DisposeAsync() => Task.CompletedTask;

    public void Dispose()
    {
        _server?.Dispose();
        _dir.Dispose();
    }

    private void Seed(Run run, int music, int sound)
    {
        var store = new FileProgressStore(Path.Combine(_dir[run.sink], "progress.json"));
        store.SetInt("Music", music);
        store.SetInt("Sound", sound);
        store.Flush();
    }

    private async Task LaunchAsync(Run run, double seconds, string script)
    {
        string data = _dir[run.sink];
        string raw = _dir[run.sink + ".raw"];
        Process recorder = _server!.Record(run.sink, raw);
        (int code, string _, string err) = await GameProcess.RunAsync(
            new[] { "--seed", "7", "--data-dir", data, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--input-script", _dir[script] },
            needsDisplay: true,
            TimeSpan.FromSeconds(seconds + 90),
            _server.GameEnvironment(run.sink));
        await SoundServer.StopAsync(recorder);
        run.exitCode = code;
        run.stderr = err;
        run.recording = new Recording(raw);
        string logPath = Path.Combine(data, "player.log");
        run.log = File.Exists(logPath) ? File.ReadAllText(logPath) : string.Empty;
        run.firstHeard = Recording.FirstHeardIn(run.log);
    }

    /// <summary>One launch: what it played and what it wrote.</summary>
    public sealed class Run
    {
        public Run(string sink)
        {
            this.sink = sink;
        }

        public string sink { get; }

        public int exitCode { get; set; } = -1;

        public string stderr { get; set; } = string.Empty;

        public string log { get; set; } = string.Empty;

        public Recording? recording { get; set; }

        /// <summary>The game's clock when its first sound left the mixer (from its log).</summary>
        public double firstHeard { get; set; } = double.NaN;

        /// <summary>The recording's sample at <paramref name="gameSeconds"/> of the game's clock, lined up on the first sound.</summary>
        public int At(double gameSeconds) => recording!.At(firstHeard, gameSeconds);
    }
}
