using System;
using System.Linq;
using System.Text;
using System.Threading.Tasks;
using Vextrail.Cloud.Hosting;
using Vextrail.Cloud.Tests.Support;
using Xunit;

namespace Vextrail.Cloud.Tests;

/// <summary>Player names on each store: the name rules, the secret a claim hands out and a score must carry, and the claims' limit.</summary>
public abstract partial class CloudServiceTests
{
    [Theory]
    [InlineData("Zoe\u0308y", "not-normalised")]
    [InlineData("\uFF32\uFF41\uFF43\uFF45\uFF52", "not-normalised")]
    [InlineData("R\u0430cer", "mixed-scripts")]
    [InlineData("Ra\u200Dcer", "invisible-characters")]
    [InlineData("Racer ", "spaces")]
    [InlineData("abc", "too-short")]
    [InlineData("abcdefghijklmnopq", "too-long")]
    [InlineData("n", "too-long", 10_000)]
    [InlineData("\u540D", "too-long", 300)]
    public async Task ANameTheNameRulesRefuseIsNotClaimedAndTheErrorSaysWhichRule(string name, string rule, int times = 1)
    {
        name = string.Concat(Enumerable.Repeat(name, times));
        Reply r = await client.Send("PUT", CloudClient.UserPath(name), CloudClient.UserRecord(name));
        Assert.Equal(400, r.status);
        Assert.Equal(rule, r.json.GetProperty("rule").GetString());
        Assert.False(string.IsNullOrWhiteSpace(r.error));
        Assert.Equal("null", (await client.Get("Users/.json")).text);
    }

    [Fact]
    public async Task AScoreUnderARegisteredNameNeedsTheSecretItsRegistrationGaveAndReadersSeeNoSecret()
    {
        // The registration is the PUT a game that knows nothing of secrets sends; the secret comes in a reply header.
        Reply claimed = await client.Send("PUT", "Users/Racer.json", CloudClient.UserRecord("Racer"));
        Assert.Equal(200, claimed.status);
        Assert.Equal(CloudClient.UserRecord("Racer"), claimed.text);
        string secret = claimed.Header(CloudClient.PlayerSecretHeader)!;
        Assert.Matches("^[A-Za-z0-9_-]{43}$", secret);
        Assert.Equal("no-store", claimed.Header("cache-control"));
        string other = await RegisterAsync("Other");
        Assert.NotEqual(secret, other);
        Assert.Null((await client.Send("PUT", "Users/Racer.json", CloudClient.UserRecord("Racer"))).Header(CloudClient.PlayerSecretHeader));

        string entry = CloudClient.ScoreEntry("Racer", 500);
        foreach ((string? given, string why) in new[] { ((string?)null, "no secret"), ((secret[0] == 'x' ? "y" : "x") + secret[1..], "a wrong one"), (other, "another player's"), (string.Empty, "an empty one") })
        {
            Reply refused = await client.Send("POST", "Leaderboard/.json", entry, playerSecret: given);
            Assert.True(refused.status == 403, $"a score under Racer with {why} was answered {refused.status}");
            Assert.False(string.IsNullOrWhiteSpace(refused.error));
        }

        Assert.Equal("null", (await client.Get("Leaderboard/.json")).text);

        Assert.Equal(200, (await client.Send("POST", "Leaderboard/.json", entry, playerSecret: secret)).status);
        Assert.Equal(200, (await client.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry(string.Empty, 7))).status);

        // A name nobody registered has no secret to ask for: its scores are taken as they always were.
        Assert.Equal(200, (await client.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry("Nobody", 5))).status);

        // Every reader sees the documents it always saw, and nowhere the secret or what is kept of it.
        string everything = (await client.Get(".json")).text;
        Assert.Equal(CloudClient.UserRecord("Racer"), (await client.Get("Users/Racer.json")).text);
        Assert.All((await client.Get("Leaderboard/.json")).json.EnumerateObject(), p => Assert.Equal(new[] { "username", "score" }, CloudClient.Keys(p.Value)));
        string kept = (await server.tree.ReadSecretHashAsync(Storage.DbPath.Of("Users", "Racer"), default))!;
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(secret))), kept);
        Assert.DoesNotContain(secret, everything, StringComparison.Ordinal);
        Assert.DoesNotContain(kept, everything, StringComparison.Ordinal);
    }

    [Fact]
    public async Task ANameTheAdministratorRemovesTakesItsSecretWithItAndCanBeRegisteredAfresh()
    {
        CloudServer admin = await StartAsync(db, s => s with { adminKey = "s3cret-admin" });
        using var c = new CloudClient(admin.baseUrl);
        string first = await RegisterAsync("Racer", c);
        Assert.Equal(200, (await c.Send("DELETE", "Users/Racer.json", (string?)null, adminKey: "s3cret-admin")).status);

        // Removed, the name is nobody's: a score under it is taken as under any name nobody registered.
        Assert.Equal(200, (await c.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry("Racer", 1))).status);
        string second = await RegisterAsync("Racer", c);
        Assert.NotEqual(first, second);
        Assert.Equal(403, (await c.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry("Racer", 1), playerSecret: first)).status);
        Assert.Equal(200, (await c.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry("Racer", 1), playerSecret: second)).status);

        // A record with no secret (written by the administrator, or a name claimed before names had secrets)
        // asks for none, so the players who claimed names before keep posting under them.
        Assert.Equal(200, (await c.Send("PUT", "Users/Manual.json", CloudClient.UserRecord("Manual"), adminKey: "s3cret-admin")).status);
        Assert.Equal(200, (await c.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry("Manual", 1))).status);
    }

    [Fact]
    public async Task AFloodOfNameClaimsFromOneAddressGetsOnlyTheDefaultLimitThroughAndScoresStillGo()
    {
        int limit = new CloudSettings().claimsPerMinute;
        CloudServer limited = await StartAsync(db, s => s with { claimsPerMinute = limit });
        using var c = new CloudClient(limited.baseUrl);

        Reply[] replies = await Task.WhenAll(Enumerable.Range(0, 200).Select(i => c.Send("PUT", CloudClient.UserPath("Flood" + i), CloudClient.UserRecord("Flood" + i))));

        Assert.Equal(limit, replies.Count(r => r.status == 200));
        Assert.All(replies.Where(r => r.status != 200), r =>
        {
            Assert.Equal(429, r.status);
            Assert.Contains("player names", r.error, StringComparison.Ordinal);
            Assert.True(r.retryAfter >= 1, "a refused claim says when to try again");
        });
        Assert.Equal(limit, CloudClient.Keys((await c.Get("Users/.json")).json).Count);

        // Appends have a bucket of their own, and reads none.
        Assert.Equal(200, (await c.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry(string.Empty, 1))).status);
        Assert.Equal(200, (await c.Get("Users/Flood0.json")).status);
    }
}
