using System;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>
/// A window test that records the game's sound through a sound server of its own (PulseAudio with a
/// null sink, recorded with parec). Without a display or the server's programs it is skipped, loudly;
/// under CI=true it is never skipped, so a machine without them fails the test instead.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SoundFactAttribute : FactAttribute
{
    private static bool _announced;

    public SoundFactAttribute()
    {
        string? missing = SoundServer.Missing();
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (missing != null && !ci)
        {
            Skip = $"SOUND TESTS SKIPPED: {missing} (install pulseaudio and pulseaudio-utils to run them)";
            if (!_announced)
            {
                _announced = true;
                Console.Error.WriteLine("!!!!! " + Skip + " !!!!!");
            }
        }
    }
}
