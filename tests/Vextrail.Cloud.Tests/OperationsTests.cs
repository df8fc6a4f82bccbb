/*
 * Drives a server over HTTP and then checks what it reports about itself: counters and a histogram
 * on the metrics page, the answers of the health checks when the store is lost, and the recorded
 * request log. Counts are exact, so each test starts its own server, and adding or dropping a
 * request changes the numbers asserted later. Sample finds a metric's value by its labels and
 * fails unless exactly one line fits.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Net.Http;
using System.Text.RegularExpressions;
using System.Threading.Tasks;
using Microsoft.Extensions.Logging;
using Vextrail.Cloud.Hosting;
using Vextrail.Cloud.Testing;
using Vextrail.Cloud.Tests.Support;
using Xunit;

namespace Vextrail.Cloud.Tests;

/// <summary>What an operator watches: the health checks, the Prometheus metrics and the request log.</summary>
public sealed class OperationsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [Fact]
    public async Task TheMetricsCountRequestsByRouteAndStatusWithLatencyAndTheRefusedAppends()
    {
        await using CloudServer server = await CloudServer.StartAsync(
            new CloudSettings { urls = "http://127.0.0.1:0", db = _folder.File("m.db"), appendsPerMinute = 2, requestLog = false },
            logging: _ => { });
        using var c = new CloudClient(server.baseUrl);
        // The limit is two appends a minute, so the first two are stored and the third is refused:
        // that gives the 2 under code 200, the 1 under 429 and the 1 rate-limited append below.
        for (int i = 0; i < 3; i++)
        {
            await c.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry("Metered", i));
        }

        Assert.Equal(200, (await c.Get("Leaderboard/.json")).status);
        Assert.Equal(404, (await c.Get("Somewhere/else")).status);
        Assert.Equal(200, (await c.Get("health/ready")).status);

        using var http = new HttpClient();
        using HttpResponseMessage scrape = await http.GetAsync(server.baseUrl + "metrics");
        Assert.Equal(200, (int)scrape.StatusCode);
        Assert.StartsWith("text/plain", scrape.Content.Headers.ContentType!.MediaType, StringComparison.Ordinal);
        string text = await scrape.Content.ReadAsStringAsync();

        Assert.Equal(2, Sample(text, "http_requests_received_total", ("route", "Leaderboard"), ("method", "POST"), ("code", "200")));
        Assert.Equal(1, Sample(text, "http_requests_received_total", ("route", "Leaderboard"), ("method", "POST"), ("code", "429")));
        Assert.Equal(1, Sample(text, "http_requests_received_total", ("route", "Leaderboard"), ("method", "GET"), ("code", "200")));
        Assert.Equal(1, Sample(text, "http_requests_received_total", ("route", "other"), ("code", "404")));
        Assert.Equal(1, Sample(text, "http_requests_received_total", ("route", "health"), ("code", "200")));
        Assert.Equal(1, Sample(text, "vextrail_cloud_rate_limited_total"));
        // Sample needs a line to read, so the counter has to be exported even while it is still
        // zero.
        Assert.Equal(0, Sample(text, "vextrail_cloud_store_errors_total", ("during", "request")));

        // Latency as a histogram: every request falls in the last bucket, and the buckets only grow.
        Assert.Equal(2, Sample(text, "http_request_duration_seconds_bucket", ("route", "Leaderboard"), ("method", "POST"), ("code", "200"), ("le", "+Inf")));
        Assert.Contains("# TYPE http_request_duration_seconds histogram", text, StringComparison.Ordinal);
        Assert.Contains("process_cpu_seconds_total", text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task WhenTheDatabaseGoesAwayTheInstanceIsAliveButNotReadyAndCountsTheFailures()
    {
        using PostgresCluster cluster = PostgresCluster.Start(durable: false);
        // The test stops this cluster, so it can't be the shared one that other tests use.
        string db = await cluster.CreateDatabaseAsync("ops");
        // With the read cache off, the board read below has to go to the database, and so fail,
        // instead of being answered from memory.
        await using CloudServer server = await CloudServer.StartAsync(
            new CloudSettings { urls = "http://127.0.0.1:0", db = db, requestLog = false, readCache = false },
            logging: _ => { });
        using var c = new CloudClient(server.baseUrl);
        foreach (string check in new[] { "health", "health/ready", "health/live" })
        {
            Reply up = await c.Get(check);
            Assert.Equal(200, up.status);
            Assert.Equal("ok", up.json.GetProperty("status").GetString());
            Assert.Equal("postgres", up.json.GetProperty("store").GetString());
        }

        // The using declaration disposes the cluster again at the end, so Dispose has to bear a
        // second call.
        cluster.Dispose();

        Assert.Equal(503, (await c.Get("Leaderboard/.json")).status);
        Assert.Equal(503, (await c.Get("health/ready")).status);
        Reply old = await c.Get("health");
        Assert.Equal(503, old.status);
        Assert.Equal("unavailable", old.json.GetProperty("status").GetString());

        // Alive all the same: a supervisor restarting it would not bring the database back.
        Assert.Equal(200, (await c.Get("health/live")).status);

        string text = (await c.Get("metrics")).text;
        Assert.Equal(1, Sample(text, "vextrail_cloud_store_errors_total", ("during", "request")));
        // One failure each from health/ready and health. The call to health/live came before this
        // too and added none, so it reports no store error of its own.
        Assert.Equal(2, Sample(text, "vextrail_cloud_store_errors_total", ("during", "health")));
        Assert.Equal(1, Sample(text, "http_requests_received_total", ("route", "Leaderboard"), ("code", "503")));
    }

    [Fact]
    public async Task EachRequestIsOneStructuredLineWithoutTheKeyOrTheQuery()
    {
        var log = new RecordingLog();
        // requestLog isn't set, so this relies on the log being on by default.
        await using CloudServer server = await CloudServer.StartAsync(
            new CloudSettings { urls = "http://127.0.0.1:0", db = _folder.File("l.db"), adminKey = "s3cret-admin-key" },
            logging: b => b.AddProvider(log));
        using var c = new CloudClient(server.baseUrl);
        // Three different secrets go in, the right key, a query value and a wrong key, each with a
        // fragment that is easy to search for afterwards.
        Assert.Equal(200, (await c.Send("PUT", "VersionInfo/.json?auth=t0ken", "{\"VersionNumber\":\"1.0.1\"}", adminKey: "s3cret-admin-key")).status);
        Assert.Equal(401, (await c.Send("PUT", "VersionInfo/.json", "{}", adminKey: "wr0ng-key")).status);

        IReadOnlyList<IReadOnlyDictionary<string, object?>> requests = await log.RequestsAsync(2);
        // The requests were sent one after the other, so the accepted one comes first. Path is
        // expected without its query string.
        Assert.Equal(new object?[] { "PUT", "/VersionInfo/.json", 200 }, new[] { requests[0]["Method"], requests[0]["Path"], requests[0]["Status"] });
        Assert.Equal(401, requests[1]["Status"]);
        foreach (string secret in new[] { "s3cret", "t0ken", "wr0ng" })
        {
            Assert.DoesNotContain(log.everything, l => l.Contains(secret, StringComparison.Ordinal));
        }
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>The value of the one sample of <paramref name="metric"/> whose labels include all of <paramref name="labels"/>.</summary>
    private static double Sample(string text, string metric, params (string name, string value)[] labels)
    {
        // All matches are collected first so that a label set too loose to single out one series
        // fails below instead of returning the first hit.
        var found = new List<double>();
        foreach (string line in text.Split('\n'))
        {
            // Anchored at both ends, so a metric whose name merely begins with the one asked for
            // doesn't match, nor do the # comment lines. The label block is optional; without it
            // the dictionary below stays empty, and a call with no labels still succeeds.
            Match m = Regex.Match(line, "^" + Regex.Escape(metric) + @"(\{(?<labels>.*)\})? (?<value>\S+)$");
            if (!m.Success)
            {
                continue;
            }

            var have = Regex.Matches(m.Groups["labels"].Value, "(\\w+)=\"([^\"]*)\"").ToDictionary(l => l.Groups[1].Value, l => l.Groups[2].Value);
            if (labels.All(l => have.TryGetValue(l.name, out string? v) && v == l.value))
            {
                found.Add(double.Parse(m.Groups["value"].Value, CultureInfo.InvariantCulture));
            }
        }

        Assert.True(found.Count == 1, $"{found.Count} samples of {metric} with {string.Join(",", labels)} in:\n{text}");
        return found[0];
    }
}
