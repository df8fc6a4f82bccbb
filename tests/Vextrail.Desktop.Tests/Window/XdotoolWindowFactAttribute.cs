using System;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>A window test that drives the real X pointer and keyboard: needs what <see cref="WindowFactAttribute"/> needs, and xdotool.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XdotoolWindowFactAttribute : FactAttribute
{
    public const string NoXdotool = "REAL-INPUT WINDOW TESTS SKIPPED: xdotool is not installed (.ci/run installs it)";

    private static bool _announced;

    public XdotoolWindowFactAttribute()
    {
        string? windowSkip = new WindowFactAttribute().Skip;
        if (windowSkip != null)
        {
            Skip = windowSkip;
        }
        else if (WindowFactAttribute.Find("xdotool") == null)
        {
            Skip = NoXdotool;
            if (!_announced)
            {
                _announced = true;
                Console.Error.WriteLine("!!!!! " + NoXdotool + " !!!!!");
            }
        }
    }
}
