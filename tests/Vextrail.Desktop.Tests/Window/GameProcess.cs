/*
 * Starts the game, or a shell script that drives it, as a child process and returns its exit code
 * with all it printed. RunAsync and RunShellAsync each fill in a ProcessStartInfo, putting
 * xvfb-run in front when needed, and hand it to WaitAsync, which starts the process and enforces
 * the time limit. RunAsync finds the game through GameDll, which builds its path from RepoRoot, so
 * the game must have been built beforehand.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>Starts the real game executable (under xvfb-run when there is no display) and waits for it.</summary>
internal static class GameProcess
{
    public static string RepoRoot
    {
        get
        {
            string? dir = AppContext.BaseDirectory;
            // BaseDirectory ends in a separator, so the first GetDirectoryName only strips it and
            // the same folder is tried again; after that each step goes one folder up. At the root
            // it returns null, which ends the loop and leads to the exception below.
            while (dir != null && !File.Exists(Path.Combine(dir, "Vextrail.sln")))
            {
                dir = Path.GetDirectoryName(dir);
            }

            return dir ?? throw new InvalidOperationException("cannot find the repository root above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The built game next to this test build (same configuration).</summary>
    public static string GameDll
    {
        get
        {
            // The separators on both sides make only a whole folder name match, so
            // "/bin/Release/net10.0/" gives Release; without such a folder the answer is Debug.
            string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
            string path = Path.Combine(RepoRoot, "src", "Vextrail.Desktop", "bin", config, "net10.0", "Vextrail.Desktop.dll");
            return File.Exists(path) ? path : throw new FileNotFoundException("build the game first", path);
        }
    }

    /// <summary>
    /// Runs a shell script that drives X (the real-input tests) on a display of its own when xvfb-run is
    /// there, so no other test's window covers it or takes its keys; else on the current display.
    /// </summary>
    public static Task<(int exitCode, string stdout, string stderr)> RunShellAsync(string scriptPath, TimeSpan timeout)
    {
        WindowFactAttribute.Require(WindowFactAttribute.Missing);
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (WindowFactAttribute.XvfbRun is string xvfbRun)
        {
            psi.FileName = xvfbRun;
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            // One list entry, spaces included, because xvfb-run takes all the server's options as
            // the single value of -s.
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            psi.ArgumentList.Add("sh");
        }
        else
        {
            psi.FileName = "sh";
        }

        psi.ArgumentList.Add(scriptPath);
        return WaitAsync(psi, timeout);
    }

    public static Task<(int exitCode, string stdout, string stderr)> RunAsync(IEnumerable<string> args, bool needsDisplay, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The child inherits this process's environment; these entries add to it or replace a
        // variable of the same name, and null changes nothing.
        foreach (KeyValuePair<string, string> e in environment ?? new Dictionary<string, string>())
        {
            psi.Environment[e.Key] = e.Value;
        }

        // DISPLAY is read from the test process, not from the environment argument, so passing one
        // there does not change this choice.
        if (needsDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            WindowFactAttribute.Require(WindowFactAttribute.Missing);
            psi.FileName = WindowFactAttribute.XvfbRun!;
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            psi.ArgumentList.Add("dotnet");
        }
        else
        {
            psi.FileName = "dotnet";
        }

        psi.ArgumentList.Add(GameDll);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        return WaitAsync(psi, timeout);
    }

    public static async Task<(int exitCode, string stdout, string stderr)> WaitAsync(ProcessStartInfo psi, TimeSpan timeout)
    {
        using Process p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills a pipe nobody empties would block
        // on its next write and never exit.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        using var cts = new System.Threading.CancellationTokenSource(timeout);
        try
        {
            await p.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            // Under xvfb-run the direct child is only the wrapper; killing it alone could leave
            // the X server and the game running.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not stop within {timeout.TotalSeconds} s");
        }

        // A non-zero exit code is returned, not thrown, so callers must check it.
        return (p.ExitCode, await stdout, await stderr);
    }
}
