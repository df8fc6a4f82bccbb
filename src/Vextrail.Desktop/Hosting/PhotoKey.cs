using System;
using System.Globalization;
using System.IO;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Ui;

namespace Vextrail.Desktop.Hosting;

/// <summary>
/// F12: a PNG of the window in the data folder's screenshots/, named by the local time it was taken
/// ("vextrail-2026-12-24-031500.png"; a second one in the same second gets "-2", and so on), never
/// written over an existing file; a notice in the game says where it went.
/// </summary>
internal static class PhotoKey
{
    public const string Folder = "screenshots";

    /// <summary>Takes the picture now (between drawing and presenting); false if it could not be written.</summary>
    public static bool Take(World world, string dataDir, DateTime localTime)
    {
        string folder = Path.Combine(dataDir, Folder);
        string? path = Reserve(folder, localTime, world.Log);
        bool saved = path != null && Screenshots.Take(path, world.Log);
        if (path != null && !saved)
        {
            // The name was reserved empty; a failed picture leaves nothing behind.
            TryDelete(path);
        }

        world.FindObjectOfType<UIManager>()?.ShowNotice(saved
            ? "Picture saved in " + folder + "\n" + Path.GetFileName(path)
            : "The picture could not be saved in " + folder);
        return saved;
    }

    /// <summary>The base name for a moment: "vextrail-" and the local date and time to the second.</summary>
    public static string NameFor(DateTime localTime) =>
        "vextrail-" + localTime.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Creates the picture's file, empty, under the first free name for that moment, so no other picture can
    /// take or overwrite it; null (and a log line) when the folder cannot be written.
    /// </summary>
    public static string? Reserve(string folder, DateTime localTime, Log log)
    {
        string name = NameFor(localTime);
        try
        {
            Directory.CreateDirectory(folder);
            for (int n = 1; n < 10_000; n++)
            {
                string path = Path.Combine(folder, (n == 1 ? name : name + "-" + n.ToString(CultureInfo.InvariantCulture)) + ".png");
                try
                {
                    using (new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                    {
                    }

                    return path;
                }
                catch (IOException) when (File.Exists(path))
                {
                    // Taken already: try the next name.
                }
            }

            log.Line($"could not save a picture in {folder}: every name for {name} is taken");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Line($"could not save a picture in {folder}: {e.Message}");
        }

        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the empty file stays.
        }
    }
}
