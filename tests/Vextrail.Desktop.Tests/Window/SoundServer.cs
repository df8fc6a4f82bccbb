using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading;
using System.Threading.Tasks;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>
/// A PulseAudio server of the test's own, in a temporary runtime folder (never the machine's or the
/// user's daemon), with null sinks whose monitors parec records: what a game sends to a sink is
/// exactly what lands in the file. Stopped, by its own process id, when disposed.
/// </summary>
internal sealed class SoundServer : IDisposable
{
    public const int Rate = 48000;

    private readonly TempDir _dir = new();
    private readonly Process _server;
    private readonly List<Process> _recorders = new();

    private SoundServer(IReadOnlyList<string> sinks)
    {
        string socket = _dir["pulse.sock"];
        var psi = new ProcessStartInfo(WindowFactAttribute.Find("pulseaudio")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["HOME"] = _dir.path;
        psi.Environment["XDG_RUNTIME_DIR"] = _dir.path;
        foreach (string a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--use-pid-file=no", "--log-target=file:" + _dir["pulse.log"] })
        {
            psi.ArgumentList.Add(a);
        }

        psi.ArgumentList.Add("-L");
        psi.ArgumentList.Add($"module-native-protocol-unix socket={socket} auth-anonymous=1");
        foreach (string sink in sinks)
        {
            psi.ArgumentList.Add("-L");
            psi.ArgumentList.Add($"module-null-sink sink_name={sink} rate={Rate}");
        }

        _server = Process.Start(psi) ?? throw new InvalidOperationException("pulseaudio did not start");
        _server.OutputDataReceived += (_, _) => { };
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginOutputReadLine();
        _server.BeginErrorReadLine();
        server = "unix:" + socket;
    }

    /// <summary>What a game process needs to play into the sink <paramref name="sink"/> of this server.</summary>
    public IReadOnlyDictionary<string, string> GameEnvironment(string sink) => new Dictionary<string, string>
    {
        ["PULSE_SERVER"] = server,
        ["PULSE_SINK"] = sink,
    };

    public string server { get; }

    /// <summary>What is missing to run sound tests on this machine, or null.</summary>
    public static string? Missing()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && WindowFactAttribute.XvfbRun == null)
        {
            return "no DISPLAY and no xvfb-run";
        }

        foreach (string program in new[] { "pulseaudio", "parec", "pactl" })
        {
            if (WindowFactAttribute.Find(program) == null)
            {
                return $"no {program} on this machine";
            }
        }

        return null;
    }

    /// <summary>Starts a server with the given null sinks and waits until it answers.</summary>
    public static async Task<SoundServer> StartAsync(params string[] sinks)
    {
        string? missing = Missing();
        if (missing != null)
        {
            throw new InvalidOperationException("cannot run the sound tests: " + missing);
        }

        var s = new SoundServer(sinks);
        for (int i = 0; i < 100; i++)
        {
            if (await s.RunPactlAsync("info") == 0)
            {
                return s;
            }

            if (s._server.HasExited)
            {
                break;
            }

            await Task.Delay(100);
        }

        string log = File.Exists(s._dir["pulse.log"]) ? File.ReadAllText(s._dir["pulse.log"]) : "(no log)";
        s.Dispose();
        throw new InvalidOperationException("the test's pulseaudio did not come up: " + log);
    }

    /// <summary>Starts recording the sink's monitor to <paramref name="path"/> (raw mono 16-bit samples at 48 kHz).</summary>
    public Process Record(string sink, string path)
    {
        var psi = new ProcessStartInfo(WindowFactAttribute.Find("parec")!) { UseShellExecute = false, RedirectStandardError = true };
        psi.Environment["PULSE_SERVER"] = server;
        foreach (string a in new[] { "-d", sink + ".monitor", "--format=s16le", $"--rate={Rate}", "--channels=1", "--raw", "--latency-msec=20", path })
        {
            psi.ArgumentList.Add(a);
        }

        Process p = Process.Start(psi) ?? throw new InvalidOperationException("parec did not start");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        lock (_recorders)
        {
            _recorders.Add(p);
        }

        return p;
    }

    /// <summary>Stops a recording and waits for it; parec writes each fragment straight to the file, so nothing is lost.</summary>
    public static async Task StopAsync(Process recorder)
    {
        await Task.Delay(300);
        if (!recorder.HasExited)
        {
            recorder.Kill();
        }

        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        await recorder.WaitForExitAsync(cts.Token);
    }

    public void Dispose()
    {
        lock (_recorders)
        {
            foreach (Process p in _recorders)
            {
                if (!p.HasExited)
                {
                    p.Kill();
                }

                p.Dispose();
            }
        }

        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }

        _server.Dispose();
        _dir.Dispose();
    }

    private async Task<int> RunPactlAsync(string command)
    {
        var psi = new ProcessStartInfo(WindowFactAttribute.Find("pactl")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["PULSE_SERVER"] = server;
        psi.ArgumentList.Add(command);
        using Process p = Process.Start(psi)!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        return p.ExitCode;
    }
}
