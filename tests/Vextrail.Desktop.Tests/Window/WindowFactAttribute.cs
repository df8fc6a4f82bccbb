using System;
using System.IO;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>
/// A test that opens the game's window: runs with a display or under xvfb-run. With neither it is
/// skipped, loudly; under CI (<c>CI=true</c>) it runs anyway and fails, so a missing install step
/// can never pass as green.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public const string NoDisplay = "no DISPLAY and no xvfb-run on this machine (install xvfb to run them)";

    private static bool _announced;

    public WindowFactAttribute()
    {
        Skip = SkipReason(Environment.GetEnvironmentVariable("CI"), Missing, "WINDOW TESTS SKIPPED: ", ref _announced);
    }

    /// <summary>Why no window can open here, or null when one can.</summary>
    public static string? Missing => MissingDisplay(Environment.GetEnvironmentVariable("DISPLAY"), XvfbRun);

    /// <summary>Path of xvfb-run, or null.</summary>
    public static string? XvfbRun => Find("xvfb-run");

    public static bool UnderCi(string? ci) => string.Equals(ci?.Trim(), "true", StringComparison.OrdinalIgnoreCase);

    public static string? MissingDisplay(string? display, string? xvfbRun) =>
        string.IsNullOrEmpty(display) && xvfbRun == null ? NoDisplay : null;

    /// <summary>
    /// The skip message for a test that needs what is <paramref name="missing"/>: none when nothing is
    /// missing, and none under CI, where the test must run and fail.
    /// </summary>
    public static string? SkipReason(string? ci, string? missing, string prefix, ref bool announced)
    {
        if (missing == null || UnderCi(ci))
        {
            return null;
        }

        string message = prefix + missing;
        if (!announced)
        {
            announced = true;
            Console.Error.WriteLine("!!!!! " + message + " !!!!!");
        }

        return message;
    }

    /// <summary>Fails the test at once, naming what is missing, when it cannot run (it only gets this far under CI).</summary>
    public static void Require(string? missing)
    {
        if (missing != null)
        {
            throw new InvalidOperationException($"this window test cannot run: {missing}; under CI=true it fails instead of skipping");
        }
    }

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
