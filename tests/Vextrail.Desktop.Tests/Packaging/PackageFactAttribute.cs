using System;
using System.Linq;
using Vextrail.Desktop.Tests.Window;
using Xunit;

namespace Vextrail.Desktop.Tests.Packaging;

/// <summary>
/// A test of the packages: needs Debian's packaging tools (dpkg-deb, lintian, appstreamcli,
/// systemd-analyze). Without them it is skipped, loudly; under CI it runs and fails.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PackageFactAttribute : FactAttribute
{
    public static readonly string[] Tools = { "dpkg-deb", "lintian", "appstreamcli", "desktop-file-validate", "systemd-analyze", "xvfb-run" };

    private static bool _announced;

    public PackageFactAttribute()
    {
        Skip = WindowFactAttribute.SkipReason(Environment.GetEnvironmentVariable("CI"), Missing, "PACKAGE TESTS SKIPPED: ", ref _announced);
    }

    /// <summary>The tools that are not on the PATH, or null when all are.</summary>
    public static string? Missing
    {
        get
        {
            string[] missing = Tools.Where(t => WindowFactAttribute.Find(t) == null).ToArray();
            return missing.Length == 0 ? null : "not on the PATH: " + string.Join(", ", missing) + " (.ci/run installs them)";
        }
    }
}
