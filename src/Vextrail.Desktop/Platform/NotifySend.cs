using System;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.IO;
using System.Threading;
using System.Threading.Tasks;

namespace Vextrail.Desktop.Platform;

/// <summary>
/// Desktop notifications through <c>notify-send</c> (libnotify), started directly with its arguments
/// as a list (no shell, and "--" before the texts, so nothing in them is read as an option), on a
/// worker thread so a slow notification daemon never holds up a frame.
/// </summary>
internal sealed class NotifySend : IReminderDisplay
{
    public const string ProgramName = "notify-send";

    /// <summary>How long a notification daemon may take before we give up on it.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly string _program;
    private readonly ConcurrentQueue<string> _problems = new();

    public NotifySend(string program)
    {
        _program = program;
    }

    /// <summary>notify-send from the PATH, or null where there is none (then reminders go to the log).</summary>
    public static NotifySend? Find()
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path) || OperatingSystem.IsWindows())
        {
            return null;
        }

        foreach (string dir in path.Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, ProgramName);
            if (dir.Length > 0 && Path.IsPathRooted(dir) && File.Exists(candidate))
            {
                return new NotifySend(candidate);
            }
        }

        return null;
    }

    public static ProcessStartInfo StartInfo(string program, string title, string text)
    {
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add("--app-name=Vextrail");
        psi.ArgumentList.Add("--");
        psi.ArgumentList.Add(title);
        psi.ArgumentList.Add(text);
        return psi;
    }

    public void Show(string title, string text)
    {
        ProcessStartInfo psi = StartInfo(_program, title, text);
        _ = Task.Run(async () =>
        {
            try
            {
                using Process p = Process.Start(psi) ?? throw new InvalidOperationException("not started");
                Task<string> err = p.StandardError.ReadToEndAsync();
                Task<string> output = p.StandardOutput.ReadToEndAsync();
                using var patience = new CancellationTokenSource(Patience);
                try
                {
                    await p.WaitForExitAsync(patience.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    p.Kill(entireProcessTree: true);
                    _problems.Enqueue($"Reminder not shown: {ProgramName} did not answer within {Patience.TotalSeconds:0} s");
                    return;
                }

                _ = await output.ConfigureAwait(false);
                if (p.ExitCode != 0)
                {
                    _problems.Enqueue($"Reminder not shown: {ProgramName} exited with {p.ExitCode}: {(await err.ConfigureAwait(false)).Trim()}");
                }
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
            {
                _problems.Enqueue($"Reminder not shown: {e.Message}");
            }
        });
    }

    public bool TryTakeProblem(out string line) => _problems.TryDequeue(out line!);
}
