using System;
using Xunit;

namespace Vextrail.Desktop.Tests.Platform;

/// <summary>
/// A test that mounts a file system: needs root. Without it the test is skipped, loudly, except under
/// CI=true, where it runs and fails, so CI never passes without it.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RootFactAttribute : FactAttribute
{
    public const string SkipMessage = "FULL-DISK TESTS SKIPPED: they mount a small tmpfs and need root";

    private static bool _announced;

    public RootFactAttribute()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!ci && (!OperatingSystem.IsLinux() || Environment.UserName != "root"))
        {
            Skip = SkipMessage;
            if (!_announced)
            {
                _announced = true;
                Console.Error.WriteLine("!!!!! " + SkipMessage + " !!!!!");
            }
        }
    }
}
