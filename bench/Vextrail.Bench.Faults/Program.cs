using System;
using System.Globalization;
using System.Threading.Tasks;

namespace Vextrail.Bench.Faults;

/// <summary>
/// The built game (Release) played by its driver while things go wrong around it. "kill": killed at random
/// moments, again and again in one data folder. "cloud": the JSON-database service stopped and started
/// during play. "postgres": the service's PostgreSQL stopped and started under live requests. "disk": the
/// data folder's disk filled, then made read-only, during play (root only). Each
/// prints what it saw and exits 1 when a check failed. "--seed N" repeats the random moments; "--rounds N"
/// sets the kills.
/// </summary>
internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        int seed = 1;
        int rounds = 20;
        string? command = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seed" && i + 1 < args.Length)
            {
                seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--rounds" && i + 1 < args.Length)
            {
                rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else
            {
                command = args[i];
            }
        }

        var report = new Report();
        switch (command)
        {
            case "kill":
                await KillRounds.Run(report, rounds, seed);
                break;
            case "cloud":
                await CloudOutage.Run(report, seed);
                break;
            case "postgres":
                await DatabaseOutage.Run(report, seed);
                break;
            case "disk":
                await DiskFaults.Run(report, seed);
                break;
            default:
                Console.Error.WriteLine("usage: Vextrail.Bench.Faults kill|cloud|postgres|disk [--seed N] [--rounds N]");
                return 2;
        }

        return report.Print();
    }
}
