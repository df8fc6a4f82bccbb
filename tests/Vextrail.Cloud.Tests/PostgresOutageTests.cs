using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;
using Vextrail.Cloud.Hosting;
using Vextrail.Cloud.Testing;
using Vextrail.Cloud.Tests.Support;
using Xunit;

namespace Vextrail.Cloud.Tests;

/// <summary>
/// PostgreSQL taken down under the service while clients keep asking, then started again: every
/// request in between gets a 503 with a JSON error and a Retry-After, never a bare 500, and once
/// the database is back every kind of request works again. The cluster is the test's own, so
/// stopping it disturbs no other test.
/// </summary>
public sealed class PostgresOutageTests
{
    private static readonly string[] Kinds = { "read board", "append", "claim", "read name" };

    [Fact]
    public async Task WhileTheDatabaseIsDownEveryRequestGetsA503WithAJsonErrorAndAllWorkAgainAfter()
    {
        // Durable: with commits acknowledged before they reach the disk, the crash would lose some on its own.
        using PostgresCluster cluster = PostgresCluster.Start(durable: true);
        string db = await cluster.CreateDatabaseAsync("vxdown");
        await using CloudServer server = await CloudServer.StartAsync(
            new CloudSettings { urls = "http://127.0.0.1:0", db = db, requestLog = false, appendsPerMinute = 0, claimsPerMinute = 0 },
            logging: _ => { });
        using var client = new CloudClient(server.baseUrl);
        Assert.Equal(200, (await client.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry(string.Empty, 1))).status);

        var seen = new ConcurrentQueue<(string kind, string phase, Reply reply)>();
        string phase = "before";
        using var stop = new CancellationTokenSource();
        int claim = 0;
        Task[] workers = Enumerable.Range(0, 8).Select(w => Task.Run(async () =>
        {
            for (int i = 0; !stop.IsCancellationRequested; i++)
            {
                string kind = Kinds[(w + i) % Kinds.Length];
                string at = Volatile.Read(ref phase);
                Reply r = kind switch
                {
                    "read board" => await client.Get("Leaderboard/.json"),
                    "append" => await client.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry(string.Empty, i)),
                    "claim" => await Claim(client, "Down" + Interlocked.Increment(ref claim)),
                    _ => await client.Get("Users/Down1.json"),
                };
                seen.Enqueue((kind, at, r));
                await Task.Delay(2);
            }
        })).ToArray();

        await Task.Delay(500);
        Volatile.Write(ref phase, "down");
        cluster.StopServer();
        await Task.Delay(3000);
        cluster.StartServer();
        Volatile.Write(ref phase, "after");

        // Until every kind has worked again after the restart (a pooled connection that died is dropped on its first use).
        var clock = Stopwatch.StartNew();
        while (!Kinds.All(k => seen.Any(s => s.phase == "after" && s.kind == k && s.reply.status is 200 or 409)) && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            await Task.Delay(100);
        }

        await Task.Delay(300);
        stop.Cancel();
        await Task.WhenAll(workers);

        var wrong = seen.Where(s => !Acceptable(s.reply)).Select(s => $"{s.phase} {s.kind}: {s.reply.status} '{s.reply.text}'").Distinct().ToList();
        Assert.True(wrong.Count == 0, "answers other than 200, 409 or a JSON 503 with Retry-After:\n" + string.Join("\n", wrong.Take(20)));
        Assert.Contains(seen, s => s.phase == "down" && s.reply.status == 503);
        foreach (string kind in Kinds)
        {
            Assert.Contains(seen, s => s.phase == "after" && s.kind == kind && s.reply.status is 200 or 409);
        }

        // Nothing answered 200 was lost. An append whose commit went through just as the server died may be
        // kept though its answer was a 503 (the acknowledgement never arrived), but no more than those.
        int stored = CloudClient.Keys((await client.Get("Leaderboard/.json")).json).Count - 1;
        int appended = seen.Count(s => s.kind == "append" && s.reply.status == 200);
        int unsure = seen.Count(s => s.kind == "append" && s.reply.status == 503);
        Assert.InRange(stored, appended, appended + unsure);
    }

    private static async Task<Reply> Claim(CloudClient client, string name) =>
        await client.Send("PUT", CloudClient.UserPath(name), CloudClient.UserRecord(name));

    private static bool Acceptable(Reply r) =>
        r.status is 200 or 409 || (r.status == 503 && r.retryAfter is > 0 && IsError(r));

    private static bool IsError(Reply r)
    {
        try
        {
            return !string.IsNullOrWhiteSpace(r.error);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or KeyNotFoundException)
        {
            return false;
        }
    }
}
