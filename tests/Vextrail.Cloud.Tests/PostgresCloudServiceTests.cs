/*
 * Supplies a PostgreSQL database to the inherited tests and adds ones for several instances or
 * concurrent writers on one database. The instance tests start a second server on the inherited db
 * and compare what each client sees. The store tests open a PostgresStore of their own and start
 * many appends before awaiting any, so that one bad append is shown not to spoil its neighbours.
 * The last test works below the store, preparing its insert statement by hand and reading the
 * plan.
 */
using System;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;
using Npgsql;
using Vextrail.Cloud.Hosting;
using Vextrail.Cloud.Storage;
using Vextrail.Cloud.Testing;
using Vextrail.Cloud.Tests.Support;
using Xunit;

namespace Vextrail.Cloud.Tests;

/// <summary>The service on PostgreSQL, and what only a shared database has: several instances at once.</summary>
public sealed class PostgresCloudServiceTests : CloudServiceTests
{
    protected override Task<string> NewDatabaseAsync() => PostgresCluster.Shared.CreateDatabaseAsync("vx");

    [Fact]
    public async Task TwoInstancesOnOneDatabaseSeeEachOthersWrites()
    {
        CloudServer other = await StartAsync(db);
        using var b = new CloudClient(other.baseUrl);

        // B reads (and keeps) the empty board first, so a stale copy would show.
        Assert.Equal("null", (await b.Get("Leaderboard/.json")).text);
        string secret = await RegisterAsync("Alpha");
        Reply posted = await client.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry("Alpha", 77), playerSecret: secret);
        // No wait in between: the first read after the append has to show it.
        Assert.Equal(new[] { posted.json.GetProperty("name").GetString() }, CloudClient.Keys((await b.Get("Leaderboard/.json")).json));

        // The name was registered through the other instance, so this one has to refuse it and
        // leave the record as it was.
        Reply refused = await b.Send("PUT", "Users/Alpha.json", CloudClient.UserRecord("Alpha"));
        Assert.Equal(409, refused.status);
        Assert.Equal(CloudClient.UserRecord("Alpha"), (await b.Get("Users/Alpha.json")).text);

