using System.Diagnostics;
using System.IO;
using Xunit;

namespace Vextrail.Desktop.Tests.Platform;

/// <summary>Entries that are not regular files, put where the game expects one: a FIFO (opening it blocks) and a link to /dev/zero (it never ends).</summary>
internal static class SpecialFiles
{
    public static void Fifo(string path)
    {
        using Process p = Process.Start("mkfifo", path);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    public static void EndlessDevice(string path) => File.CreateSymbolicLink(path, "/dev/zero");

    /// <summary>"fifo", "/dev/zero" or "directory" at <paramref name="path"/>.</summary>
    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "fifo":
                Fifo(path);
                break;
            case "/dev/zero":
                EndlessDevice(path);
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }
    }
}
