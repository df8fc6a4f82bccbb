/*
 * Runs two servers on one database with a balancer in front and follows where requests land by
 * reading each instance's own metrics page. Reads are shared evenly, appends are limited per
 * instance, and after one server stops the other takes the rest. The steps build on each other:
 * the last count includes reads made at the start.
 */
using System;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Text.RegularExpressions;
using System.Threading.Tasks;
using Vextrail.Cloud.Hosting;
using Vextrail.Cloud.Testing;
using Vextrail.Cloud.Tests.Support;
using Xunit;

namespace Vextrail.Cloud.Tests;

/// <summary>Two instances on one PostgreSQL database behind HAProxy, with the configuration the operator's guide gives.</summary>
public sealed class LoadBalancerTests
{
    [HaproxyFact]
    public async Task PlayersAreSpreadOverBothInstancesAndMovedOffOneThatStops()
    {
        Assert.NotNull(Balancer.Program);
        string db = await PostgresCluster.Shared.CreateDatabaseAsync("lb");
        var settings = new CloudSettings { urls = "http://127.0.0.1:0", db = db, appendsPerMinute = 1, trustedProxies = new[] { "127.0.0.1" }, requestLog = false };
        await using CloudServer one = await CloudServer.StartAsync(settings, logging: _ => { });
        await using CloudServer two = await CloudServer.StartAsync(settings, logging: _ => { });
        using Balancer balancer = await Balancer.StartAsync(one.addresses[0].Port, two.addresses[0].Port);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };

        using var c = new CloudClient(balancer.playersUrl);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(200, (await c.Get("Leaderboard/.json")).status);
        }

        // Four reads taken in turn leave two on each instance. The counts are fetched from the
        // instances directly, not through the balancer.
        Assert.Equal(2, BoardReads(await http.GetStringAsync(one.baseUrl + "metrics")));
        Assert.Equal(2, BoardReads(await http.GetStringAsync(two.baseUrl + "metrics")));

        // The checks and metrics are not for players.
        Assert.Equal(404, (await c.Get("metrics")).status);
        Assert.Equal(404, (await c.Get("health/ready")).status);

        // Each instance allows one append a minute per player. The address in front of the balancer's is the
        // player's word, not the balancer's: four appends claiming four addresses are still one player's.
        int accepted = 0;
        for (int i = 0; i < 4; i++)
        {
            using var post = new HttpRequestMessage(HttpMethod.Post, balancer.playersUrl + "Leaderboard/.json") { Content = new StringContent(CloudClient.ScoreEntry("Spoof", i)) };
            post.Headers.Add("X-Forwarded-For", $"198.51.100.{i + 1}");
            using HttpResponseMessage r = await http.SendAsync(post);
            accepted += r.StatusCode == HttpStatusCode.OK ? 1 : 0;
        }

        // One append on each of two instances. Were the claimed addresses believed, all four would
        // be accepted.
        Assert.Equal(2, accepted);

        await one.StopAsync();
        // Waits for the balancer to notice, since a read sent earlier could still be routed to the
        // stopped instance.
        await balancer.UntilAsync(async h => await balancer.StatusAsync(h, "cloud1") == "DOWN", "the stopped instance marked down");
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(200, (await c.Get("Leaderboard/.json")).status);
        }

        // The two reads from the start plus all four since; the POSTs between don't count because
        // BoardReads takes GET only.
        Assert.Equal(2 + 4, BoardReads(await http.GetStringAsync(two.baseUrl + "metrics")));
    }

    /// <summary>
    /// Adds up the samples for successful board reads, one per matching line; no match gives 0. The
    /// pattern needs code, then method, then route in that order.
    /// </summary>
    private static int BoardReads(string metrics) =>
        (int)Regex.Matches(metrics, "^http_requests_received_total\\{code=\"200\",method=\"GET\",.*route=\"Leaderboard\".*\\} (\\d+)$", RegexOptions.Multiline)
            .Sum(m => double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
}
