using System;
using System.IO;
using System.Linq;
using Xunit;

namespace Vextrail.Cloud.Tests.Support;

/// <summary>A test that puts HAProxy (Debian's haproxy) in front of the service: skipped, loudly, without it; under CI it fails instead.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class HaproxyFactAttribute : FactAttribute
{
    private static bool _announced;

    public HaproxyFactAttribute()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (Program == null && !ci)
        {
            Skip = "LOAD BALANCER TESTS SKIPPED: no haproxy (install Debian's haproxy; .ci/run does)";
            if (!_announced)
            {
                _announced = true;
                Console.Error.WriteLine("!!!!! " + Skip + " !!!!!");
            }
        }
    }

    /// <summary>haproxy on the PATH or in /usr/sbin, or null.</summary>
    public static string? Program =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator).Append("/usr/sbin")
            .Select(d => Path.Combine(d, "haproxy")).FirstOrDefault(File.Exists);
}
