/*
 * Sends the same append to three servers in turn: the service over InstantStore, the same service
 * without metrics, and a bare endpoint with a fixed reply. As the store does no work, the gap
 * between the first and the last is the service's own handling, and the gap between the first two
 * is the metrics. Each round runs all three, and the medians are printed at the end.
 */
using System;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Vextrail.Cloud.Hosting;

namespace Vextrail.Bench.Cloud;

/// <summary>The service's own cost of an append, over a store that takes it at once, beside the bare endpoint: HTTP, rules, secret, metrics.</summary>
public static class EndpointBench
{
    public static async Task RunAsync(Setup s)
    {
        var settings = new CloudSettings { urls = "http://127.0.0.1:0", requestLog = false, appendsPerMinute = 0, claimsPerMinute = 0, readCache = false };
        await using CloudServer ours = await CloudServer.StartOnAsync(settings, new InstantStore(), _ => { }, CancellationToken.None);
        await using CloudServer noMetrics = await CloudServer.StartOnAsync(settings with { metrics = false }, new InstantStore(), _ => { }, CancellationToken.None);
        await using BareEndpoint bare = await BareEndpoint.StartAsync("null"u8.ToArray(), Encoding.UTF8.GetBytes("{\"name\":\"-PAXGKqFji0-4fsg-VmL\"}"));
        // With no PostgreSQL process to follow, the clock reports zero for the database's share.
        var cpu = new CpuClock(null);
        var figures = new Figures();
        string entry = Requests.Entry("Bench Racer", 4242);
        // No registration is needed first: InstantStore has no secret hash for any name and
        // accepts the append.
        string secret = new string('s', 43);
        for (int r = 0; r < s.rounds; r++)
        {
            figures.Add("append, instant store", await Load.RunAsync(s.clients, s.warm, s.measure, cpu, (c, _) => s.requests.Post(c, ours.baseUrl + "Leaderboard/.json", entry, secret)));
            figures.Add("same, no metrics", await Load.RunAsync(s.clients, s.warm, s.measure, cpu, (c, _) => s.requests.Post(c, noMetrics.baseUrl + "Leaderboard/.json", entry, secret)));
            figures.Add("append bare", await Load.RunAsync(s.clients, s.warm, s.measure, cpu, (c, _) => s.requests.Post(c, bare.baseUrl + "Leaderboard/.json", entry, secret)));
        }

        figures.Print();
    }
}
