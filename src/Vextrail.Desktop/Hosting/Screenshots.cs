using System;
using System.Collections.Generic;
using System.IO;
using Raylib_cs;
using Vextrail.Desktop.Cli;
using Vextrail.Engine;

namespace Vextrail.Desktop.Hosting;

/// <summary>Writes the window's picture to PNG files at the asked times (call between drawing and presenting).</summary>
internal sealed class Screenshots
{
    private readonly List<TimedScreenshot> _due;

    public Screenshots(IEnumerable<TimedScreenshot> timed)
    {
        _due = new List<TimedScreenshot>(timed);
        _due.Sort((a, b) => a.seconds.CompareTo(b.seconds));
    }

    /// <summary>Takes every shot due by the clock (the run's clock at the end of this frame); false if one could not be written.</summary>
    public bool TakeDue(double clock, Log log)
    {
        bool ok = true;
        while (_due.Count > 0 && _due[0].seconds <= clock + 1e-9)
        {
            ok &= Take(_due[0].path, log);
            _due.RemoveAt(0);
        }

        return ok;
    }

    /// <summary>Writes the picture; a failure is one line in the log and on the console, and false.</summary>
    public static bool Take(string path, Log log)
    {
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed(full, e.Message, log);
        }

        // Whatever is still queued in raylib's batch belongs in the picture.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image img = Raylib.LoadImageFromScreen();
        bool written;
        try
        {
            written = Raylib.ExportImage(img, full);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }

        if (!written)
        {
            return Failed(full, "the PNG could not be written (a full disk?)", log);
        }

        log.Line($"screenshot {full}");
        Console.Out.WriteLine($"screenshot {full}");
        return true;
    }

    private static bool Failed(string full, string why, Log log)
    {
        log.Line($"could not write the screenshot {full}: {why}");
        Console.Error.WriteLine($"vextrail: could not write the screenshot {full}: {why}");
        return false;
    }
}
