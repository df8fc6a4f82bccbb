using System;
using System.Globalization;
using System.IO;
using System.Runtime.InteropServices;

namespace Vextrail.Bench.Render;

/// <summary>
/// CPU time of this whole process: the game's thread and llvmpipe's rasterising threads together, which
/// is what a frame costs on a shared machine (wall time also counts the waits for other programs).
/// </summary>
internal static partial class ProcessCpu
{
    private const int ClockProcessCpuTime = 2;

    /// <summary>Nanoseconds of CPU all threads of the process have used, those that ended included (the kernel's count, exact).</summary>
    public static long Nanoseconds()
    {
        if (clock_gettime(ClockProcessCpuTime, out TimeSpec t) != 0)
        {
            throw new InvalidOperationException("clock_gettime(CLOCK_PROCESS_CPUTIME_ID) failed");
        }

        return (t.seconds * 1_000_000_000L) + t.nanoseconds;
    }

    /// <summary>The same count as /proc/self/stat gives it (user plus system time, in the kernel's ticks of 10 ms), as milliseconds.</summary>
    public static double ProcMilliseconds()
    {
        string stat = File.ReadAllText("/proc/self/stat");

        // The command name in parentheses may hold spaces; the fields are counted after it.
        string[] f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long ticks = long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
        return ticks * 10.0;
    }

    /// <summary>The one-minute load average, as /proc/loadavg gives it.</summary>
    public static double LoadAverage()
    {
        string text = File.ReadAllText("/proc/loadavg");
        return double.Parse(text.AsSpan(0, text.IndexOf(' ', StringComparison.Ordinal)), CultureInfo.InvariantCulture);
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }
}
