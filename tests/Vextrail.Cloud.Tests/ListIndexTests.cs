/*
 * Starts the service on SQLite or PostgreSQL and checks both its answers and the plans the
 * database makes for its board queries. One test fills a bare old schema by hand, lets the service
 * open it, and compares the replies with an order worked out in memory. The plan tests fill a
 * board through the running server, build the SQL with ListSql and pass text and parameters to
 * ExplainAsync, whose result is searched for index names. ListSql gathers the parameters while
 * building the text, so they are read only afterwards.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;
using Npgsql;
using Vextrail.Cloud.Hosting;
using Vextrail.Cloud.Testing;
using Vextrail.Cloud.Tests.Support;
using Xunit;

namespace Vextrail.Cloud.Tests;

/// <summary>
/// The lists' indexes on both stores: a database written before they existed gets them (and its counts) when
/// the service opens it, and the board's queries read through them rather than through every row.
/// </summary>
public sealed class ListIndexTests : IDisposable
{
    private const char Sep = '\u001F';
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share a folder
    /// and the fixed file names in it can't collide.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task ABoardStoredBeforeTheIndexesIsQueriedAndPlacedOnceOpened(string store)
    {
        // Fifty rows over 17 possible scores force ties: row 13 gets 13 * 13 % 17 * 10 = 160, and
        // so do rows 30 and 47. The three-digit padding makes ordinal key order the same as row
        // order, which the tie-breaks below depend on.
        var entries = Enumerable.Range(0, 50).Select(i => (key: "-K" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture), name: "Old" + (i % 7), score: i * 13 % 17 * 10)).ToList();
        string db = store == "sqlite" ? _folder.File("old.db") : await PostgresCluster.Shared.CreateDatabaseAsync("vxold");
        // Must finish before the server starts, since opening the database is the step that has to
        // add the indexes and counts to rows already there.
        await WriteOldAsync(store, db, entries.Select(e => ("Leaderboard" + Sep + e.key, CloudClient.ScoreEntry(e.name, e.score))));

        await using CloudServer server = await CloudServer.StartAsync(new CloudSettings { urls = "http://127.0.0.1:0", db = db, requestLog = false }, _ => { });
        using var c = new CloudClient(server.baseUrl);
        var tab = entries.OrderByDescending(e => e.score).ThenBy(e => e.key, StringComparer.Ordinal).ToList();
        Reply top = await c.Get("Leaderboard/.json?orderBy=%22score%22&limitToLast=5");
        // Ties at the cut go to the higher keys: 150 is shared by -K009, -K026 and -K043, and only
        // the last two join the three rows at 160. The reply is compared in key order, hence the
        // second sort: -K013, -K026, -K030, -K043, -K047.
        var last5 = entries.OrderBy(e => e.score).ThenBy(e => e.key, StringComparer.Ordinal).TakeLast(5);
        Assert.Equal(last5.Select(e => e.key).OrderBy(k => k, StringComparer.Ordinal), CloudClient.Keys(top.json));
        Reply place = await c.Get("Leaderboard/.json?orderBy=%22score%22&rankOf=%22Old3%22");
        // A name's place is that of its best row. Old3 peaks at 120 in row 31; twelve rows score
        // more and row 14 ties with a lower key, so the index is 13 and the rank 14.
        Assert.Equal(tab.FindIndex(e => e.name == "Old3") + 1, place.json.GetProperty("rank").GetInt64());
        Assert.Equal(50, place.json.GetProperty("of").GetInt64());
    }

    public static TheoryData<string, string> Reads() => new()
    {
        { "sqlite", "top" },
        { "sqlite", "own" },
        { "sqlite", "place" },
        { "postgres", "top" },
        { "postgres", "own" },
        { "postgres", "place" },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public async Task TheBoardsReadsGoThroughTheirIndexes(string store, string read)
    {
        string db = store == "sqlite" ? _folder.File("plan.db") : await PostgresCluster.Shared.CreateDatabaseAsync("vxplan");
        await using (CloudServer server = await CloudServer.StartAsync(new CloudSettings { urls = "http://127.0.0.1:0", db = db, requestLog = false }, _ => { }))
        {
            // Enough rows that PostgreSQL's planner would rather scan than look up if no index served.
            for (int i = 0; i < 2000; i += 100)
            {
                // Appends go straight to the tree, a hundred at a time, without HTTP. Names repeat
                // every 300 rows, so P7 owns seven of the 2000 (7, 307, up to 1807), and each
                // score from 0 to 999 turns up twice because 31 shares no factor with 1000.
                await Task.WhenAll(Enumerable.Range(i, 100).Select(j =>
                    server.tree.AppendAsync(Storage.DbPath.Of("Leaderboard"), CloudClient.ScoreEntry("P" + (j % 300), j * 31 % 1000), CancellationToken.None)));
            }
        }

        var sql = new Storage.ListSql(store == "postgres");
        string text = read switch
        {
            "top" => sql.Query(Storage.DbPath.Of("Leaderboard"), new Storage.BoardQuery(Storage.BoardOrder.Score) { limitToLast = 100 }),
            "own" => sql.Query(Storage.DbPath.Of("Leaderboard"), new Storage.BoardQuery(Storage.BoardOrder.Username) { equalTo = Storage.QueryValue.Of("P7") }),
            _ => sql.Rank(Storage.DbPath.Of("Leaderboard"), "P7"),
        };
        string plan = await ExplainAsync(store, db, text, sql.parameters);
        // Each database words a full scan its own way, so both phrases are looked for. SQLite also
        // writes SCAN when it walks a whole index, so walking one from end to end would fail here
        // too. The plan itself is the failure message.
        Assert.True(!plan.Contains("SCAN documents", StringComparison.Ordinal) && !plan.Contains("Seq Scan on documents", StringComparison.Ordinal), plan);
        Assert.Contains(read == "own" ? "documents_by_username" : "documents_by_score", plan, StringComparison.Ordinal);
    }

    /// <summary>
    /// A board that fills up after the service opened its database: until the table is analyzed the planner
    /// takes the board for a few dozen rows and sorts all of it for its top. The service analyzes it itself
    /// within seconds rather than leaving it to autovacuum's round a minute or more later.
    /// </summary>
    [Fact]
    public async Task ABoardFilledWhileTheServiceRunsIsSoonReadInItsIndexOrder()
    {
        string db = await PostgresCluster.Shared.CreateDatabaseAsync("vxyoung");
        await using CloudServer server = await CloudServer.StartAsync(new CloudSettings { urls = "http://127.0.0.1:0", db = db, requestLog = false }, _ => { });
        for (int i = 0; i < 2000; i += 100)
        {
            await Task.WhenAll(Enumerable.Range(i, 100).Select(j =>
                server.tree.AppendAsync(Storage.DbPath.Of("Leaderboard"), CloudClient.ScoreEntry("P" + (j % 300), j * 31 % 1000), CancellationToken.None)));
        }

        var sql = new Storage.ListSql(postgres: true);
        string text = sql.Query(Storage.DbPath.Of("Leaderboard"), new Storage.BoardQuery(Storage.BoardOrder.Score) { limitToLast = 100 });
        string plan = string.Empty;
        // Polls every quarter second and gives up after 40 seconds. The last plan is kept outside
        // the loop so that a timeout fails in the assertion below with that plan in its message.
        for (var waited = System.Diagnostics.Stopwatch.StartNew(); waited.Elapsed < TimeSpan.FromSeconds(40); await Task.Delay(250))
        {
            // With analyze on, the helper would refresh the statistics itself and the test could
            // pass without the service doing anything.
            plan = await ExplainAsync("postgres", db, text, sql.parameters, analyze: false);
            if (plan.Contains("Index Scan Backward using documents_by_score", StringComparison.Ordinal))
            {
                break;
            }
        }

        Assert.Contains("Index Scan Backward using documents_by_score", plan, StringComparison.Ordinal);
    }

    /// <summary>
    /// Asks the database how it would run the query, without running it, and joins the plan's lines
    /// into one string. The analyze flag matters on PostgreSQL only.
    /// </summary>
    private static async Task<string> ExplainAsync(string store, string db, string text, IReadOnlyList<KeyValuePair<string, object>> parameters, bool analyze = true)
    {
        var lines = new List<string>();
        if (store == "sqlite")
        {
            await using var c = new SqliteConnection("Data Source=" + db);
            await c.OpenAsync();
            await using SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = "EXPLAIN QUERY PLAN " + text;
            foreach (var p in parameters)
            {
                cmd.Parameters.AddWithValue("@" + p.Key, p.Value);
            }

            await using SqliteDataReader r = await cmd.ExecuteReaderAsync();
            while (await r.ReadAsync())
            {
                // EXPLAIN QUERY PLAN returns id, parent, an unused column and then the readable
                // detail, which is column 3.
                lines.Add(r.GetString(3));
            }
        }
        else
        {
            await using var c = new NpgsqlConnection(db);
            await c.OpenAsync();
            if (analyze)
            {
                // Fresh statistics let the planner see the real row count; without them its choice
                // could depend on whether autovacuum had come by yet.
                await using var statistics = new NpgsqlCommand("ANALYZE documents", c);
                await statistics.ExecuteNonQueryAsync();
            }

            await using var cmd = new NpgsqlCommand("EXPLAIN " + text, c);
            foreach (var p in parameters)
            {
                cmd.Parameters.AddWithValue(p.Key, p.Value);
            }

            await using NpgsqlDataReader r = await cmd.ExecuteReaderAsync();
            while (await r.ReadAsync())
            {
                lines.Add(r.GetString(0));
            }
        }

        return string.Join("\n", lines);
    }

    /// <summary>The tables as the service made them before the lists had columns of their own, with rows in them.</summary>
    private static async Task WriteOldAsync(string store, string db, IEnumerable<(string key, string body)> rows)
    {
        if (store == "sqlite")
        {
            await using var c = new SqliteConnection("Data Source=" + db);
            await c.OpenAsync();
            await using SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = """
                PRAGMA journal_mode = WAL;
                CREATE TABLE documents (path TEXT NOT NULL PRIMARY KEY, body TEXT NOT NULL) WITHOUT ROWID;
                CREATE TABLE secrets (path TEXT NOT NULL PRIMARY KEY, hash TEXT NOT NULL) WITHOUT ROWID;
                CREATE TABLE changes (id INTEGER NOT NULL PRIMARY KEY CHECK (id = 1), stamp INTEGER NOT NULL);
                INSERT INTO changes (id, stamp) VALUES (1, 0);
                """;
            await cmd.ExecuteNonQueryAsync();
            foreach ((string key, string body) in rows)
            {
                await using SqliteCommand insert = c.CreateCommand();
                insert.CommandText = "INSERT INTO documents (path, body) VALUES ($k, $b)";
                insert.Parameters.AddWithValue("$k", key);
                insert.Parameters.AddWithValue("$b", body);
                await insert.ExecuteNonQueryAsync();
            }

            return;
        }

        await using var pg = new NpgsqlConnection(db);
        await pg.OpenAsync();
        // The C collation compares bytes, so these ASCII keys sort as StringComparer.Ordinal sorts
        // them in the test.
        await using (var schema = new NpgsqlCommand("""
            CREATE TABLE documents (path text COLLATE "C" PRIMARY KEY, body text NOT NULL);
            CREATE TABLE secrets (path text COLLATE "C" PRIMARY KEY, hash text NOT NULL);
            CREATE SEQUENCE document_changes;
            """, pg))
        {
            await schema.ExecuteNonQueryAsync();
        }

        foreach ((string key, string body) in rows)
        {
            // $1 and $2 are filled by position, so the order of the two Add calls decides which
            // value is the path.
            await using var insert = new NpgsqlCommand("INSERT INTO documents (path, body) VALUES ($1, $2)", pg);
            insert.Parameters.Add(new NpgsqlParameter { Value = key });
            insert.Parameters.Add(new NpgsqlParameter { Value = body });
            await insert.ExecuteNonQueryAsync();
        }
    }
}
