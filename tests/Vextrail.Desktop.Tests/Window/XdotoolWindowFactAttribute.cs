using System;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>
/// A window test that drives the real X pointer and keyboard: needs what <see cref="WindowFactAttribute"/>
/// needs, and xdotool; skipped without them, except under CI, where it fails.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XdotoolWindowFactAttribute : FactAttribute
{
    public const string NoXdotool = "xdotool is not installed (.ci/run installs it)";

    private static bool _announced;

    public XdotoolWindowFactAttribute()
    {
        Skip = new WindowFactAttribute().Skip
            ?? WindowFactAttribute.SkipReason(Environment.GetEnvironmentVariable("CI"), MissingXdotool, "REAL-INPUT WINDOW TESTS SKIPPED: ", ref _announced);
    }

    public static string? MissingXdotool => WindowFactAttribute.Find("xdotool") == null ? NoXdotool : null;

    /// <summary>Path of xdotool; fails the test when it is not installed.</summary>
    public static string Xdotool
    {
        get
        {
            WindowFactAttribute.Require(WindowFactAttribute.Missing ?? MissingXdotool);
            return WindowFactAttribute.Find("xdotool")!;
        }
    }
}
