using System;
using System.IO;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>A test that opens the game's window: runs with a display or under xvfb-run, and is skipped, loudly, with neither.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    private static bool _announced;

    public const string SkipMessage = "WINDOW TESTS SKIPPED: no DISPLAY and no xvfb-run on this machine (install xvfb to run them)";

    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && XvfbRun == null)
        {
            Skip = SkipMessage;
            if (!_announced)
            {
                _announced = true;
                Console.Error.WriteLine("!!!!! " + SkipMessage + " !!!!!");
            }
        }
    }

    /// <summary>Path of xvfb-run, or null.</summary>
    public static string? XvfbRun => Find("xvfb-run");

    /// <summary>A program on the PATH, or null.</summary>
    public static string? Find(string program)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, program);
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
