using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using System.Threading.Tasks;
using Vextrail.Cloud.Hosting;
using Vextrail.Cloud.Testing;
using Vextrail.Cloud.Tests.Support;
using Xunit;

namespace Vextrail.Cloud.Tests;

/// <summary>Two instances on one PostgreSQL database behind HAProxy, with the configuration the operator's guide gives.</summary>
public sealed class LoadBalancerTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);
    private readonly string _folder = Directory.CreateTempSubdirectory("vextrail-lb-").FullName;
    private Balancer? _balancer;

    [HaproxyFact]
    public async Task PlayersAreSpreadOverBothInstancesAndMovedOffOneThatStops()
    {
        Assert.NotNull(HaproxyFactAttribute.Program);
        string db = await PostgresCluster.Shared.CreateDatabaseAsync("lb");
        var settings = new CloudSettings { urls = "http://127.0.0.1:0", db = db, appendsPerMinute = 1, trustedProxies = new[] { "127.0.0.1" }, requestLog = false };
        await using CloudServer one = await CloudServer.StartAsync(settings, logging: _ => { });
        await using CloudServer two = await CloudServer.StartAsync(settings, logging: _ => { });
        _balancer = Balancer.Start(_folder, one, two);
        int players = _balancer.players;
        int operatorPort = _balancer.operatorPort;

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        string stats = $"http://127.0.0.1:{operatorPort}/haproxy;csv";
        await Until(async () => Status(await TryGet(http, stats), "cloud1") == "UP" && Status(await TryGet(http, stats), "cloud2") == "UP", "both instances up behind the balancer");

        using var c = new CloudClient($"http://127.0.0.1:{players}/");
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(200, (await c.Get("Leaderboard/.json")).status);
        }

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
            using var post = new HttpRequestMessage(HttpMethod.Post, $"http://127.0.0.1:{players}/Leaderboard/.json") { Content = new StringContent(CloudClient.ScoreEntry("Spoof", i)) };
            post.Headers.Add("X-Forwarded-For", $"198.51.100.{i + 1}");
            using HttpResponseMessage r = await http.SendAsync(post);
            accepted += r.StatusCode == HttpStatusCode.OK ? 1 : 0;
        }

        Assert.Equal(2, accepted);

        await one.StopAsync();
        await Until(async () => Status(await TryGet(http, stats), "cloud1") == "DOWN", "the stopped instance marked down");
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(200, (await c.Get("Leaderboard/.json")).status);
        }

        Assert.Equal(2 + 4, BoardReads(await http.GetStringAsync(two.baseUrl + "metrics")));
    }

    public void Dispose()
    {
        _balancer?.Dispose();

        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }

    private static int BoardReads(string metrics) =>
        (int)Regex.Matches(metrics, "^http_requests_received_total\\{code=\"200\",method=\"GET\",.*route=\"Leaderboard\".*\\} (\\d+)$", RegexOptions.Multiline)
            .Sum(m => double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The status column of a server's line in HAProxy's CSV statistics.</summary>
    private static string? Status(string csv, string server) =>
        csv.Split('\n').Select(l => l.Split(',')).FirstOrDefault(f => f.Length > 17 && f[0] == "cloud" && f[1] == server)?[17];

    private static async Task<string> TryGet(HttpClient http, string url)
    {
        try
        {
            return await http.GetStringAsync(url);
        }
        catch (HttpRequestException)
        {
            return string.Empty;
        }
    }

    private static async Task Until(Func<Task<bool>> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!await condition())
        {
            Assert.True(watch.Elapsed < Wait, $"not {what} after {Wait.TotalSeconds} s");
            await Task.Delay(100);
        }
    }
}
