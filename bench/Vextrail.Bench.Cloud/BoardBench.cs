using System;
using System.Globalization;
using System.Threading;
using System.Threading.Tasks;
using Npgsql;
using Vextrail.Cloud.Hosting;
using Vextrail.Cloud.Storage;
using Vextrail.Cloud.Testing;

namespace Vextrail.Bench.Cloud;

/// <summary>
/// A large board on PostgreSQL: the reads the game makes of it (the top 100, the ties at the cut, a player's
/// own entries) and a player's place, under 16 clients, with the read cache off so every answer comes from
/// the store. Players are picked at random per request, so places are asked for all down the board.
/// </summary>
public static class BoardBench
{
    public static async Task RunAsync(Setup s, int entries)
    {
        int players = Math.Max(1, entries / 10);
        using PostgresCluster cluster = PostgresCluster.Start(durable: true);
        string db = await cluster.CreateDatabaseAsync("board");
        await (await PostgresStore.OpenAsync(db, CancellationToken.None)).DisposeAsync();
        DateTime start = DateTime.UtcNow;
        await using (var c = new NpgsqlConnection(db))
        {
            await c.OpenAsync();

            // Keys as the service makes them (time first, so they sort by posting), names of a tenth as many
            // players, scores spread as runs are: many low, few high.
            string fill = $$"""
                INSERT INTO documents (path, body)
                SELECT 'Leaderboard' || chr(31) || lpad(to_hex(i), 12, '0') || md5(i::text),
                       format(E'{\n  "username": "Player %s",\n  "score": %s\n}', (i::bigint * 7919) % {{players}}, floor(100000 * power(random(), 3))::int)
                FROM generate_series(1, {{entries}}) i;
                """;
            await using (var insert = new NpgsqlCommand(fill, c) { CommandTimeout = 3600 })
            {
                await insert.ExecuteNonQueryAsync();
            }

            await using (var vacuum = new NpgsqlCommand("VACUUM ANALYZE documents", c) { CommandTimeout = 3600 })
            {
                await vacuum.ExecuteNonQueryAsync();
            }
        }

        var settings = new CloudSettings { urls = "http://127.0.0.1:0", db = db, requestLog = false, appendsPerMinute = 0, claimsPerMinute = 0, readCache = false };
        await using CloudServer server = await CloudServer.StartAsync(settings, _ => { });
        await ((PostgresStore)server.store).FoldCountsAsync(CancellationToken.None);
        Console.WriteLine($"== a board of {entries:N0} entries of {players:N0} players on {server.store.description}, filled in {(DateTime.UtcNow - start).TotalSeconds:0} s");

        var cpu = new CpuClock(cluster.serverPid);
        var figures = new Figures();
        string url = server.baseUrl + "Leaderboard/.json?";
        string Player(int c, long n) => Uri.EscapeDataString("\"Player " + ((c * 7919L + (n * 104729L)) % players).ToString(CultureInfo.InvariantCulture) + "\"");
        for (int r = 0; r < s.rounds; r++)
        {
            Console.WriteLine($"-- round {r + 1}");
            figures.Add("top 100", await Load.RunAsync(s.clients, s.warm, s.measure, cpu, (c, _) => s.requests.Get(c, url + "orderBy=%22score%22&limitToLast=100")));
            figures.Add("ties at a score", await Load.RunAsync(s.clients, s.warm, s.measure, cpu, (c, n) => s.requests.Get(c, url + "orderBy=%22score%22&equalTo=" + ((c + n) % 1000).ToString(CultureInfo.InvariantCulture) + "&limitToFirst=50")));
            figures.Add("a player's entries", await Load.RunAsync(s.clients, s.warm, s.measure, cpu, (c, n) => s.requests.Get(c, url + "orderBy=%22username%22&equalTo=" + Player(c, n))));
            figures.Add("a player's place", await Load.RunAsync(s.clients, s.warm, s.measure, cpu, (c, n) => s.requests.Get(c, url + "orderBy=%22score%22&rankOf=" + Player(c, n))));
        }

        Console.WriteLine($"-- medians of {s.rounds} rounds [range]; cpu is this process's and the database server's per request");
        figures.Print();
    }
}
