using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using System.Threading;
using System.Threading.Tasks;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>
/// The sound rig's scenarios (bench/Vextrail.Bench.Sound: the Game scene with its real sounds on the real
/// audio device, in real time, set up as a player cannot on demand: a nitro in the lane, the rivals now,
/// a sweep through every gear), each played into a null sink of the test's own sound server and
/// recorded from its monitor, all side by side.
/// </summary>
public sealed class RigRuns : IAsyncLifetime, IDisposable
{
    public static readonly string[] Names = { "sweep", "nitro", "rivals", "countdowns", "overlaps", "music" };

    private readonly TempDir _dir = new();
    private readonly Dictionary<string, Run> _runs = new(StringComparer.Ordinal);
    private SoundServer? _server;

    /// <summary>Why the runs could not be made, if they could not.</summary>
    public string? problem { get; private set; }

    public Run this[string name] => _runs[name];

    /// <summary>The built rig beside this test build (same configuration).</summary>
    public static string RigDll
    {
        get
        {
            string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
            string path = Path.Combine(GameProcess.RepoRoot, "bench", "Vextrail.Bench.Sound", "bin", config, "net10.0", "Vextrail.Bench.Sound.dll");
            return File.Exists(path) ? path : throw new FileNotFoundException("build the sound rig first (the solution builds it)", path);
        }
    }

    public async Task InitializeAsync()
    {
        if (new SoundFactAttribute().Skip != null)
        {
            return;
        }

        try
        {
            _server = await SoundServer.StartAsync(Names);
            var all = new List<Task>();
            foreach (string name in Names)
            {
                var run = new Run(name);
                _runs[name] = run;
                all.Add(PlayAsync(run));
            }

            await Task.WhenAll(all);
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

    /// <summary>Where to keep each scenario's recording and output for a look afterwards (raw mono 16-bit at 48 kHz), if anywhere.</summary>
    public static string? KeepIn => Environment.GetEnvironmentVariable("VEXTRAIL_SOUND_KEEP");

    private async Task PlayAsync(Run run)
    {
        string raw = _dir[run.name + ".raw"];
        Process recorder = _server!.Record(run.name, raw);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(RigDll);
        psi.ArgumentList.Add("--scenario");
        psi.ArgumentList.Add(run.name);
        foreach (KeyValuePair<string, string> e in _server.GameEnvironment(run.name))
        {
            psi.Environment[e.Key] = e.Value;
        }

        using Process p = Process.Start(psi) ?? throw new InvalidOperationException("the sound rig did not start");
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(180));
        try
        {
            await p.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the {run.name} scenario did not end within 180 s");
        }

        await SoundServer.StopAsync(recorder);
        Parse(run, await stdout + await stderr, p.ExitCode, raw);
        if (KeepIn is string keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(raw, Path.Combine(keep, run.name + ".raw"), overwrite: true);
            File.WriteAllText(Path.Combine(keep, run.name + ".txt"), run.output);
        }
    }

    private static void Parse(Run run, string output, int exitCode, string raw)
    {
        run.exitCode = exitCode;
        run.output = output;
        run.recording = new Recording(raw);
        foreach (Match m in Regex.Matches(run.output, @"^mark (.+?) at ([0-9.]+)(?: audio ([0-9]+))?$", RegexOptions.Multiline))
        {
            run.marks[m.Groups[1].Value] = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            if (m.Groups[3].Success)
            {
                run.heardAt[m.Groups[1].Value] = long.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
            }
        }

        run.firstHeard = Recording.FirstHeardIn(run.output);
    }

    /// <summary>One scenario as played: what the rig printed and the recording of what it sounded.</summary>
    public sealed class Run
    {
        public Run(string name)
        {
            this.name = name;
        }

        public string name { get; }

        public int exitCode { get; set; } = -1;

        public string output { get; set; } = string.Empty;

        public Recording? recording { get; set; }

        /// <summary>The scenario's moments on the game's clock.</summary>
        public Dictionary<string, double> marks { get; } = new(StringComparer.Ordinal);

        public double firstHeard { get; set; } = double.NaN;

        /// <summary>The recording's sample at <paramref name="gameSeconds"/> of the game's clock, lined up on the first sound.</summary>
        public int At(double gameSeconds) => recording!.At(firstHeard, gameSeconds);

        /// <summary>Where the mixer's output had got to at each mark, in samples since its first sound.</summary>
        public Dictionary<string, long> heardAt { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// The recording's sample at a mark, plus <paramref name="after"/> seconds: from where the mixer's output
        /// had got to, which holds however the rig's frames were paced, else on the game's clock.
        /// </summary>
        public int AtMark(string mark, double after = 0)
        {
            if (heardAt.TryGetValue(mark, out long sample))
            {
                return recording!.Onset() + (int)sample + (int)(after * Recording.Rate);
            }

            return marks.TryGetValue(mark, out double t) ? At(t + after) : throw new InvalidOperationException($"the {name} scenario has no mark '{mark}':\n{output}");
        }
    }
}
