/*
 * Keeps sixteen clients sending requests to the service while its PostgreSQL is stopped and
 * started again, then judges the recorded answers. Run moves a shared phase word through up, down,
 * starting and back; a client reads it just before sending and queues an Answer with that phase,
 * the send time, the status and the body. The answers are counted and compared with the board only
 * after the clients have ended. Send builds the request for each kind, and Answer decides what
 * counts as a success or as a proper refusal.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Net.Http;
using System.Text;
using System.Text.Json;
using System.Threading;
using System.Threading.Tasks;
using Vextrail.Cloud.Testing;
using Vextrail.Game.Core;

namespace Vextrail.Bench.Faults;

/// <summary>
/// The service's PostgreSQL taken down (an immediate stop, as a crash) and started again while clients
/// keep sending what games send: board reads, name checks, claims, anonymous scores and scores under a
/// registered name. Every answer while it is down must be a 503 with a JSON error and a Retry-After (no
/// 500, no empty body); once it is back every kind of request must work again, and nothing answered 200
/// may be missing from the board.
/// </summary>
internal static class DatabaseOutage
{
    /// <summary>
    /// Send switches on these words, and an unlisted one falls to its default, the registered
    /// player's score. The final count finds both score kinds by their common prefix.
    /// </summary>
    private static readonly string[] Kinds = { "read board", "check name", "claim", "score", "score as player" };

    public static async Task Run(Report report, int seed)
    {
        using PostgresCluster cluster = PostgresCluster.Start(durable: true);
        string db = await cluster.CreateDatabaseAsync("vxfaults");
        int port = CloudOutage.FreePort();
        string url = $"http://127.0.0.1:{port}";
        using Running service = Built.Start(Built.Cloud, "--urls", url, "--db", db, "--appends-per-minute", "0", "--claims-per-minute", "0", "--no-request-log");
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        await CloudOutage.Up(http, url);
        // Registered before the clients start, because the name check and the player's score both
        // use this name.
        string secret = await CloudOutage.Register(http, url, "FaultRacer");

        // Sixteen clients add to this while the wait loop below enumerates it, which a plain list
        // would not allow.
        var seen = new ConcurrentQueue<Answer>();
        // Shared between Run and the client tasks, hence the Volatile reads and writes.
        string phase = "up";
        var clock = Stopwatch.StartNew();
        using var stop = new CancellationTokenSource();
        int claims = 0;
        var random = new Random(seed);
        // Drawn here rather than inside the tasks, because a seeded Random is not thread-safe. A
        // client with offset 3 starts at "score", then "score as player", then 5 % 5 = 0, "read
        // board".
        int[] offsets = Enumerable.Range(0, 16).Select(_ => random.Next(Kinds.Length)).ToArray();
        Task[] clients = Enumerable.Range(0, 16).Select(c => Task.Run(async () =>
        {
            for (int i = offsets[c]; !stop.IsCancellationRequested; i++)
            {
                string kind = Kinds[i % Kinds.Length];
                // Taken before the send, so a request caught by the stop may be labelled "up" and
                // still get a 503.
                string at = Volatile.Read(ref phase);
                double sent = clock.Elapsed.TotalSeconds;
                HttpResponseMessage? r = null;
                string body;
                try
                {
                    r = await Send(http, url, kind, secret, () => Interlocked.Increment(ref claims));
                    body = await r.Content.ReadAsStringAsync();
                }
                catch (HttpRequestException e)
                {
                    // No response is recorded as status 0, which is neither ok nor unavailable, so
                    // it ends up among the unexpected answers.
                    body = "no answer: " + e.Message;
                }

                seen.Enqueue(new Answer(kind, at, sent, r == null ? 0 : (int)r.StatusCode, body, r?.Headers.RetryAfter?.Delta?.TotalSeconds));
                r?.Dispose();
                await Task.Delay(5);
            }
        })).ToArray();

        await Task.Delay(TimeSpan.FromSeconds(3));
        // Set before the stop begins, so requests sent during it count as "down"; downAt is taken
        // once the stop has returned, and the half-second allowance runs from there.
        Volatile.Write(ref phase, "down");
        cluster.StopServer();
        double downAt = clock.Elapsed.TotalSeconds;
        report.Note($"postgres: stopped (immediate) at {downAt:0.0} s, under {clients.Length} clients");
        await Task.Delay(TimeSpan.FromSeconds(4));

        // The server takes connections a little before pg_ctl says it has started.
        Volatile.Write(ref phase, "starting");
        double startingAt = clock.Elapsed.TotalSeconds;
        cluster.StartServer();
        double upAt = clock.Elapsed.TotalSeconds;
        Volatile.Write(ref phase, "back");
        report.Note($"postgres: started again at {startingAt:0.0} s (pg_ctl had it up {upAt - startingAt:0.00} s later)");

        var limit = Stopwatch.StartNew();
        // Waits until each kind has succeeded at least once in the "back" phase, or 60 s have
        // passed.
        while (!Kinds.All(k => seen.Any(a => a.phase == "back" && a.kind == k && a.ok)) && limit.Elapsed < TimeSpan.FromSeconds(60))
        {
            await Task.Delay(50);
        }

        // Gives the "kept working" check some later answers to judge.
        await Task.Delay(TimeSpan.FromSeconds(3));
        stop.Cancel();
        // The clients look at the token only between requests, so a request under way still gets
        // its answer queued before the list is taken.
        await Task.WhenAll(clients);

        List<Answer> all = seen.ToList();
        foreach (string p in new[] { "up", "down", "starting", "back" })
        {
            var counts = all.Where(a => a.phase == p).GroupBy(a => a.status).OrderBy(g => g.Key).Select(g => $"{g.Key}: {g.Count()}");
            report.Note($"postgres: {p,-8} {all.Count(a => a.phase == p),6} answers   " + string.Join(", ", counts));
        }

        var bad = all.Where(a => !a.ok && !a.unavailable).ToList();
        foreach (var b in bad.GroupBy(a => (a.kind, a.status, a.body)).Take(10))
        {
            report.Note($"postgres: unexpected {b.Count()} x {b.Key.kind} -> {b.Key.status} '{b.Key.body}'");
        }

        foreach (var late in all.Where(a => a.phase == "down" && a.sent > downAt + 0.5 && !a.unavailable).GroupBy(a => (a.kind, a.status)).Take(10))
        {
            report.Note($"postgres: while down, {late.Count()} x {late.Key.kind} -> {late.Key.status}, sent {late.Min(a => a.sent) - downAt:0.00} to {late.Max(a => a.sent) - downAt:0.00} s after the stop");
        }

        // Takes each kind's earliest successful send since the start began, then the latest of
        // these. First successes at 9.2, 9.4 and 10.1 s give 10.1.
        double firstBack = Kinds.Select(k => all.Where(a => a.phase is "starting" or "back" && a.kind == k && a.ok).Select(a => a.sent).DefaultIfEmpty(double.NaN).Min()).Max();
        report.Check(bad.Count == 0, "every answer was a success or a 503 with a JSON error and a Retry-After: no 500, no empty body, no dropped connection");
        // All is true for an empty sequence, so the count first proves that some 503 was seen.
        report.Check(all.Count(a => a.phase == "down" && a.unavailable) > 0 && all.Where(a => a.phase == "down" && a.sent > downAt + 0.5).All(a => a.unavailable), "while the database was down every request got its 503");
        report.Check(!double.IsNaN(firstBack), $"every kind of request worked again after the restart, the last of them {firstBack - startingAt:0.00} s after the start began");
        report.Check(all.Where(a => a.phase == "back" && a.sent > firstBack + 0.5).All(a => a.ok), "and kept working");

        int answered = all.Count(a => a.kind.StartsWith("score", StringComparison.Ordinal) && a.ok);
        // A 503 does not tell whether the score was stored, so these only widen the upper bound.
        // With 500 answered and 12 unsure, 500 to 512 entries pass and 499 fails.
        int unsure = all.Count(a => a.kind.StartsWith("score", StringComparison.Ordinal) && a.unavailable);
        int stored = await BoardEntries(http, url);
        report.Note($"postgres: {answered} scores answered 200, {unsure} answered 503, {stored} on the board");
        report.Check(stored >= answered && stored <= answered + unsure, "no score answered 200 is missing (a 503'd one may be kept when its commit beat the crash)");
    }

    /// <summary>
    /// The caller disposes the response. The counter comes as a delegate because an async method
    /// cannot take a ref parameter; it is called only for claims, so each claim gets a new name:
    /// Fault1, Fault2 and so on.
    /// </summary>
    private static async Task<HttpResponseMessage> Send(HttpClient http, string url, string kind, string secret, Func<int> nextClaim)
    {
        switch (kind)
        {
            case "read board":
                return await http.GetAsync(url + "/Leaderboard/.json");
            case "check name":
                return await http.GetAsync(url + "/Users/FaultRacer.json");
            case "claim":
                string name = "Fault" + nextClaim().ToString(CultureInfo.InvariantCulture);
                return await http.PutAsync($"{url}/Users/{name}.json", Json($"{{\"{name}\": 1}}"));
            case "score":
                return await http.PostAsync(url + "/Leaderboard/.json", Json("{\"username\": \"\", \"score\": 1}"));
            default:
                // The secret travels as a header on this one request, so it needs its own message,
                // kept alive by the await until the answer has come.
                using (var request = new HttpRequestMessage(HttpMethod.Post, url + "/Leaderboard/.json") { Content = Json("{\"username\": \"FaultRacer\", \"score\": 2}") })
                {
                    request.Headers.Add(Game.Core.WebHeader.PlayerSecret, secret);
                    return await http.SendAsync(request);
                }
        }
    }

    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    private static async Task<int> BoardEntries(HttpClient http, string url)
    {
        using JsonDocument board = JsonDocument.Parse(await http.GetStringAsync(url + "/Leaderboard/.json"));
        return board.RootElement.ValueKind == JsonValueKind.Object ? board.RootElement.EnumerateObject().Count() : 0;
    }

    private sealed record Answer(string kind, string phase, double sent, int status, string body, double? retryAfter)
    {
        /// <summary>
        /// A 409 is an answer about the request itself, not a sign of the outage.
        /// </summary>
        public bool ok => status is 200 or 409;

        /// <summary>
        /// A missing Retry-After, or one given as a date, leaves retryAfter null, and null &gt; 0
        /// is false.
        /// </summary>
        public bool unavailable => status == 503 && retryAfter > 0 && IsError(body);

        private static bool IsError(string body)
        {
            try
            {
                using JsonDocument d = JsonDocument.Parse(body);
                // {"error": "down"} passes; {"error": ""} and a bare string do not.
                return d.RootElement.ValueKind == JsonValueKind.Object && d.RootElement.TryGetProperty("error", out JsonElement e) && e.GetString() is { Length: > 0 };
            }
            catch (JsonException)
            {
                // An empty or non-JSON body lands here, so its 503 counts as unexpected.
                return false;
            }
        }
    }
}
