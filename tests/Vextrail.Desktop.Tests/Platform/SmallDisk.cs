using System;
using System.Diagnostics;
using System.IO;

namespace Vextrail.Desktop.Tests.Platform;

/// <summary>
/// A real, small tmpfs mounted for one test (root only), that can be filled to the last byte and
/// emptied again. Without root it cannot be had: the test says so, and fails under CI.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path)
    {
        this.path = path;
    }

    public string path { get; }

    public string this[string name] => Path.Combine(path, name);

    private string Filler => Path.Combine(path, "filler");

    public static SmallDisk Mount(int megabytes)
    {
        string dir = Path.Combine(Path.GetTempPath(), "vextrail-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        (int code, string err) = Run("mount", "-t", "tmpfs", "-o", $"size={megabytes}m", "tmpfs", dir);
        if (code != 0)
        {
            Directory.Delete(dir);
            throw new InvalidOperationException($"cannot mount a small tmpfs for the full-disk test (run the tests as root): {err}");
        }

        return new SmallDisk(dir);
    }

    /// <summary>Takes every free byte.</summary>
    public void Fill()
    {
        using var s = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, 1);
        byte[] block = new byte[64 * 1024];
        try
        {
            while (true)
            {
                s.Write(block);
            }
        }
        catch (IOException)
        {
        }

        // And the last partial block.
        try
        {
            while (true)
            {
                s.Write(block, 0, 1);
            }
        }
        catch (IOException)
        {
        }
    }

    public void Free() => File.Delete(Filler);

    public void Dispose()
    {
        _ = Run("umount", "-l", path);
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static (int code, string err) Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using Process p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, err);
    }
}
