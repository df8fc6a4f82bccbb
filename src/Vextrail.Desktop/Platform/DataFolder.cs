using System;
using System.IO;

namespace Vextrail.Desktop.Platform;

/// <summary>
/// Where progress, the log and local databases live: the user's data folder of the OS, unless
/// <c>--data-dir</c> names another. Always an absolute path: nothing is ever written beside the
/// executable or wherever the game happened to be started.
/// </summary>
internal static class DataFolder
{
    private const string NoHome = "no usable home folder to keep the game's data in";

    /// <summary>The folder for this OS and environment, without touching the disk.</summary>
    public static string Resolve(string? overrideDir, OSPlatformKind os, Func<string, string?> env, string? home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }

        switch (os)
        {
            case OSPlatformKind.Windows:
            {
                string? appData = env("APPDATA");
                string baseDir = Absolute(appData) ? appData! : Absolute(home) ? Path.Combine(home!, "AppData", "Roaming") : throw Refuse("APPDATA", appData, home);
                return Path.Combine(baseDir, "Vextrail");
            }

            case OSPlatformKind.MacOS:
                return Absolute(home) ? Path.Combine(home!, "Library", "Application Support", "Vextrail") : throw Refuse(null, null, home);
            default:
            {
                // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
                string? xdg = env("XDG_DATA_HOME");
                string baseDir = Absolute(xdg) ? xdg! : Absolute(home) ? Path.Combine(home!, ".local", "share") : throw Refuse("XDG_DATA_HOME", xdg, home);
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
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"cannot create the data folder {dir} ({e.Message}); give another with --data-dir DIR", e);
        }

        return dir;
    }

    private static bool Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path);

    private static StartupException Refuse(string? variable, string? value, string? home)
    {
        string homeText = string.IsNullOrEmpty(home) ? "the home folder is not known" : $"the home folder '{home}' is not an absolute path";
        string varText = variable != null && !string.IsNullOrEmpty(value) ? $", {variable} '{value}' is not an absolute path" : string.Empty;
        return new StartupException($"{NoHome} ({homeText}{varText}); give one with --data-dir DIR");
    }
}
