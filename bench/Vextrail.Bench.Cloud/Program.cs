using System;
using System.Globalization;
using System.Net.Http;
using System.Threading;
using System.Threading.Tasks;

namespace Vextrail.Bench.Cloud;

/// <summary>
/// The JSON-database service under 16 clients on loopback, for SQLite and PostgreSQL: appends and reads of a
/// 10,000-entry leaderboard, each beside a bare minimal-API endpoint answering the same bytes in the same
/// run, and appends beside a bare INSERT loop on the same store. Three rounds, interleaved, each warmed up by
/// time; the medians of the ratios with their ranges, wall time and CPU time. "--board N" measures the
/// board's top and a player's place on a PostgreSQL board of N entries instead; "--balanced" two instances
/// behind HAProxy against one.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        int clients = Option(args, "--clients", 16);
        int rounds = Option(args, "--rounds", 3);
        var warm = TimeSpan.FromSeconds(Option(args, "--warmup", 2));
        var measure = TimeSpan.FromSeconds(Option(args, "--seconds", 4));
        Console.WriteLine($"cloud benchmark: {clients} clients, {rounds} rounds, {warm.TotalSeconds} s warm-up and {measure.TotalSeconds} s measured per figure, {Environment.ProcessorCount} cores, load {CpuClock.LoadAverage()}");
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2, PooledConnectionLifetime = Timeout.InfiniteTimeSpan });
        var requests = new Requests(http, clients);
        var setup = new Setup(clients, rounds, warm, measure, requests);
        if (Value(args, "--board") is string board)
        {
            await BoardBench.RunAsync(setup, int.Parse(board, CultureInfo.InvariantCulture));
            return 0;
        }

        if (Array.IndexOf(args, "--balanced") >= 0)
        {
            await BalancedBench.RunAsync(setup);
            return 0;
        }

        if (Array.IndexOf(args, "--endpoint") >= 0)
        {
            await EndpointBench.RunAsync(setup);
            return 0;
        }

        foreach (string kind in (Value(args, "--stores") ?? "sqlite,postgres").Split(','))
        {
            await StoreBench.RunAsync(kind, setup);
        }

        return 0;
    }

    /// <summary>
    /// A missing option gives the fallback; a value that is not an integer throws.
    /// </summary>
    private static int Option(string[] args, string name, int fallback) =>
        Value(args, name) is string v ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

    private static string? Value(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        // A name that comes last, with nothing after it, counts as not given.
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
