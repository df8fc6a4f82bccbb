using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Text;
using System.Threading.Tasks;
using Vextrail.Cloud.Hosting;
using Vextrail.Cloud.Testing;
using Vextrail.Cloud.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Vextrail.Cloud.Tests;

/// <summary>
/// A thousand runs posted at once to two instances on one PostgreSQL database behind HAProxy: the checks spread
/// over both, each instance's queue holds what it can and sheds the rest with 503, and every run taken is
/// checked; then the same thousand at one instance alone, for the figures beside it.
/// </summary>
public sealed class CheckSpreadTests : IDisposable
{
    private const int Runs = 1000;
    private readonly string _folder = Directory.CreateTempSubdirectory("vextrail-spread-").FullName;
    private readonly ITestOutputHelper _out;
    private Balancer? _balancer;

    public CheckSpreadTests(ITestOutputHelper output) => _out = output;

    private static CloudSettings Settings(string db) => new()
    {
        urls = "http://127.0.0.1:0",
        db = db,
        appendsPerMinute = 0,
        claimsPerMinute = 0,
        trustedProxies = new[] { "127.0.0.1" },
        requestLog = false,
        checkWorkers = 2,
        checkQueue = 128,
    };

    [HaproxyFact]
    public async Task AThousandRunsPostedAtOnceAreCheckedOnBothInstancesAndTheExcessIsShed()
    {
        string body = DrivenRun.Post(DrivenRun.ordinary, "Spread");
        string db = await PostgresCluster.Shared.CreateDatabaseAsync("spread");
        await using CloudServer one = await CloudServer.StartAsync(Settings(db), logging: _ => { });
        await using CloudServer two = await CloudServer.StartAsync(Settings(db), logging: _ => { });
        string players = await StartBalancerAsync(one, two);

        // Warmed up first (the code tiered up, the database's tables in use), then the thousand at once.
        await BurstAsync(players, body, 40, one, two);
        (long checkedOne, long checkedTwo, long shedOne, long shedTwo) = (one.checks.checkedRuns, two.checks.checkedRuns, one.checks.shed, two.checks.shed);
        (int accepted, int shed, double drained) = await BurstAsync(players, body, Runs, one, two);
        (checkedOne, checkedTwo, shedOne, shedTwo) = (one.checks.checkedRuns - checkedOne, two.checks.checkedRuns - checkedTwo, one.checks.shed - shedOne, two.checks.shed - shedTwo);
        _out.WriteLine($"two instances behind HAProxy: {accepted} accepted, {shed} shed with 503, drained in {drained:0.00} s; instance one checked {checkedOne} and shed {shedOne}, instance two checked {checkedTwo} and shed {shedTwo}; load {File.ReadAllText("/proc/loadavg").Trim()}");
        Assert.Equal(Runs, accepted + shed);
        Assert.Equal(accepted, checkedOne + checkedTwo);
        Assert.True(checkedOne > 0 && checkedTwo > 0, "the checks did not spread over both instances");
        Assert.Equal(shed, shedOne + shedTwo);

        await using CloudServer solo = await CloudServer.StartAsync(Settings(await PostgresCluster.Shared.CreateDatabaseAsync("solo")), logging: _ => { });
        await BurstAsync(solo.baseUrl, body, 40, solo);
        long before = solo.checks.checkedRuns;
        (int soloAccepted, int soloShed, double soloDrained) = await BurstAsync(solo.baseUrl, body, Runs, solo);
        _out.WriteLine($"one instance alone: {soloAccepted} accepted, {soloShed} shed with 503, drained in {soloDrained:0.00} s; load {File.ReadAllText("/proc/loadavg").Trim()}");
        Assert.Equal(Runs, soloAccepted + soloShed);
        Assert.Equal(soloAccepted, solo.checks.checkedRuns - before);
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

    /// <summary>Posts the run <paramref name="count"/> times at once; returns how many were taken and shed, and the seconds until every taken run was checked.</summary>
    private static async Task<(int accepted, int shed, double drained)> BurstAsync(string baseUrl, string body, int count, params CloudServer[] instances)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        var clock = Stopwatch.StartNew();
        var posts = new List<Task<HttpStatusCode>>(count);
        for (int i = 0; i < count; i++)
        {
            posts.Add(PostAsync(http, baseUrl + "Runs/.json", body));
        }

        HttpStatusCode[] codes = await Task.WhenAll(posts);
        while (instances.Any(s => s.checks.pending > 0))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(120), "the checks did not drain in two minutes");
            await Task.Delay(10);
        }

        return (codes.Count(c => c == HttpStatusCode.Accepted), codes.Count(c => c == HttpStatusCode.ServiceUnavailable), clock.Elapsed.TotalSeconds);
    }

    private static async Task<HttpStatusCode> PostAsync(HttpClient http, string url, string body)
    {
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using HttpResponseMessage r = await http.PostAsync(url, content);
        return r.StatusCode;
    }

    /// <summary>HAProxy in front of the two instances; returns the players' base URL once both are up.</summary>
    private async Task<string> StartBalancerAsync(CloudServer one, CloudServer two)
    {
        _balancer = await Balancer.StartAsync(one.addresses[0].Port, two.addresses[0].Port);
        return _balancer.playersUrl;
    }
}
