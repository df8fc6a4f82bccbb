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
        Assert.Equal(new[] { posted.json.GetProperty("name").GetString() }, CloudClient.Keys((await b.Get("Leaderboard/.json")).json));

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
        Task<bool> twinA = store.InsertIfClearAsync(board.Child("twin"), "\"a\"", null, CancellationToken.None);
        Task<bool> twinB = store.InsertIfClearAsync(board.Child("twin"), "\"b\"", null, CancellationToken.None);
        Task<bool> under = store.InsertIfClearAsync(board.Child("k000").Child("x"), "1", null, CancellationToken.None);
        Task<bool> bad = store.InsertIfClearAsync(board.Child("bad"), "\"nul \u0000 here\"", null, CancellationToken.None);

        await Assert.ThrowsAsync<PostgresException>(() => bad);
        Assert.All(await Task.WhenAll(plain), Assert.True);
        Assert.Equal(1, (await twinA ? 1 : 0) + (await twinB ? 1 : 0));
        Assert.False(await under);

        var rows = new RowList();
        await store.ReadAsync(board, rows, CancellationToken.None);
        Assert.Equal(57, rows.rows.Count);
        Assert.DoesNotContain(rows.rows, r => r.key.Contains("bad", StringComparison.Ordinal));
        Assert.True(await store.ReadStampAsync(CancellationToken.None) > 0);
    }
}
