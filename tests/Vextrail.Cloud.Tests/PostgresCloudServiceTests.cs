using System.Linq;
using System.Threading.Tasks;
using Vextrail.Cloud.Hosting;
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
        Reply posted = await client.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry("Alpha", 77));
        Assert.Equal(new[] { posted.json.GetProperty("name").GetString() }, CloudClient.Keys((await b.Get("Leaderboard/.json")).json));

        Assert.Equal(200, (await client.Send("PUT", "Users/Alpha.json", CloudClient.UserRecord("Alpha"))).status);
        Reply refused = await b.Send("PUT", "Users/Alpha.json", CloudClient.UserRecord("Alpha"));
        Assert.Equal(409, refused.status);
        Assert.Equal(CloudClient.UserRecord("Alpha"), (await b.Get("Users/Alpha.json")).text);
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
}
