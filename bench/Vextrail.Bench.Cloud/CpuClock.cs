using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;

namespace Vextrail.Bench.Cloud;

/// <summary>
/// CPU time spent, read from /proc: this process (service and clients together), and a PostgreSQL server's
/// (its main process, the backends it has reaped, and the backends alive now), which on a shared machine
/// hold where wall time does not.
/// </summary>
public sealed class CpuClock
{
    private static readonly double Tick = 1.0 / 100;
    private readonly int? _postgres;

    public CpuClock(int? postgresPid)
    {
        _postgres = postgresPid;
    }

    public (TimeSpan self, TimeSpan postgres) Now()
    {
        TimeSpan self = Process.GetCurrentProcess().TotalProcessorTime;
        if (_postgres is not int pid)
        {
            return (self, TimeSpan.Zero);
        }

        double ticks = Ticks(pid, withReaped: true);
        foreach (string dir in Directory.EnumerateDirectories("/proc"))
        {
            if (int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out int child) && child != pid && Parent(child) == pid)
            {
                ticks += Ticks(child, withReaped: false);
            }
        }

        return (self, TimeSpan.FromSeconds(ticks * Tick));
    }

    /// <summary>The load average over the last minute, as /proc/loadavg gives it.</summary>
    public static string LoadAverage() => File.ReadAllText("/proc/loadavg").Split(' ')[0];

    private static string[]? Stat(int pid)
    {
        try
        {
            string text = File.ReadAllText($"/proc/{pid}/stat");
            return text[(text.LastIndexOf(')') + 2)..].Split(' ');
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static int Parent(int pid) => Stat(pid) is string[] f ? int.Parse(f[1], CultureInfo.InvariantCulture) : -1;

    /// <summary>utime + stime (fields 14 and 15 of stat), with cutime + cstime (16, 17) for reaped children.</summary>
    private static double Ticks(int pid, bool withReaped)
    {
        if (Stat(pid) is not string[] f)
        {
            return 0;
        }

        double t = double.Parse(f[11], CultureInfo.InvariantCulture) + double.Parse(f[12], CultureInfo.InvariantCulture);
        return withReaped ? t + double.Parse(f[13], CultureInfo.InvariantCulture) + double.Parse(f[14], CultureInfo.InvariantCulture) : t;
    }
}
