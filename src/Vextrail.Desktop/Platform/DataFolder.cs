using System;
using System.IO;

namespace Vextrail.Desktop.Platform;

/// <summary>
/// Where progress, the log and local databases live: the user's data folder of the OS, unless
/// <c>--data-dir</c> names another. Nothing is ever written beside the executable.
/// </summary>
internal static class DataFolder
{
    /// <summary>The folder for this OS and environment, without touching the disk.</summary>
    public static string Resolve(string? overrideDir, OSPlatformKind os, Func<string, string?> env, string home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }

        switch (os)
        {
            case OSPlatformKind.Windows:
            {
                string appData = env("APPDATA") is { Length: > 0 } a ? a : Path.Combine(home, "AppData", "Roaming");
                return Path.Combine(appData, "Vextrail");
            }

            case OSPlatformKind.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Vextrail");
            default:
            {
                // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
                string? xdg = env("XDG_DATA_HOME");
                string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
                return Path.Combine(baseDir, "vextrail");
            }
        }
    }

    /// <summary>The folder for the running process, created if missing.</summary>
    public static string Prepare(string? overrideDir)
    {
        OSPlatformKind os = OperatingSystem.IsWindows() ? OSPlatformKind.Windows
            : OperatingSystem.IsMacOS() ? OSPlatformKind.MacOS
            : OSPlatformKind.Unix;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string dir = Resolve(overrideDir, os, Environment.GetEnvironmentVariable, home);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
