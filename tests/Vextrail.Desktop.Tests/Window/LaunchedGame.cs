/*
 * Starts the game as a child process and keeps it running so that a test can signal it, measure
 * its memory and follow its log. Start builds the command line and environment and is the one way
 * to get an instance; both output pipes are read from that moment, and WaitForExitAsync hands over
 * the collected text with the exit code. The log methods read player.log in the data folder, so
 * they need a non-null dataDir. Dispose ends a game that is still running.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Runtime.InteropServices;
using System.Threading.Tasks;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>The real game started and left running, to be acted on while it runs: signals, its window, its log.</summary>
internal sealed partial class LaunchedGame : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;

    private LaunchedGame(Process process, string? dataDir)
    {
        _process = process;
        this.dataDir = dataDir;
        // Both pipes are drained from the start: a child that fills an unread pipe blocks on its
        // next write and would never exit.
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    /// <summary>
    /// The env command replaces itself with dotnet without forking, so this id is the game's own
    /// and signals reach it directly.
    /// </summary>
    public int pid => _process.Id;

    public string? dataDir { get; }

    public string logPath => Path.Combine(dataDir ?? throw new InvalidOperationException("started without --data-dir"), "player.log");

    /// <summary>Starts the game with <c>--data-dir</c> <paramref name="dataDir"/> (none when null) and the other arguments.</summary>
    public static LaunchedGame Start(string? dataDir, IEnumerable<string> args, string? display = null, IDictionary<string, string?>? env = null, string? workingDirectory = null)
    {
        // Started as a terminal starts it: a suite run in the background (or under nohup) inherits SIGINT or
        // SIGHUP ignored, and the game rightly keeps ignoring them there; the signal tests need them at their default.
        var psi = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("--default-signal=INT,HUP,TERM");
        psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(GameProcess.GameDll);
        if (dataDir != null)
        {
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(dataDir);
        }

        if (workingDirectory != null)
        {
            psi.WorkingDirectory = workingDirectory;
        }

        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        if (display != null)
        {
            psi.Environment["DISPLAY"] = display;
        }

        // Applied after DISPLAY, so an entry here wins over the display argument. A null value
        // removes a variable the child would otherwise inherit.
        foreach (KeyValuePair<string, string?> kv in env ?? new Dictionary<string, string?>())
        {
            if (kv.Value == null)
            {
                psi.Environment.Remove(kv.Key);
            }
            else
            {
                psi.Environment[kv.Key] = kv.Value;
            }
        }

        return new LaunchedGame(Process.Start(psi)!, dataDir);
    }

    /// <summary>Waits until the game's log holds a line containing <paramref name="text"/>.</summary>
    public async Task WaitForLogAsync(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            // A game that has ended fails the wait at once, with its error output in the message,
            // instead of using up the timeout. Reading that output to its end can finish because
            // the process is gone.
            if (_process.HasExited)
            {
                throw new InvalidOperationException($"the game ended (code {_process.ExitCode}) before logging '{text}': {await _stderr}");
            }

            // The file may not exist yet during startup, which counts as not logged yet. The whole
            // log is read again on each pass, about every 50 ms.
            if (File.Exists(logPath) && ReadLog().Contains(text, StringComparison.Ordinal))
            {
                return;
            }

            await Task.Delay(50);
        }

        throw new TimeoutException($"the game did not log '{text}' within {timeout.TotalSeconds} s");
    }

    public string ReadLog()
    {
        // Sharing write access lets the log be opened while the game still holds it open for
        // writing.
        using var s = new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    /// <summary>A line of /proc/PID/status, such as VmRSS or VmHWM, in kB.</summary>
    public long StatusKilobytes(string field)
    {
        foreach (string line in File.ReadAllLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith(field + ":", StringComparison.Ordinal))
            {
                // For "VmRSS:   123456 kB" and the field VmRSS, the text after the colon is
                // trimmed to "123456 kB" and its first word gives 123456.
                return long.Parse(line[(field.Length + 1)..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        throw new InvalidOperationException($"no {field} in /proc/{pid}/status");
    }

    public void Signal(int signal)
    {
        if (Kill(pid, signal) != 0)
        {
            throw new InvalidOperationException($"cannot send signal {signal} to {pid}");
        }
    }

    public async Task<(int code, string stdout, string stderr)> WaitForExitAsync(TimeSpan timeout)
    {
        try
        {
            // WaitAsync gives up only the waiting and leaves the process running, so the timeout
            // branch has to kill it and its children.
            await _process.WaitForExitAsync().WaitAsync(timeout);
        }
        catch (TimeoutException)
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not stop within {timeout.TotalSeconds} s");
        }

        return (_process.ExitCode, await _stdout, await _stderr);
    }

    public void Dispose()
    {
        // Kill comes before releasing the handle, since disposing a Process does not stop the
        // program behind it.
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.Dispose();
    }

    [LibraryImport("libc.so.6", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
