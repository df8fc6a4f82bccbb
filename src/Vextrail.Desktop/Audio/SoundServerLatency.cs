using System;
using System.Runtime.InteropServices;

namespace Vextrail.Desktop.Audio;

/// <summary>
/// How far ahead the sound server is given samples. raylib opens the device with miniaudio's
/// low-latency default (about 30 ms on PulseAudio), so a busy machine that keeps the device's thread
/// waiting a little too long makes a hole in the sound. PulseAudio's client library reads its buffer
/// length from PULSE_LATENCY_MSEC in the process's own environment; unless the player set it, the
/// game asks for a little more before the device opens. The player's own setting always wins.
/// </summary>
internal static partial class SoundServerLatency
{
    public const string Variable = "PULSE_LATENCY_MSEC";
    public const int Milliseconds = 60;

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            return;
        }

        // .NET keeps its own copy of the environment; the client library reads the C library's.
        _ = SetEnv(Variable, Milliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
