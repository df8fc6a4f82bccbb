using System;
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
        if (Vextrail.Cloud.Testing.Balancer.Program == null && !ci)
        {
            Skip = "LOAD BALANCER TESTS SKIPPED: no haproxy (install Debian's haproxy; .ci/run does)";
            if (!_announced)
            {
                _announced = true;
                Console.Error.WriteLine("!!!!! " + Skip + " !!!!!");
            }
        }
    }
}
