using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Net.Http;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Vextrail.Cloud.Hosting;
using Vextrail.Cloud.Storage;
using Vextrail.Cloud.Testing;
using Vextrail.Game;
using Vextrail.Game.Core;

namespace Vextrail.Bench.Cloud;

/// <summary>
/// The JSON-database service under 16 clients on loopback, for SQLite and PostgreSQL: appends and
/// reads of a 10,000-entry leaderboard, each beside a bare minimal-API endpoint answering the same
/// bytes in the same run, and appends beside a bare INSERT loop on the same store. Three rounds,
/// interleaved, each warmed up by time; the medians of the ratios with their ranges.
/// </summary>
public static class Program
{
    private const int Entries = 10_000;

    public static async Task<int> Main(string[] args)
    {
        int clients = Option(args, "--clients", 16);
        int rounds = Option(args, "--rounds", 3);
        var warm = TimeSpan.FromSeconds(Option(args, "--warmup", 2));
        var measure = TimeSpan.FromSeconds(Option(args, "--seconds", 4));
        string[] stores = (Value(args, "--stores") ?? "sqlite,postgres").Split(',');

        Console.WriteLine($"cloud benchmark: {clients} clients, {rounds} rounds, {warm.TotalSeconds} s warm-up and {measure.TotalSeconds} s measured per figure, {Environment.ProcessorCount} cores");
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2, PooledConnectionLifetime = Timeout.InfiniteTimeSpan });
        foreach (string kind in stores)
        {
            await RunStoreAsync(kind, clients, rounds, warm, measure, http);
        }

        return 0;
    }

    private static async Task RunStoreAsync(string kind, int clients, int rounds, TimeSpan warm, TimeSpan measure, HttpClient http)
    {
        string dir = Directory.CreateTempSubdirectory("vextrail-bench-cloud-").FullName;
        PostgresCluster? cluster = kind == "postgres" ? PostgresCluster.Start(durable: true) : null;
        try
        {
            string readDb = cluster != null ? await cluster.CreateDatabaseAsync("reads") : Path.Combine(dir, "reads.db");
            string appendDb = cluster != null ? await cluster.CreateDatabaseAsync("appends") : Path.Combine(dir, "appends.db");
            var settings = new CloudSettings { urls = "http://127.0.0.1:0", requestLog = false, appendsPerMinute = 0, claimsPerMinute = 0 };
            await using CloudServer reads = await CloudServer.StartAsync(settings with { db = readDb }, _ => { });
            await using CloudServer readsUncached = await CloudServer.StartAsync(settings with { db = readDb, readCache = false }, _ => { });
            await using CloudServer appends = await CloudServer.StartAsync(settings with { db = appendDb }, _ => { });

            DbPath board = DbPath.Of("Leaderboard");
            await Parallel.ForEachAsync(Enumerable.Range(0, Entries), new ParallelOptions { MaxDegreeOfParallelism = clients }, async (i, ct) =>
                await reads.tree.AppendAsync(board, Entry("Player " + (i % 977), (i * 7919) % 100_000), ct));
            byte[] boardBytes = await http.GetByteArrayAsync(reads.baseUrl + "Leaderboard/.json");
            string postReply = await (await http.PostAsync(appends.baseUrl + "Leaderboard/.json", Json(Entry(string.Empty, 1)))).Content.ReadAsStringAsync();
            await using BareEndpoint bare = await BareEndpoint.StartAsync(boardBytes, Encoding.UTF8.GetBytes(postReply));
            await using BareInserts inserts = cluster != null ? BareInserts.Postgres(appendDb) : await BareInserts.SqliteAsync(appendDb);
            Console.WriteLine();
            Console.WriteLine($"== {kind}: {appends.store.description}; GET reply {boardBytes.Length / 1024.0:0} KiB ({Entries} entries)");

            var table = new Dictionary<string, List<LoadResult>>();
            void Add(string name, LoadResult r)
            {
                if (!table.TryGetValue(name, out var list))
                {
                    table[name] = list = new List<LoadResult>();
                }

                list.Add(r);
                Console.WriteLine($"  {name,-22} {r.perSecond,9:0} /s   p50 {r.p50Ms,7:0.000} ms   p99 {r.p99Ms,7:0.000} ms   ({r.count} ok, {r.failures} failed)");
            }

            // Posted as a registered player's game posts: under the name, with the secret its registration gave.
            string entry = Entry("Bench Racer", 4242);
            string secret = await RegisterAsync(http, appends.baseUrl, "Bench Racer");
            string nameless = Entry(string.Empty, 4242);
            int round = 0;
            for (int r = 0; r < rounds; r++)
            {
                round = r;
                Console.WriteLine($"-- round {r + 1}");
                Add("read ours", await Load.RunAsync(clients, warm, measure, (_, _) => Get(http, reads.baseUrl)));
                Add("read bare", await Load.RunAsync(clients, warm, measure, (_, _) => Get(http, bare.baseUrl)));
                Add("read ours, no cache", await Load.RunAsync(clients, warm, measure, (_, _) => Get(http, readsUncached.baseUrl)));
                Add("append ours", await Load.RunAsync(clients, warm, measure, (_, _) => Post(http, appends.baseUrl, entry, secret)));
                Add("append ours, no name", await Load.RunAsync(clients, warm, measure, (_, _) => Post(http, appends.baseUrl, nameless, null)));
                Add("append bare", await Load.RunAsync(clients, warm, measure, (_, _) => Post(http, bare.baseUrl, entry, secret)));
                Add("insert loop", await Load.RunAsync(clients, warm, measure, (c, n) => inserts.InsertAsync($"BareInsert{DbPath.Separator}{round}-{c}-{n}-{Guid.NewGuid():N}")));
            }

            Console.WriteLine($"-- {kind}: medians of {rounds} rounds [range]");
            Ratio(table, "read p99 ours / bare", "read ours", "read bare", x => x.p99Ms);
            Ratio(table, "read p99 no cache / bare", "read ours, no cache", "read bare", x => x.p99Ms);
            Ratio(table, "read /s ours / bare", "read ours", "read bare", x => x.perSecond);
            Ratio(table, "append /s ours / bare", "append ours", "append bare", x => x.perSecond);
            Ratio(table, "append p99 ours / bare", "append ours", "append bare", x => x.p99Ms);
            Ratio(table, "append /s ours / insert", "append ours", "insert loop", x => x.perSecond);
            Ratio(table, "append p99 ours / insert", "append ours", "insert loop", x => x.p99Ms);
            Ratio(table, "append /s named / no name", "append ours", "append ours, no name", x => x.perSecond);
            foreach (var (name, list) in table)
            {
                Console.WriteLine($"  {name,-22} {Median(list.Select(x => x.perSecond)),9:0} /s [{list.Min(x => x.perSecond):0}..{list.Max(x => x.perSecond):0}]   p99 {Median(list.Select(x => x.p99Ms)),7:0.000} ms [{list.Min(x => x.p99Ms):0.000}..{list.Max(x => x.p99Ms):0.000}]");
            }
        }
        finally
        {
            cluster?.Dispose();
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Ratio(Dictionary<string, List<LoadResult>> table, string label, string a, string b, Func<LoadResult, double> figure)
    {
        double[] ratios = table[a].Zip(table[b], (x, y) => figure(x) / figure(y)).ToArray();
        Console.WriteLine($"  {label,-26} {Median(ratios),6:0.00}x [{ratios.Min():0.00}..{ratios.Max():0.00}]");
    }

    private static double Median(IEnumerable<double> values)
    {
        double[] v = values.OrderBy(x => x).ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[(v.Length / 2) - 1] + v[v.Length / 2]) / 2;
    }

    private static async Task<bool> Get(HttpClient http, string baseUrl)
    {
        using HttpResponseMessage r = await http.GetAsync(baseUrl + "Leaderboard/.json", HttpCompletionOption.ResponseContentRead);
        await r.Content.ReadAsByteArrayAsync();
        return r.IsSuccessStatusCode;
    }

    private static async Task<bool> Post(HttpClient http, string baseUrl, string entry, string? secret)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, baseUrl + "Leaderboard/.json") { Content = Json(entry) };
        if (secret != null)
        {
            request.Headers.Add(WebHeader.PlayerSecret, secret);
        }

        using HttpResponseMessage r = await http.SendAsync(request);
        await r.Content.ReadAsByteArrayAsync();
        return r.IsSuccessStatusCode;
    }

    private static async Task<string> RegisterAsync(HttpClient http, string baseUrl, string name)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, baseUrl + "Users/" + Uri.EscapeDataString(name) + ".json") { Content = Json($"{{\"{name}\": 1}}") };
        using HttpResponseMessage r = await http.SendAsync(request);
        r.EnsureSuccessStatusCode();
        return r.Headers.GetValues(WebHeader.PlayerSecret).Single();
    }

    private static ByteArrayContent Json(string text)
    {
        var c = new ByteArrayContent(Encoding.UTF8.GetBytes(text));
        c.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        return c;
    }

    private static string Entry(string name, int score) => $"{{\n  \"username\": \"{name}\",\n  \"score\": {score.ToString(CultureInfo.InvariantCulture)}\n}}";

    private static int Option(string[] args, string name, int fallback) =>
        Value(args, name) is string v ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

    private static string? Value(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
