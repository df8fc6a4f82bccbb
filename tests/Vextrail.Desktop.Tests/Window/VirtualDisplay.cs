using System;
using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>
/// An X display for tests that act on the game's window from outside: the current one, or an Xvfb of
/// its own (started here, so this test process can talk to it as the game does).
/// </summary>
public sealed class VirtualDisplay : IAsyncLifetime
{
    private Process? _xvfb;

    public string name { get; private set; } = string.Empty;

    public async Task InitializeAsync()
    {
        string? current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current))
        {
            name = current;
            return;
        }

        string? xvfb = WindowFactAttribute.Find("Xvfb");
        if (xvfb == null)
        {
            return; // the window tests skip (or fail under CI) by their own rule
        }

        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            psi.ArgumentList.Add(a);
        }

        _xvfb = Process.Start(psi)!;
        _ = _xvfb.StandardError.ReadToEndAsync();
        string? number = await _xvfb.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
        name = ":" + (number ?? throw new InvalidOperationException("Xvfb did not say its display number")).Trim();
    }

    public Task DisposeAsync()
    {
        if (_xvfb != null && !_xvfb.HasExited)
        {
            _xvfb.Kill();
            _xvfb.WaitForExit();
        }

        _xvfb?.Dispose();
        return Task.CompletedTask;
    }
}
