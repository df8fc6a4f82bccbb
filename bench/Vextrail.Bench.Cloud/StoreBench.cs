/*
 * Compares the service with its baselines on one kind of store. It starts a cached and an uncached
 * server over one database for reads and a third server over another for appends, fills the read
 * board, and captures real replies for the bare endpoints to repeat. Each round then runs every
 * figure once, one after another, so that service and baseline meet similar conditions, and the
 * ratios at the end pair them round by round. The servers must be up and the board filled before
 * the replies are captured.
 */
using System;
using System.IO;
using System.Linq;
using System.Text;
using System.Threading.Tasks;
using Vextrail.Cloud.Hosting;
using Vextrail.Cloud.Storage;
using Vextrail.Cloud.Testing;

namespace Vextrail.Bench.Cloud;

/// <summary>One store's figures: reads (the cache's and the store's own, of the whole board and of its top 100) and appends (named and nameless), each beside its baseline.</summary>
public static class StoreBench
{
    private const int Entries = 10_000;
    private const string Top = "Leaderboard/.json?orderBy=%22score%22&limitToLast=100";

    public static async Task RunAsync(string kind, Setup s)
    {
        string dir = Directory.CreateTempSubdirectory("vextrail-bench-cloud-").FullName;
        // Only "postgres" starts a cluster; any other kind runs on SQLite files in the temporary
        // directory. From here on, a null cluster is what selects SQLite.
        PostgresCluster? cluster = kind == "postgres" ? PostgresCluster.Start(durable: true) : null;
        try
        {
            string readDb = cluster != null ? await cluster.CreateDatabaseAsync("reads") : Path.Combine(dir, "reads.db");
            // Appends get a database of their own, so the board being read keeps its size and its
            // reply stays equal to the bytes the bare endpoint repeats.
            string appendDb = cluster != null ? await cluster.CreateDatabaseAsync("appends") : Path.Combine(dir, "appends.db");
            var settings = new CloudSettings { urls = "http://127.0.0.1:0", requestLog = false, appendsPerMinute = 0, claimsPerMinute = 0 };
            await using CloudServer reads = await CloudServer.StartAsync(settings with { db = readDb }, _ => { });
            // Shares its database with the cached server and differs from it only in the cache
            // setting, so the two read figures cover the same rows.
            await using CloudServer readsUncached = await CloudServer.StartAsync(settings with { db = readDb, readCache = false }, _ => { });
            await using CloudServer appends = await CloudServer.StartAsync(settings with { db = appendDb }, _ => { });

            DbPath board = DbPath.Of("Leaderboard");
            // Filled through the tree directly, not over HTTP, with as many appends at a time as
            // there are clients.
            await Parallel.ForEachAsync(Enumerable.Range(0, Entries), new ParallelOptions { MaxDegreeOfParallelism = s.clients }, async (i, ct) =>
                await reads.tree.AppendAsync(board, Requests.Entry("Player " + (i % 977), (i * 7919) % 100_000), ct));
            using var http = new System.Net.Http.HttpClient();
            byte[] boardBytes = await http.GetByteArrayAsync(reads.baseUrl + "Leaderboard/.json");
            // One real nameless append supplies the reply that both bare endpoints give to a POST,
            // so the sizes match. It also leaves one entry on the append board.
            string postReply = await (await http.PostAsync(appends.baseUrl + "Leaderboard/.json", Requests.Json(Requests.Entry(string.Empty, 1)))).Content.ReadAsStringAsync();
            await using BareEndpoint bare = await BareEndpoint.StartAsync(boardBytes, Encoding.UTF8.GetBytes(postReply));

            // The read the game makes now: the board's top 100, beside a bare endpoint answering the same bytes.
            byte[] topBytes = await http.GetByteArrayAsync(readsUncached.baseUrl + Top);
            await using BareEndpoint bareTop = await BareEndpoint.StartAsync(topBytes, Encoding.UTF8.GetBytes(postReply));
            // Writes to the same database as the append server, so both sides of the insert ratios
            // use the same store and settings of the database.
            await using BareInserts inserts = cluster != null ? BareInserts.Postgres(appendDb) : await BareInserts.SqliteAsync(appendDb);
            var cpu = new CpuClock(cluster?.serverPid);
            Console.WriteLine();
            Console.WriteLine($"== {kind}: {appends.store.description}; GET reply {boardBytes.Length / 1024.0:0} KiB ({Entries} entries)");

            // Posted as a registered player's game posts: under the name, with the secret its registration gave.
            string named = Requests.Entry("Bench Racer", 4242);
            // Must come before the named appends, which send this secret; it is claimed on the
            // append server because that is where they go.
            string secret = await s.requests.RegisterAsync(appends.baseUrl, "Bench Racer");
            string nameless = Requests.Entry(string.Empty, 4242);
            var figures = new Figures();
            Requests q = s.requests;
            for (int r = 0; r < s.rounds; r++)
            {
                // A copy made for each round, so the insert lambda does not capture the loop's own
                // changing variable.
                int round = r;
                Console.WriteLine($"-- round {r + 1}");
                figures.Add("read ours, cached", await Load.RunAsync(s.clients, s.warm, s.measure, cpu, (c, _) => q.Get(c, reads.baseUrl + "Leaderboard/.json")));
                figures.Add("read ours, no cache", await Load.RunAsync(s.clients, s.warm, s.measure, cpu, (c, _) => q.Get(c, readsUncached.baseUrl + "Leaderboard/.json")));
                figures.Add("read bare", await Load.RunAsync(s.clients, s.warm, s.measure, cpu, (c, _) => q.Get(c, bare.baseUrl + "Leaderboard/.json")));
                figures.Add("top 100 ours, no cache", await Load.RunAsync(s.clients, s.warm, s.measure, cpu, (c, _) => q.Get(c, readsUncached.baseUrl + Top)));
                figures.Add("top 100 bare", await Load.RunAsync(s.clients, s.warm, s.measure, cpu, (c, _) => q.Get(c, bareTop.baseUrl + Top)));
                // The counters are static and keep growing, so the start values are kept and
                // subtracted later. They are read before Load runs, so the difference takes in the
                // warm-up as well as the measured stretch.
                long c0 = Vextrail.Cloud.Storage.PostgresAppends.commits, s0 = Vextrail.Cloud.Storage.PostgresAppends.stored;
                figures.Add("append ours, named", await Load.RunAsync(s.clients, s.warm, s.measure, cpu, (c, _) => q.Post(c, appends.baseUrl + "Leaderboard/.json", named, secret)));
                if (cluster != null)
                {
                    // If stored grew by 1200 and commits by 100, this prints 12.0. The floor of 1
                    // avoids dividing by zero when no commit was counted.
                    Console.WriteLine($"  (appends per commit {(Vextrail.Cloud.Storage.PostgresAppends.stored - s0) / (double)Math.Max(1, Vextrail.Cloud.Storage.PostgresAppends.commits - c0):0.0})");
                }

                figures.Add("append ours, no name", await Load.RunAsync(s.clients, s.warm, s.measure, cpu, (c, _) => q.Post(c, appends.baseUrl + "Leaderboard/.json", nameless, null)));
                figures.Add("append bare", await Load.RunAsync(s.clients, s.warm, s.measure, cpu, (c, _) => q.Post(c, bare.baseUrl + "Leaderboard/.json", named, secret)));
                // The prefix keeps these rows apart from the Leaderboard list. Round, client and n
                // alone would repeat, since n restarts after the warm-up, so the Guid is what
                // makes each path unique.
                figures.Add("insert loop", await Load.RunAsync(s.clients, s.warm, s.measure, cpu, (c, n) => inserts.InsertAsync($"BareInsert{DbPath.Separator}{round}-{c}-{n}-{Guid.NewGuid():N}")));
            }

            Console.WriteLine($"-- {kind}: medians of {s.rounds} rounds [range]; cpu is this process's and the database server's per request");
            figures.Print();
            // The service is the first name and the baseline the second. For latency and CPU a
            // ratio above 1 means the service costs more; for requests per second, a ratio below 1
            // means it is slower.
            figures.Ratio("read p99 no cache / bare", "read ours, no cache", "read bare", x => x.p99Ms);
            figures.Ratio("read p50 no cache / bare", "read ours, no cache", "read bare", x => x.p50Ms);
            figures.Ratio("read /s no cache / bare", "read ours, no cache", "read bare", x => x.perSecond);
            // Adds the database server's CPU to this process's, so work that the service passes to
            // PostgreSQL still counts.
            figures.Ratio("read cpu no cache / bare", "read ours, no cache", "read bare", x => x.cpuUs + x.pgCpuUs);
            figures.Ratio("top 100 p99 no cache / bare", "top 100 ours, no cache", "top 100 bare", x => x.p99Ms);
            figures.Ratio("top 100 /s no cache / bare", "top 100 ours, no cache", "top 100 bare", x => x.perSecond);
            figures.Ratio("top 100 cpu no cache / bare", "top 100 ours, no cache", "top 100 bare", x => x.cpuUs + x.pgCpuUs);
            figures.Ratio("read p99 cached / bare", "read ours, cached", "read bare", x => x.p99Ms);
            figures.Ratio("read /s cached / bare", "read ours, cached", "read bare", x => x.perSecond);
            figures.Ratio("append /s named / insert loop", "append ours, named", "insert loop", x => x.perSecond);
            figures.Ratio("append p99 named / insert loop", "append ours, named", "insert loop", x => x.p99Ms);
            figures.Ratio("append /s no name / insert loop", "append ours, no name", "insert loop", x => x.perSecond);
            figures.Ratio("append p99 no name / insert loop", "append ours, no name", "insert loop", x => x.p99Ms);
            figures.Ratio("append cpu named / insert loop", "append ours, named", "insert loop", x => x.cpuUs + x.pgCpuUs);
            // Both sides are the service here, so this shows what a name and its secret add to an
            // append.
            figures.Ratio("append /s named / no name", "append ours, named", "append ours, no name", x => x.perSecond);
            figures.Ratio("append /s ours / bare endpoint", "append ours, named", "append bare", x => x.perSecond);
        }
        finally
        {
            // The servers, endpoints and insert loop are declared inside the try, so they are
            // already disposed when this stops the database they use.
            cluster?.Dispose();
            // A directory that cannot be deleted for an I/O reason is left behind, so clean-up
            // does not fail a finished run or hide an earlier exception.
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
