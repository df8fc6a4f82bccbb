using System;
using System.Collections.Generic;
using System.IO;

namespace Vextrail.Desktop.Cli;

/// <summary>
/// The files a run writes at its end or on its way (<c>--summary</c>, <c>--screenshot</c>,
/// <c>--screenshot-at</c>), checked before the run starts: each folder exists or is made, and can be
/// written to; the path is not a folder. A mistake is a <see cref="UsageException"/>, so a long run
/// is not lost to a typo at its end.
/// </summary>
internal static class OutputPaths
{
    public static void Check(HostOptions o)
    {
        var paths = new List<(string option, string path)>();
        if (o.summaryPath != null)
        {
            paths.Add(("--summary", o.summaryPath));
        }

        if (o.screenshotAtExit != null)
        {
            paths.Add(("--screenshot", o.screenshotAtExit));
        }

        foreach (TimedScreenshot shot in o.screenshotsAt)
        {
            paths.Add(("--screenshot-at", shot.path));
        }

        foreach ((string option, string path) in paths)
        {
            CheckOne(option, path);
        }
    }

    private static void CheckOne(string option, string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"{option} cannot write '{path}': {e.Message}");
        }

        if (Directory.Exists(full))
        {
            throw new UsageException($"{option} cannot write '{path}': it is a folder");
        }

        string dir = Path.GetDirectoryName(full)!;
        try
        {
            Directory.CreateDirectory(dir);

            // A file made and removed at once shows the folder takes new files.
            string probe = Path.Combine(dir, $".vextrail-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            if (File.Exists(full))
            {
                // An existing file must take writing over; opened without truncating, it is left as it was.
                using var existing = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"{option} cannot write '{path}': {e.Message}");
        }
    }
}
