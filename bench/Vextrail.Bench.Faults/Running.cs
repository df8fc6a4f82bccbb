/*
 * Wraps a started process and gathers its two output streams in memory. The process raises its
 * data events on other threads while callers read the text so far, so each buffer is its own lock.
 * A caller may stop the process abruptly or in order, wait for its exit code, and finally dispose
 * it, which also ends one still running.
 */
using System;
using System.Diagnostics;
using System.Text;
using System.Threading.Tasks;

namespace Vextrail.Bench.Faults;

/// <summary>A started process with its standard output and error collected as it runs.</summary>
internal sealed class Running : IDisposable
{
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();

    public Running(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Append(_out, e.Data);
        process.ErrorDataReceived += (_, e) => Append(_err, e.Data);
        // Reading starts after the handlers are attached, so no line is missed; both streams must
        // be redirected or these calls throw.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public Process process { get; }

    public string output
    {
        get
        {
            lock (_out)
            {
                return _out.ToString();
            }
        }
    }

    public string errors
    {
        get
        {
            lock (_err)
            {
                return _err.ToString();
            }
        }
    }

    /// <summary>SIGKILL: the process gets no chance to save or say anything.</summary>
    public void Kill() => process.Kill(entireProcessTree: false);

    /// <summary>SIGTERM: the orderly stop.</summary>
    public void Terminate()
    {
        using var kill = Process.Start("kill", new[] { "-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        kill?.WaitForExit();
    }

    /// <summary>
    /// Past the limit the wait throws a cancellation and leaves the process running.
    /// </summary>
    public async Task<int> WaitAsync(TimeSpan limit)
    {
        using var cts = new System.Threading.CancellationTokenSource(limit);
        await process.WaitForExitAsync(cts.Token);
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.Dispose();
    }

    private static void Append(StringBuilder to, string? line)
    {
        // A null line marks the end of the stream.
        if (line == null)
        {
            return;
        }

        lock (to)
        {
            to.AppendLine(line);
        }
    }
}
