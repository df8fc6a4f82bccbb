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

    /// <summary>Takes every shot due by the clock (the run's clock at the end of this frame).</summary>
    public void TakeDue(double clock, Log log)
    {
        while (_due.Count > 0 && _due[0].seconds <= clock + 1e-9)
        {
            Take(_due[0].path, log);
            _due.RemoveAt(0);
        }
    }

    public static void Take(string path, Log log)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        // Whatever is still queued in raylib's batch belongs in the picture.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image img = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(img, full))
            {
                throw new IOException($"could not write the screenshot {full}");
            }
        }
        finally
        {
            Raylib.UnloadImage(img);
        }

        log.Line($"screenshot {full}");
        Console.Out.WriteLine($"screenshot {full}");
    }
}
