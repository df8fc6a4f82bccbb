/*
 * Runs the cloud service's HTTP rules as an abstract xUnit class, so a subclass supplies only
 * NewDatabaseAsync and inherits the tests. xUnit builds a new instance for each test case, and
 * InitializeAsync gives that instance an empty database, a server on it and a client bound to that
 * server. Tests that need other settings or a restart start further servers on the same db setting
 * through StartAsync, each with its own client, and DisposeAsync stops what still runs. SeedAsync
 * and RegisterAsync prepare players through the public protocol, and refusals are checked by
 * comparing the whole tree's text before and after.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using System.Threading.Tasks;
using Vextrail.Cloud.Hosting;
using Vextrail.Cloud.Tests.Support;
using Xunit;

namespace Vextrail.Cloud.Tests;

/// <summary>
/// The service over real HTTP on loopback, once per store: what the game sends is kept and read
/// back as the game expects, and what the rules refuse is refused without a trace.
/// </summary>
public abstract partial class CloudServiceTests : IAsyncLifetime
{
    /// <summary>
    /// Servers started and not yet stopped. StartAsync adds to it and StopAsync takes out, so
    /// DisposeAsync stops each remaining one once.
    /// </summary>
    private readonly List<CloudServer> _servers = new();

    /// <summary>
    /// Passing this same setting to StartAsync again gives a second instance that sees the first
    /// one's data, which the restart, limit and administrator tests rely on.
    /// </summary>
    protected string db { get; private set; } = string.Empty;

    /// <summary>
    /// The default instance, with no administrator key and both rate limits off. After
    /// StopAsync(server) the property still refers to the stopped instance.
    /// </summary>
    protected CloudServer server { get; private set; } = null!;

    /// <summary>
    /// Bound to the base address of `server` only; a test that starts another instance needs a
    /// CloudClient of its own to reach it.
    /// </summary>
    protected CloudClient client { get; private set; } = null!;

    /// <summary>The secret of the seeded player "Taken1".</summary>
    protected string seededSecret { get; private set; } = string.Empty;

    /// <summary>The db setting of a new empty database of this store.</summary>
    protected abstract Task<string> NewDatabaseAsync();

    /// <summary>
    /// xUnit awaits this before each test case. An override has to await the base before it uses
    /// `db`, `server` or `client`.
    /// </summary>
    public virtual async Task InitializeAsync()
    {
        // The order matters: the server opens the database named here, and its address is known
        // only once it has started, because the port is picked at that moment.
        db = await NewDatabaseAsync();
        server = await StartAsync(db);
        client = new CloudClient(server.baseUrl);
    }

    /// <summary>
    /// Runs after each test case. The servers may still be using the database until the loop ends,
    /// so an override that removes the database should await the base first.
    /// </summary>
    public virtual async Task DisposeAsync()
    {
        client.Dispose();
        foreach (CloudServer s in _servers)
        {
            // Calls the server's own StopAsync and not the helper below, which would remove from
            // the list during its enumeration and make the loop throw.
            await s.StopAsync();
        }
    }

    /// <summary>Another instance on a loopback port of its own; the append limit is off unless asked for.</summary>
    protected async Task<CloudServer> StartAsync(string database, Func<CloudSettings, CloudSettings>? tweak = null)
    {
        // Port 0 lets the system choose a free port, so several instances can run side by side.
        // The zero limits keep bulk tests, such as the thousand appends from one address, from
        // being answered 429.
        var settings = new CloudSettings { urls = "http://127.0.0.1:0", db = database, requestLog = false, appendsPerMinute = 0, claimsPerMinute = 0 };
        // The tweak gets these test settings and returns a changed copy, so a test names only what
        // differs, as in `s with { appendsPerMinute = 3 }`. Without a tweak they are used
        // unchanged.
        CloudServer s = await CloudServer.StartAsync(tweak?.Invoke(settings) ?? settings, logging: _ => { });
        // Recorded only after a successful start, so a start that throws leaves no entry for
        // DisposeAsync.
        _servers.Add(s);
        return s;
    }

    protected async Task StopAsync(CloudServer s)
    {
        // Taken off the list first, so that DisposeAsync does not stop the same server a second
        // time.
        _servers.Remove(s);
        await s.StopAsync();
    }

    [Theory]
    [InlineData("Leaderboard/.json")]
    [InlineData("Users/Nobody%20Here.json")]
    [InlineData("VersionInfo/.json")]
    [InlineData(".json")]
    public async Task APathHoldingNothingReadsAsNull(string path)
    {
        // Nothing is seeded here, so even the root is empty. Absence is a 200 with the JSON text
        // null, not a 404; 404 is kept for addresses without the .json ending.
        Reply r = await client.Get(path);
        Assert.Equal(200, r.status);
        Assert.Equal("null", r.text);
    }

    [Fact]
    public async Task AppendsComeBackInPostingOrderUnderKeysThatSortByTime()
    {
        // Even posts go under this registered name and must carry its secret; odd ones have an
        // empty name and need none, so the order is checked across both kinds.
        string secret = await RegisterAsync("Racer 42");
        var posted = new List<(string key, string body)>();
        for (int i = 0; i < 6; i++)
        {
            // Scores fall as posting goes on (1000, 993, 986 down to 965), so a board sorted by
            // rising score could not pass for posting order.
            string body = CloudClient.ScoreEntry(i % 2 == 0 ? "Racer 42" : string.Empty, 1000 - (i * 7));
            Reply r = await client.Send("POST", "Leaderboard/.json", body, playerSecret: i % 2 == 0 ? secret : null);
            Assert.Equal(200, r.status);
            posted.Add((r.json.GetProperty("name").GetString()!, body));
        }

        List<string> keys = posted.Select(p => p.key).ToList();
        Assert.Equal(keys.Distinct().Count(), keys.Count);
        // Each post was awaited before the next, so posting order is definite. The comparison is
        // ordinal because a culture's rules could rank letter case and punctuation differently.
        Assert.Equal(keys.OrderBy(k => k, StringComparer.Ordinal), keys);

        Reply board = await client.Get("Leaderboard/.json");
        Assert.Equal(200, board.status);
        Assert.Equal(keys, CloudClient.Keys(board.json));

        // Each entry reads back exactly as the game wrote it, indentation and member order included.
        foreach ((string key, string body) in posted)
        {
            Assert.Equal(body, board.json.GetProperty(key).GetRawText());
        }
    }

    /// <summary>
    /// These names hold characters that URLs or database paths treat specially: a slash, a percent
    /// sign, ?, #, a .json ending, only dots, and letters outside ASCII. Escaping by the client and
    /// decoding by the service have to cancel out exactly.
    /// </summary>
    [Theory]
    [InlineData("Racer 42")]
    [InlineData("a/b c")]
    [InlineData("Zoë ünïcode")]
    [InlineData("名前テスト")]
    [InlineData("100% sure?#&")]
    [InlineData("name.json")]
    [InlineData("....")]
    public async Task APlayerRecordPutIsReadBackAsWrittenAndOnlyAtItsOwnName(string name)
    {
        string record = CloudClient.UserRecord(name);
        Reply put = await client.Send("PUT", CloudClient.UserPath(name), record);
        Assert.Equal(200, put.status);

        Reply get = await client.Get(CloudClient.UserPath(name));
        Assert.Equal(200, get.status);
        Assert.Equal(record, get.text);

        Assert.Equal("null", (await client.Get(CloudClient.UserPath(name + "x"))).text);
        // The listing must show the name as one key: "a/b c" split at its slash would appear here
        // as "a" with a child.
        Assert.Equal(new[] { name }, CloudClient.Keys((await client.Get("Users/.json")).json));
    }

    [Fact]
    public async Task ASecondClaimOfANameIsRefusedAndTheFirstRecordStays()
    {
        string record = CloudClient.UserRecord("Speedy");
        Assert.Equal(200, (await client.Send("PUT", "Users/Speedy.json", record)).status);

        // This body is a valid record for the name, so the 409 can come only from the name being
        // held already, not from the 400 given for a wrong shape.
        Reply again = await client.Send("PUT", "Users/Speedy.json", "{\"Speedy\":1}");
        Assert.Equal(409, again.status);
        Assert.Contains("taken", again.error, StringComparison.Ordinal);
        Assert.Equal(record, (await client.Get("Users/Speedy.json")).text);
    }

    /// <summary>
    /// Each row is method, path, body (null sends none) and expected status. A body of the wrong
    /// shape or a malformed path gives 400, a well-formed path the caller may not write 403, a path
    /// without .json 404, and an unknown method 405. Some rows sit at an edge: 2147483648 is one
    /// more than an int holds, and 1e3 and 1.0 are whole in value but not written as integers.
    /// </summary>
    public static TheoryData<string, string, string?, int> Refused() => new()
    {
        // The leaderboard takes only appended score entries of the game's shape.
        { "POST", "Leaderboard/.json", "{\"username\":\"a\",\"score\":1,\"extra\":2}", 400 },
        { "POST", "Leaderboard/.json", "{\"username\":\"a\"}", 400 },
        { "POST", "Leaderboard/.json", "{\"score\":5}", 400 },
        { "POST", "Leaderboard/.json", "{\"username\":\"a\",\"score\":\"5\"}", 400 },
        { "POST", "Leaderboard/.json", "{\"username\":\"a\",\"score\":1.5}", 400 },
        { "POST", "Leaderboard/.json", "{\"username\":\"a\",\"score\":2147483648}", 400 },
        { "POST", "Leaderboard/.json", "{\"username\":\"a\",\"score\":1e3}", 400 },
        { "POST", "Leaderboard/.json", "{\"username\":7,\"score\":5}", 400 },
        { "POST", "Leaderboard/.json", "{\"username\":\"a\",\"score\":1,\"score\":2}", 400 },
        { "POST", "Leaderboard/.json", "[{\"username\":\"a\",\"score\":1}]", 400 },
        { "POST", "Leaderboard/.json", "null", 400 },
        { "PUT", "Leaderboard/.json", "{}", 403 },
        { "PUT", "Leaderboard/-Nsomekey.json", "{\"username\":\"a\",\"score\":1}", 403 },
        { "POST", "Leaderboard/-Nsomekey.json", "{\"username\":\"a\",\"score\":1}", 403 },
        { "PATCH", "Leaderboard/.json", "{\"x\":null}", 403 },
        { "DELETE", "Leaderboard/.json", null, 403 },

        // A player record is exactly {name: 1}, at Users/name.
        { "PUT", "Users/bob1.json", "{\"alice\":1}", 400 },
        { "PUT", "Users/bob1.json", "{\"bob1\":2}", 400 },
        { "PUT", "Users/bob1.json", "{\"bob1\":1.0}", 400 },
        { "PUT", "Users/bob1.json", "{\"bob1\":true}", 400 },
        { "PUT", "Users/bob1.json", "{\"bob1\":1,\"x\":1}", 400 },
        { "PUT", "Users/bob1.json", "{}", 400 },
        { "PUT", "Users/bob1.json", "1", 400 },
        { "PUT", "Users/.json", "{\"Users\":1}", 403 },
        { "PUT", "Users/bob1/deeper.json", "{\"deeper\":1}", 403 },
        { "POST", "Users/.json", "{\"username\":\"a\",\"score\":1}", 403 },
        { "DELETE", "Users/Taken1.json", null, 403 },

        // The version record and everything else are the administrator's.
        { "PUT", "VersionInfo/.json", "{\"VersionNumber\":\"9.9.9\",\"VersionUpdateMessage\":\"x\"}", 403 },
        { "POST", "VersionInfo/.json", "{\"username\":\"a\",\"score\":1}", 403 },
        { "PUT", "Other/thing.json", "{\"thing\":1}", 403 },
        { "PUT", ".json", "{}", 403 },

        // Bodies that are not one JSON document.
        { "POST", "Leaderboard/.json", "{", 400 },
        { "POST", "Leaderboard/.json", "", 400 },
        { "POST", "Leaderboard/.json", "{\"username\":\"a\",\"score\":1} {}", 400 },
        { "POST", "Leaderboard/.json", "{\"username\":\"a\",\"score\":1,}", 400 },
        { "POST", "Leaderboard/.json", new string('[', 40) + new string(']', 40), 400 },

        // Paths that are not database paths, or bad ones.
        { "GET", "Leaderboard", null, 404 },
        { "POST", "Leaderboard/", "{\"username\":\"a\",\"score\":1}", 404 },
        { "GET", "Users//x.json", null, 400 },
        { "GET", "Users/../Leaderboard/.json", null, 400 },
        { "PUT", "Users/%zz.json", "{}", 400 },
        { "GET", "Users/%C3.json", null, 400 },
        { "GET", "Users/%01bob.json", null, 400 },
        { "GET", string.Concat(Enumerable.Repeat("a/", 17)) + ".json", null, 400 },
        { "GET", "Users/" + new string('n', 769) + ".json", null, 400 },

        // No such method; an administrator key where administration is off.
        { "OPTIONS", "Leaderboard/.json", null, 405 },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task WhatTheRulesRefuseGetsAJsonErrorAndChangesNothing(string method, string path, string? body, int status)
    {
        // Seeding comes before the snapshot, so that a DELETE or overwrite wrongly let through has
        // an entry or a player to alter.
        await SeedAsync();
        string before = (await client.Get(".json")).text;

        Reply r = await client.Send(method, path, body);

        Assert.Equal(status, r.status);
        Assert.False(string.IsNullOrWhiteSpace(r.error));
        // The root is compared, not just the requested path, so a stray write anywhere in the tree
        // would show.
        Assert.Equal(before, (await client.Get(".json")).text);
    }

    [Fact]
    public async Task BodiesThatAreTooLargeOrNotUtf8AreRefusedAndAnAdministratorKeyWorksOnlyWhereSet()
    {
        await SeedAsync();
        string before = (await client.Get(".json")).text;

        Reply big = await client.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry(new string('x', 20_000), 1));
        Assert.Equal(413, big.status);
        Assert.Contains("larger", big.error, StringComparison.Ordinal);

        // Latin-1 writes ë as the single byte 0xEB, which in UTF-8 opens a three-byte sequence;
        // the quote that follows cannot continue it, so the body is not valid UTF-8.
        byte[] latin1 = Encoding.Latin1.GetBytes("{\"username\":\"Zoë\",\"score\":1}");
        Assert.Equal(400, (await client.Send("POST", "Leaderboard/.json", latin1)).status);

        // The default server has no administrator key set, so sending one gives 403 and says
        // administration is off, whereas a wrong key on a server that has one gives 401. The cast
        // on null picks the string overload of Send over the byte array one.
        Reply keyed = await client.Send("DELETE", "Leaderboard/.json", (string?)null, adminKey: "anything");
        Assert.Equal(403, keyed.status);
        Assert.Contains("off", keyed.error, StringComparison.Ordinal);

        Assert.Equal(before, (await client.Get(".json")).text);
    }

    [Fact]
    public async Task AThousandConcurrentAppendsAreAllKept()
    {
        const int Count = 1000;
        string secret = await RegisterAsync("Many");
        // The index serves as the score, so each append can be recognised afterwards. The requests
        // are started together, half under the registered name and half without a name.
        Reply[] replies = await Task.WhenAll(Enumerable.Range(0, Count)
            .Select(i => i % 2 == 0
                ? client.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry("Many", i), playerSecret: secret)
                : client.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry(string.Empty, i))));

        Assert.All(replies, r => Assert.Equal(200, r.status));
        var keys = replies.Select(r => r.json.GetProperty("name").GetString()!).ToHashSet();
        Assert.Equal(Count, keys.Count);

        var board = (await client.Get("Leaderboard/.json")).json;
        List<string> stored = CloudClient.Keys(board);
        Assert.Equal(Count, stored.Count);
        Assert.True(keys.SetEquals(stored));
        Assert.Equal(stored.OrderBy(k => k, StringComparer.Ordinal), stored);
        // With exactly 1000 stored entries, a match with the set 0 to 999 means each score is
        // there once: a lost or doubled append would leave a number missing.
        Assert.Equal(
            Enumerable.Range(0, Count).ToHashSet(),
            board.EnumerateObject().Select(p => p.Value.GetProperty("score").GetInt32()).ToHashSet());
    }

    [Fact]
    public async Task DataOutlivesARestartOfTheService()
    {
        await SeedAsync();
        string before = (await client.Get(".json")).text;
        Assert.NotEqual("null", before);

        // The first instance is stopped before the second starts, so what the second returns has
        // to come from the store. `client` still points at the stopped one, hence the new client.
        await StopAsync(server);
        CloudServer again = await StartAsync(db);
        using var c = new CloudClient(again.baseUrl);

        Assert.Equal(before, (await c.Get(".json")).text);
        // Both the claim and its secret have to survive: the name is still taken, and the secret
        // handed out before the restart still lets a score through.
        Assert.Equal(409, (await c.Send("PUT", "Users/Taken1.json", CloudClient.UserRecord("Taken1"))).status);
        Assert.Equal(200, (await c.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry("Taken1", 11), playerSecret: seededSecret)).status);
    }

    [Fact]
    public async Task AppendsPastTheLimitOfOneAddressAreRefusedWhileReadsGoOn()
    {
        // Only the append limit is raised from zero. Scores 0, 1 and 2 use it up, and the fourth
        // post is the one refused.
        CloudServer limited = await StartAsync(db, s => s with { appendsPerMinute = 3 });
        using var c = new CloudClient(limited.baseUrl);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(200, (await c.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry(string.Empty, i))).status);
        }

        Reply refused = await c.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry(string.Empty, 99));
        Assert.Equal(429, refused.status);
        Assert.False(string.IsNullOrWhiteSpace(refused.error));
        Assert.True(refused.retryAfter >= 1);

        Reply board = await c.Get("Leaderboard/.json");
        Assert.Equal(200, board.status);
        Assert.Equal(3, CloudClient.Keys(board.json).Count);
        // A claim still passes after the append limit is spent, because claims are not counted as
        // appends and their own limit is off here.
        Assert.Equal(200, (await c.Send("PUT", "Users/Flooder.json", CloudClient.UserRecord("Flooder"))).status);
    }

    [Fact]
    public async Task TheVersionRecordIsSetByTheAdministratorCommandAndReadByClients()
    {
        Assert.Equal("null", (await client.Get("VersionInfo/.json")).text);

        using var output = new StringWriter();
        // The command runs in this process against the database the server already has open, so
        // the read that follows also shows that a running server picks up the change without a
        // restart.
        int code = await Program.SetVersionAsync(new[] { "--db", db, "1.0.4", "Version 1.0.4 is out!" }, _ => null, output);
        Assert.Equal(0, code);

        var record = (await client.Get("VersionInfo/.json")).json;
        Assert.Equal("1.0.4", record.GetProperty("VersionNumber").GetString());
        Assert.Equal("Version 1.0.4 is out!", record.GetProperty("VersionUpdateMessage").GetString());
        Assert.Equal(403, (await client.Send("PUT", "VersionInfo/.json", "{\"VersionNumber\":\"0\"}")).status);
        Assert.Equal("1.0.4", (await client.Get("VersionInfo/.json")).json.GetProperty("VersionNumber").GetString());
    }

    [Fact]
    public async Task TheAdministratorMayWriteAnywhereButOnlyWithTheRightKey()
    {
        CloudServer admin = await StartAsync(db, s => s with { adminKey = "s3cret-admin" });
        using var c = new CloudClient(admin.baseUrl);
        // Seeds through `client`, that is through the keyless default server, while `c` reads from
        // the administrator's instance; both work on the same database.
        await SeedAsync();
        string entryKey = CloudClient.Keys((await c.Get("Leaderboard/.json")).json).Single();

        // A wrong key is answered 401 and a missing one 403. Both are tried before the right key,
        // while the record still exists.
        Assert.Equal(401, (await c.Send("DELETE", "Users/Taken1.json", (string?)null, adminKey: "wrong")).status);
        Assert.Equal(403, (await c.Send("DELETE", "Users/Taken1.json")).status);

        Assert.Equal(200, (await c.Send("DELETE", "Users/Taken1.json", (string?)null, adminKey: "s3cret-admin")).status);
        Assert.Equal("null", (await c.Get("Users/Taken1.json")).text);

        // A patch removes one entry and adds another beside it.
        Reply patched = await c.Send("PATCH", "Leaderboard/.json", $"{{\"{entryKey}\":null,\"manual\":{{\"username\":\"ops\",\"score\":5}}}}", adminKey: "s3cret-admin");
        Assert.Equal(200, patched.status);
        // The null member of the patch deleted the seeded entry and the other member was added,
        // leaving just "manual".
        Assert.Equal(new[] { "manual" }, CloudClient.Keys((await c.Get("Leaderboard/.json")).json));

        // A document written whole can then be written into; the part beside it stays.
        Assert.Equal(200, (await c.Send("PUT", "Config/.json", "{\"a\":{\"b\":1},\"c\":2}", adminKey: "s3cret-admin")).status);
        Assert.Equal(200, (await c.Send("PUT", "Config/a/d.json", "3", adminKey: "s3cret-admin")).status);
        // The write to Config/a/d joins b inside a, and c is untouched, although the document was
        // first stored in one piece.
        Assert.Equal("{\"a\":{\"b\":1,\"d\":3},\"c\":2}", (await c.Get("Config/.json")).text);
        Assert.Equal("1", (await c.Get("Config/a/b.json")).text);

        // A write that cannot be made (a member name no path can hold) fails alone: the appends
        // committed beside it are kept and the document stays as it was.
        Assert.Equal(200, (await c.Send("PUT", "Odd/.json", "{\"bad\\u0001name\":1}", adminKey: "s3cret-admin")).status);
        // Left unawaited on purpose, so that the failing write is in flight while the fifty
        // appends are sent; its 409 is collected after them.
        Task<Reply> refused = c.Send("PUT", "Odd/x.json", "2", adminKey: "s3cret-admin");
        Reply[] appended = await Task.WhenAll(Enumerable.Range(0, 50).Select(i => c.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry(string.Empty, i))));
        Assert.Equal(409, (await refused).status);
        Assert.All(appended, r => Assert.Equal(200, r.status));
        // 51 is the "manual" entry left by the patch plus the fifty appends.
        Assert.Equal(51, CloudClient.Keys((await c.Get("Leaderboard/.json")).json).Count);
        Assert.Equal("{\"bad\\u0001name\":1}", (await c.Get("Odd/.json")).text);
    }

    [Fact]
    public async Task HealthSaysTheStoreAnswers()
    {
        // The address has no .json ending and still answers, unlike a database path such as
        // "Leaderboard", which gives 404.
        Reply r = await client.Get("health");
        Assert.Equal(200, r.status);
        Assert.Equal("ok", r.json.GetProperty("status").GetString());
    }

    /// <summary>One entry and one player, so that a write that should change nothing has something to change.</summary>
    protected async Task SeedAsync()
    {
        // The claim has to come first, since the score below needs the secret it returns. A second
        // call on the same database fails at this line while Taken1 is still claimed, because the
        // claim is then answered 409.
        seededSecret = await RegisterAsync("Taken1");
        Assert.Equal(200, (await client.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry("Taken1", 10), playerSecret: seededSecret)).status);
    }

    /// <summary>Claims the name as the game does and returns the player secret the reply hands out.</summary>
    protected async Task<string> RegisterAsync(string name, CloudClient? through = null)
    {
        // Goes through the default client unless another is given. The name must be free, or the
        // assertion below fails the test.
        Reply r = await (through ?? client).Send("PUT", CloudClient.UserPath(name), CloudClient.UserRecord(name));
        Assert.Equal(200, r.status);
        // The secret comes only in the header of the reply that makes the claim, so a missing
        // header fails here instead of passing a null on to later posts.
        return r.Header(CloudClient.PlayerSecretHeader) ?? throw new Xunit.Sdk.XunitException("the registration handed out no secret");
    }
}