        // The name's secret holds on every instance, and only it does.
        Assert.Equal(200, (await b.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry("Alpha", 78), playerSecret: secret)).status);
        Assert.Equal(403, (await b.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry("Alpha", 79))).status);
    }

    [Fact]
    public async Task ANameClaimedThroughTwoInstancesAtOnceHasExactlyOneWinner()
    {
        CloudServer other = await StartAsync(db);
        using var b = new CloudClient(other.baseUrl);
        string[] names = Enumerable.Range(0, 25).Select(i => "Twin" + i).ToArray();

        // Each round sends both claims for a name together, and WhenAll below starts all 25 rounds
        // at once. Sorting the statuses hides which instance won, as either may.
        var rounds = names.Select(async n =>
        {
            Reply[] both = await Task.WhenAll(
                client.Send("PUT", CloudClient.UserPath(n), CloudClient.UserRecord(n)),
                b.Send("PUT", CloudClient.UserPath(n), CloudClient.UserRecord(n)));
            return both.Select(r => r.status).OrderBy(s => s).ToArray();
        });

        foreach (int[] statuses in await Task.WhenAll(rounds))
        {
            Assert.Equal(new[] { 200, 409 }, statuses);
        }

        // The losing claims left nothing behind: the list holds the 25 names once each, in ordinal
        // order (Twin1, Twin10, Twin11).
        Assert.Equal(names.OrderBy(n => n, System.StringComparer.Ordinal), CloudClient.Keys((await b.Get("Users/.json")).json));
    }

    [Fact]
    public async Task AppendsArrivingTogetherEachGetTheirOwnAnswerAndABadOneFailsAlone()
    {
        await using PostgresStore store = await PostgresStore.OpenAsync(await PostgresCluster.Shared.CreateDatabaseAsync("vxs"), CancellationToken.None);
        DbPath board = DbPath.Of("Leaderboard");

        // Sixty appends at once: two race for one key, one would land under another's new row, and one
        // holds a character PostgreSQL refuses in text.
        Task<bool>[] plain = Enumerable.Range(0, 56).Select(i => store.InsertIfClearAsync(board.Child("k" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture)), "{\"score\":1}", null, CancellationToken.None)).ToArray();
        // Both twins are sent before either is awaited. Which one is stored is left open; the sum
        // below only requires that one true comes back.
        Task<bool> twinA = store.InsertIfClearAsync(board.Child("twin"), "\"a\"", null, CancellationToken.None);
        Task<bool> twinB = store.InsertIfClearAsync(board.Child("twin"), "\"b\"", null, CancellationToken.None);
        // k000 was started earlier and this key lies beneath it, so the insert has to report false
        // rather than throw.
        Task<bool> under = store.InsertIfClearAsync(board.Child("k000").Child("x"), "1", null, CancellationToken.None);
        Task<bool> bad = store.InsertIfClearAsync(board.Child("bad"), "\"nul \u0000 here\"", null, CancellationToken.None);

        await Assert.ThrowsAsync<PostgresException>(() => bad);
        Assert.All(await Task.WhenAll(plain), Assert.True);
        Assert.Equal(1, (await twinA ? 1 : 0) + (await twinB ? 1 : 0));
        Assert.False(await under);

        var rows = new RowList();
        await store.ReadAsync(board, rows, CancellationToken.None);
        // 56 plain rows plus one twin; the nested key and the bad one add nothing.
        Assert.Equal(57, rows.rows.Count);
        Assert.DoesNotContain(rows.rows, r => r.key.Contains("bad", StringComparison.Ordinal));
        Assert.True(await store.ReadStampAsync(CancellationToken.None) > 0);
    }

    [Fact]
    public async Task GroupedAppendsEachGetTheirOwnAnswerAndABadOneFailsAlone()
    {
        await using PostgresStore store = await PostgresStore.OpenAsync(await PostgresCluster.Shared.CreateDatabaseAsync("vxg"), CancellationToken.None);
        var tree = new DocumentTree(store, TimeProvider.System);
        string hash = Service.PlayerSecrets.Hash("the owner's secret");
        Assert.True(await tree.CreateAsync(DbPath.Of("Users", "Owner"), "{\"Owner\": 1}", hash, CancellationToken.None));
        DbPath board = DbPath.Of("Leaderboard");
        string owner = DbPath.Of("Users", "Owner").key;

        // Appends at once, so that they share transactions: two race for one key, some carry the wrong secret or
        // none, and one holds a character PostgreSQL refuses in text.
        Task<AppendResult>[] plain = Enumerable.Range(0, 56).Select(i => store.AppendAsync(board.Child("k" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture)), "{\"score\":1}", i % 2 == 0 ? new ScoreOwner(owner, hash) : null, CancellationToken.None)).ToArray();
        // Even indexes give no secret and odd ones a wrong hash. Both kinds name an owner who has
        // a secret, so both are refused, whereas the plain appends with a null owner are stored
        // without one.
        Task<AppendResult>[] wrong = Enumerable.Range(0, 6).Select(i => store.AppendAsync(board.Child("w" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)), "{\"score\":2}", new ScoreOwner(owner, i % 2 == 0 ? null : Service.PlayerSecrets.Hash("a guess")), CancellationToken.None)).ToArray();
        Task<AppendResult> twinA = store.AppendAsync(board.Child("twin"), "\"a\"", null, CancellationToken.None);
        Task<AppendResult> twinB = store.AppendAsync(board.Child("twin"), "\"b\"", null, CancellationToken.None);
        Task<AppendResult> bad = store.AppendAsync(board.Child("bad"), "\"nul \u0000 here\"", null, CancellationToken.None);

        await Assert.ThrowsAsync<PostgresException>(() => bad);
        Assert.All(await Task.WhenAll(plain), r => Assert.True(r.stored));
        Assert.All(await Task.WhenAll(wrong), r => Assert.Equal(new AppendResult(false, hash), r));
        Assert.Equal(1, ((await twinA).stored ? 1 : 0) + ((await twinB).stored ? 1 : 0));

        var rows = new RowList();
        await store.ReadAsync(board, rows, CancellationToken.None);
        Assert.Equal(57, rows.rows.Count);
        Assert.DoesNotContain(rows.rows, r => r.key.Contains("bad", StringComparison.Ordinal) || r.key.Contains(DbPath.Separator + "w", StringComparison.Ordinal));
    }

    [Fact]
    public async Task PlacesCountedAcrossTwoInstancesHoldBeforeAndAfterThePendingCountsAreFolded()
    {
        CloudServer other = await StartAsync(db);
        using var b = new CloudClient(other.baseUrl);
        // 400 rows share at most 97 score values, so ties are certain; row 1 gets 7919 % 97 * 300
        // = 62 * 300 = 18600. Each of the 25 names has 16 rows, and since 25 is odd they're spread
        // over both instances.
        var scores = Enumerable.Range(0, 400).Select(i => (name: "R" + (i % 25).ToString(System.Globalization.CultureInfo.InvariantCulture), score: i * 7919 % 97 * 300)).ToList();
        Reply[] posted = await Task.WhenAll(scores.Select((s, i) => (i % 2 == 0 ? client : b).Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry(s.name, s.score))));
        Assert.All(posted, r => Assert.Equal(200, r.status));
        // The keys come from the servers, so the expected order can only be worked out from the
        // replies. Zip works because WhenAll returns results in the order the tasks were given.
        var tab = scores.Zip(posted, (s, r) => (s.name, s.score, key: r.json.GetProperty("name").GetString()!))
            .OrderByDescending(e => e.score).ThenBy(e => e.key, StringComparer.Ordinal).ToList();

        // Compares each name's rank with the place of its best row. The requests go through b
        // only, so appends made through both instances have to be counted there.
        async Task AssertPlaces(string when)
        {
            foreach (string name in scores.Select(s => s.name).Distinct())
            {
                Reply r = await b.Get("Leaderboard/.json?orderBy=%22score%22&rankOf=" + Uri.EscapeDataString("\"" + name + "\""));
                Assert.True(tab.FindIndex(e => e.name == name) + 1 == r.json.GetProperty("rank").GetInt64(), $"{when}: {name} {r.text}");
                Assert.Equal(400, r.json.GetProperty("of").GetInt64());
            }
        }

        await AssertPlaces("pending");
        // Folding must not change what the counts add up to, so the same ranks are asserted again
        // after both stores have done it.
        await ((PostgresStore)server.store).FoldCountsAsync(CancellationToken.None);
        await ((PostgresStore)other.store).FoldCountsAsync(CancellationToken.None);
        await AssertPlaces("folded");
    }

    [Fact]
    public async Task AnAppendStaysAProbeOfAFewKeysAsTheBoardGrowsFromEmpty()
    {
        string db = await PostgresCluster.Shared.CreateDatabaseAsync("vxplan");
        // Opening the store creates the tables; it is closed again because the statement is
        // prepared on a connection of the test's own.
        await (await PostgresStore.OpenAsync(db, CancellationToken.None)).DisposeAsync();
        await using var c = new NpgsqlConnection(PostgresStore.ConnectionFor(db).ConnectionString);
        await c.OpenAsync();
        // PREPARE knows only numbered parameters, so the named ones are rewritten to $1 through
        // $5, matching the five declared types.
        string prepared = "PREPARE append_rows(text[], text[], text[], text[], text[]) AS "
            + PostgresAppends.Insert.Replace("@paths::text[]", "$1", StringComparison.Ordinal).Replace("@bodies::text[]", "$2", StringComparison.Ordinal)
                .Replace("@owners::text[]", "$3", StringComparison.Ordinal).Replace("@given::text[]", "$4", StringComparison.Ordinal).Replace("@line::text[]", "$5", StringComparison.Ordinal);
        await using (var prepare = new NpgsqlCommand(prepared, c))
        {
            await prepare.ExecuteNonQueryAsync();
        }

        // Run often while the board is empty (where a cached plan would be made), then the board grows.
        string Execute(int i) => $"EXECUTE append_rows(ARRAY['Leaderboard{DbPath.Separator}e{i}'], ARRAY['{{\"username\":\"a\",\"score\":1}}'], ARRAY['Users{DbPath.Separator}a'], ARRAY[NULL::text], ARRAY['Leaderboard'])";
        // PostgreSQL plans the first five runs of a prepared statement for their own values and
        // may settle on a generic plan after that. Eight runs go past that point while the tables
        // are still tiny.
        for (int i = 0; i < 8; i++)
        {
            await using var run = new NpgsqlCommand(Execute(i), c);
            await run.ExecuteNonQueryAsync();
        }

        // Both tables grow by 20000 rows, so a plan that was cheap on a handful of rows would now
        // be a costly one. chr(31) puts the U+001F separator between the path parts.
        await using (var grow = new NpgsqlCommand($"INSERT INTO documents (path, body) SELECT 'Leaderboard' || chr(31) || 'g' || i, '{{\"username\":\"a\",\"score\":' || i || '}}' FROM generate_series(1, 20000) i; INSERT INTO secrets SELECT 'Users' || chr(31) || 'n' || i, 'h' FROM generate_series(1, 20000) i", c))
        {
            await grow.ExecuteNonQueryAsync();
        }

        var plan = new System.Text.StringBuilder();
        // Prepared statements belong to their session, so this has to run on the same connection.
        // EXPLAIN only plans the statement, and e99 is not stored.
        await using (var explain = new NpgsqlCommand("EXPLAIN " + Execute(99), c))
        await using (NpgsqlDataReader r = await explain.ExecuteReaderAsync())
        {
            while (await r.ReadAsync())
            {
                plan.AppendLine(r.GetString(0));
            }
        }

        Assert.DoesNotContain("Seq Scan", plan.ToString(), StringComparison.Ordinal);
    }
}
