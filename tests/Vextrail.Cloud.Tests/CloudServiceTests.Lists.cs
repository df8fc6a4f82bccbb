/*
 * Checks the leaderboard's list reads, ranking and appends over HTTP by working out the expected
 * answer in memory and comparing it with the server's. Query and place tests fill the board
 * through PostBoardAsync, which returns what was posted along with the keys the server gave; LINQ
 * over that list then stands in for the server's own selecting and sorting. Other tests compare
 * two servers holding the same entries in different shapes, send posts concurrently, or store
 * names with awkward escapes. Expected orders break ties by key in ordinal order, which relies on
 * keys growing in posting order.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text.Json;
using System.Threading;
using System.Threading.Tasks;
using Vextrail.Cloud.Storage;
using Vextrail.Cloud.Tests.Support;
using Xunit;

namespace Vextrail.Cloud.Tests;

/// <summary>
/// The leaderboard's queries in the JSON database's REST form (orderBy with limitToFirst or limitToLast,
/// startAt, endAt, equalTo) and our rankOf, on both stores, against what the entries plainly give.
/// </summary>
public abstract partial class CloudServiceTests
{
    /// <summary>
    /// One entry as the server should hold it: the key it answered with, the two fields queries
    /// sort on, and the exact JSON sent, kept so that reads can be compared character for
    /// character.
    /// </summary>
    private sealed record Posted(string key, string name, int score, string body);

    /// <summary>Thirty-six entries over twelve names: ties on several scores, some below zero, in a scrambled order.</summary>
    private async Task<List<Posted>> PostBoardAsync(CloudClient c)
    {
        // Posts go one after another, never together, because callers treat list order as key
        // order: board.Take(3) must be the three lowest keys.
        var posted = new List<Posted>();
        for (int i = 0; i < 36; i++)
        {
            // 5 shares no factor with 12, so each of N0 to N11 comes up three times, out of order:
            // i = 0, 1, 2, 3 gives N0, N5, N10, N3.
            string name = "N" + (i * 5 % 12).ToString(CultureInfo.InvariantCulture);
            // Nine scores from -200 to 600, four entries each: i = 0, 1, 2 gives -200, 500, 300. A
            // name's three entries always differ in score, so its best entry is never in doubt,
            // while ties between names are plentiful.
            int score = (i * 7 % 9 * 100) - 200;
            string body = CloudClient.ScoreEntry(name, score);
            Reply r = await c.Send("POST", "Leaderboard/.json", body);
            Assert.Equal(200, r.status);
            posted.Add(new Posted(r.json.GetProperty("name").GetString()!, name, score, body));
        }

        return posted;
    }

    /// <summary>
    /// Operands are JSON literals, so text carries its own quotes; these and other reserved
    /// characters must be percent-encoded to survive in a query string.
    /// </summary>
    private static string Q(string s) => Uri.EscapeDataString(s);

    [Fact]
    public async Task EachQueryAnswersTheEntriesItSelectsAsTheyWerePostedInKeyOrder()
    {
        List<Posted> board = await PostBoardAsync(client);
        // These two orders decide which entries a limit keeps, not the order of the answer. Score
        // 300 belongs to entries 2, 11, 20 and 29, so limitToFirst=2 must keep 2 and 11, and
        // limitToLast=2 must keep 20 and 29.
        IEnumerable<Posted> ByScore() => board.OrderBy(p => p.score).ThenBy(p => p.key, StringComparer.Ordinal);
        // Ordinal comparison puts N10 and N11 before N2, so starting at N3 with a limit of 4 gives
        // the three N3 entries and the first N4.
        IEnumerable<Posted> ByName() => board.OrderBy(p => p.name, StringComparer.Ordinal).ThenBy(p => p.key, StringComparer.Ordinal);
        string k(int i) => Q("\"" + board[i].key + "\"");
        // Bounds such as 250, -150 and 0.5 fall between the posted scores, so they test the
        // comparison itself: startAt=250 begins at the 300s, and endAt=0.5 ends with the 0s.
        var cases = new (string query, IEnumerable<Posted> expected)[]
        {
            ($"orderBy={Q("\"score\"")}&limitToLast=5", ByScore().TakeLast(5)),
            ($"orderBy={Q("\"score\"")}&limitToFirst=3", ByScore().Take(3)),
            ($"orderBy={Q("\"score\"")}&equalTo=300&limitToFirst=2", ByScore().Where(p => p.score == 300).Take(2)),
            ($"orderBy={Q("\"score\"")}&equalTo=300&limitToLast=2", ByScore().Where(p => p.score == 300).TakeLast(2)),
            ($"orderBy={Q("\"score\"")}&startAt=-100&endAt=100", ByScore().Where(p => p.score is >= -100 and <= 100)),
            ($"orderBy={Q("\"score\"")}&startAt=250&limitToFirst=4", ByScore().Where(p => p.score >= 250).Take(4)),
            ($"orderBy={Q("\"score\"")}&endAt=-150", ByScore().Where(p => p.score <= -150)),
            ($"orderBy={Q("\"score\"")}&endAt=0.5&limitToLast=3", ByScore().Where(p => p.score <= 0.5).TakeLast(3)),
            ($"orderBy={Q("\"score\"")}&equalTo=12345", Array.Empty<Posted>()),
            ($"orderBy={Q("\"score\"")}", board),
            ($"orderBy={Q("\"username\"")}&equalTo={Q("\"N5\"")}", board.Where(p => p.name == "N5")),
            ($"orderBy={Q("\"username\"")}&startAt={Q("\"N3\"")}&limitToFirst=4", ByName().Where(p => string.CompareOrdinal(p.name, "N3") >= 0).Take(4)),
            ($"orderBy={Q("\"username\"")}&limitToLast=2", ByName().TakeLast(2)),
            ($"orderBy={Q("\"$key\"")}&limitToFirst=3", board.Take(3)),
            ($"orderBy={Q("\"$key\"")}&startAt={k(10)}&endAt={k(14)}", board.Skip(10).Take(5)),
            ($"orderBy={Q("\"$key\"")}&equalTo={k(20)}", board.Skip(20).Take(1)),
            ($"orderBy={Q("\"$key\"")}&startAt={k(30)}&limitToLast=2", board.Skip(34)),

            // Our own parameters beside the convention's are left alone.
            ($"print=pretty&orderBy={Q("\"score\"")}&limitToLast=1&auth=x", ByScore().TakeLast(1)),
        };

        foreach ((string query, IEnumerable<Posted> expected) in cases)
        {
            Reply r = await client.Get("Leaderboard/.json?" + query);
            Assert.True(r.status == 200, $"{query}: {r.status} {r.text}");
            // The selection is made first and only then put in key order; sorting by key before
            // the limit would pick other entries.
            List<Posted> want = expected.OrderBy(p => p.key, StringComparer.Ordinal).ToList();
            if (want.Count == 0)
            {
                // An empty selection is answered as JSON null, not as an empty object, so there
                // are no keys to compare.
                Assert.True(r.text == "null", $"{query}: {r.text}");
                continue;
            }

            Assert.True(want.Select(p => p.key).SequenceEqual(CloudClient.Keys(r.json)), $"{query}: {string.Join(",", CloudClient.Keys(r.json))}");
            // Raw text is compared, so an entry that was parsed and written out again with
            // different spacing or number form would fail.
            Assert.All(want, p => Assert.Equal(p.body, r.json.GetProperty(p.key).GetRawText()));
        }
    }

    [Fact]
    public async Task AReadWithNoneOfTheQueryParametersIsAnsweredAsItAlwaysWas()
    {
        await PostBoardAsync(client);
        string plain = (await client.Get("Leaderboard/.json")).text;
        Assert.Equal(plain, (await client.Get("Leaderboard/.json?print=pretty&auth=t0ken&shallow=false")).text);
        // The count keeps the comparison above from passing on two equally empty answers.
        Assert.Equal(36, CloudClient.Keys(JsonDocument.Parse(plain).RootElement).Count);
    }

    /// <summary>
    /// Each row is a path, already percent-encoded (%22 is a double quote), and a fragment its
    /// error must contain. Several rows sit at the edge of number parsing: 99999999999 does not fit
    /// in 32 bits, and 1e999 is beyond a double's range.
    /// </summary>
    public static TheoryData<string, string> BadQueries() => new()
    {
        { "Leaderboard/.json?limitToLast=5", "needs orderBy" },
        { "Leaderboard/.json?orderBy=score&limitToLast=5", "JSON string" },
        { "Leaderboard/.json?orderBy=%22height%22", "not indexed" },
        { "Leaderboard/.json?orderBy=%22score%22&limitToLast=0", "1 or more" },
        { "Leaderboard/.json?orderBy=%22score%22&limitToLast=-1", "1 or more" },
        { "Leaderboard/.json?orderBy=%22score%22&limitToFirst=ten", "1 or more" },
        { "Leaderboard/.json?orderBy=%22score%22&limitToFirst=99999999999", "1 or more" },
        { "Leaderboard/.json?orderBy=%22score%22&limitToFirst=2&limitToLast=2", "do not go together" },
        { "Leaderboard/.json?orderBy=%22score%22&equalTo=5&startAt=1", "does not go with" },
        { "Leaderboard/.json?orderBy=%22score%22&startAt=%22a%22", "takes a number" },
        { "Leaderboard/.json?orderBy=%22score%22&startAt=1e999", "takes a number" },
        { "Leaderboard/.json?orderBy=%22username%22&equalTo=5", "JSON string" },
        { "Leaderboard/.json?orderBy=%22$key%22&startAt=k", "JSON string" },
        { "Leaderboard/.json?orderBy=%22score%22&orderBy=%22score%22", "more than once" },
        { "Leaderboard/.json?orderBy=%22score%22&equalTo=%ZZ", "percent-encoded" },
        { "Leaderboard/.json?orderBy=%22username%22&rankOf=%22a%22", "rankOf goes with" },
        { "Leaderboard/.json?orderBy=%22score%22&rankOf=%22a%22&limitToFirst=1", "rankOf goes with" },
        { "Leaderboard/.json?orderBy=%22score%22&rankOf=a", "player name" },
        { "Users/.json?orderBy=%22$key%22&limitToFirst=1", "not a list" },
        { ".json?orderBy=%22score%22", "not a list" },
    };

    [Theory]
    [MemberData(nameof(BadQueries))]
    public async Task ABadQueryIsRefusedWith400AndAJsonError(string path, string reason)
    {
        Reply r = await client.Get(path);
        Assert.Equal(400, r.status);
        Assert.Contains(reason, r.error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task APlayersPlaceIsTheirBestEntrysCountingEqualScoresPostedEarlierAbove()
    {
        List<Posted> board = await PostBoardAsync(client);
        await AssertPlacesAsync(board);

        // An administrator's edits count the board again: the best entry taken away, another set lower.
        var admin = await StartAsync(db, s => s with { adminKey = "s3cret-admin" });
        // Edits go to the administrator's server while AssertPlacesAsync goes on asking client, so
        // places must follow changes made through another server.
        using var c = new CloudClient(admin.baseUrl);
        // Four entries tie at 600; the lowest key wins, which is entry 5, by N1. With it gone,
        // N1's best falls to 300.
        Posted best = board.OrderByDescending(p => p.score).ThenBy(p => p.key, StringComparer.Ordinal).First();
        Assert.Equal(200, (await c.Send("DELETE", $"Leaderboard/{best.key}.json", (string?)null, adminKey: "s3cret-admin")).status);
        // This is entry 1, N5's 500. Lowered to -999, it leaves N5 with 200 as its best, so the
        // place must come from a different entry, not from the edited one.
        Posted other = board.First(p => p != best && p.score > 0);
        Posted lowered = other with { score = -999, body = CloudClient.ScoreEntry(other.name, -999) };
        Assert.Equal(200, (await c.Send("PATCH", "Leaderboard/.json", $"{{\"{lowered.key}\": {lowered.body}}}", adminKey: "s3cret-admin")).status);
        // The expected board gets the same two edits and keeps its posting order.
        board = board.Where(p => p != best).Select(p => p.key == lowered.key ? lowered : p).ToList();
        await AssertPlacesAsync(board);
    }

    /// <summary>Every name's place as the world tab would show it, and none for a name with no entry.</summary>
    private async Task AssertPlacesAsync(List<Posted> board)
    {
        List<Posted> tab = board.OrderByDescending(p => p.score).ThenBy(p => p.key, StringComparer.Ordinal).ToList();
        foreach (string name in board.Select(p => p.name).Distinct())
        {
            Reply r = await client.Get($"Leaderboard/.json?orderBy={Q("\"score\"")}&rankOf={Q(JsonSerializer.Serialize(name))}");
            Assert.Equal(200, r.status);
            // The first match in this order is the name's best entry, and its zero-based index
            // plus one is the place. On the fresh board N1, N10, N7 and N4 tie at 600 and rank 1
            // to 4 by key, so N5 with 500 is fifth.
            int place = tab.FindIndex(p => p.name == name);
            Assert.True(place + 1 == r.json.GetProperty("rank").GetInt64(), $"{name}: {r.text}, expected place {place + 1}");
            Assert.Equal(tab[place].key, r.json.GetProperty("key").GetString());
            Assert.Equal(tab[place].score, r.json.GetProperty("score").GetDouble());
            // The total counts entries, not players: 36 at first, 35 after the deletion.
            Assert.Equal(board.Count, r.json.GetProperty("of").GetInt64());
        }

        Assert.Equal("null", (await client.Get($"Leaderboard/.json?orderBy={Q("\"score\"")}&rankOf={Q("\"Nobody\"")}")).text);
    }

    [Fact]
    public async Task AListAnAdministratorWroteWholeAnswersQueriesAsItsRowsWould()
    {
        // Odd entries too: no score, a score that is text, a fraction, no name, an entry that is no object.
        var entries = new List<(string key, string json)>();
        for (int i = 0; i < 20; i++)
        {
            // Two-digit keys make ordinal order match numeric order. Scores run from 0 to 60 in
            // tens with repeats, so limits have ties to cut through: 30 belongs to k01, k08 and
            // k15.
            entries.Add(("k" + i.ToString("D2", CultureInfo.InvariantCulture), $"{{\"username\":\"U{i % 4}\",\"score\":{(i * 3 % 7) * 10}}}"));
        }

        entries.AddRange(new[]
        {
            ("m1", "{\"username\":\"U1\"}"),
            ("m2", "{\"username\":\"U2\",\"score\":\"50\"}"),
            ("m3", "{\"username\":\"U3\",\"score\":25.5}"),
            ("m4", "{\"score\":40}"),
            ("m5", "7"),
        });
        // Joined by hand so that each entry has the same text here as when it is stored as a row
        // of its own.
        string whole = "{" + string.Join(",", entries.Select(e => $"\"{e.key}\":{e.json}")) + "}";
        string rowsDb = await NewDatabaseAsync();
        var rows = await StartAsync(rowsDb);
        foreach ((string key, string json) in entries)
        {
            await rows.tree.SetAsync(DbPath.Of("Leaderboard", key), json, CancellationToken.None);
        }

        // The same entries as one value at the list's own path, where the other server got one
        // write per entry.
        await server.tree.SetAsync(DbPath.Of("Leaderboard"), whole, CancellationToken.None);
        using var fromRows = new CloudClient(rows.baseUrl);
        foreach (string query in new[]
        {
            $"orderBy={Q("\"score\"")}&limitToLast=6",
            $"orderBy={Q("\"score\"")}&limitToFirst=6",
            $"orderBy={Q("\"score\"")}&endAt=20",
            $"orderBy={Q("\"score\"")}&startAt=20&endAt=40",
            $"orderBy={Q("\"score\"")}&equalTo=30&limitToFirst=1",
            $"orderBy={Q("\"username\"")}&equalTo={Q("\"U1\"")}",
            $"orderBy={Q("\"username\"")}&limitToFirst=4",
            $"orderBy={Q("\"$key\"")}&startAt={Q("\"k18\"")}&limitToFirst=4",
            $"orderBy={Q("\"score\"")}&rankOf={Q("\"U3\"")}",
            $"orderBy={Q("\"score\"")}&rankOf={Q("\"U2\"")}",
        })
        {
            Reply a = await client.Get("Leaderboard/.json?" + query);
            Reply b = await fromRows.Get("Leaderboard/.json?" + query);
            Assert.Equal(200, a.status);
            // Only agreement between the two shapes is tested, so a mistake common to both would
            // pass here.
            Assert.True(a.text == b.text, $"{query}: whole {a.text}, rows {b.text}");
        }
    }

    [Fact]
    public async Task NamedAppendsArrivingTogetherEachGetTheirOwnAnswer()
    {
        string secret = await RegisterAsync("Owner");
        string other = await RegisterAsync("Intruder");

        // Eighty posts at once, so they are stored in shared transactions: right, wrong and missing secrets mixed.
        var sent = Enumerable.Range(0, 80).Select(i => (i, kind: i % 4)).ToList();
        // The score is the post's index, which later tells which posts were stored. Task.WhenAll
        // returns results in the order of its tasks, so replies[i] answers sent[i] whatever order
        // they finished in.
        Reply[] replies = await Task.WhenAll(sent.Select(s => s.kind switch
        {
            0 => client.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry("Owner", s.i), playerSecret: secret),
            1 => client.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry("Owner", s.i), playerSecret: other),
            2 => client.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry("Owner", s.i)),
            _ => client.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry("Nobody Registered", s.i)),
        }));

        for (int i = 0; i < sent.Count; i++)
        {
            // A registered name needs its own secret, so another player's secret and no secret
            // both get 403; a name nobody registered is open to anyone.
            int want = sent[i].kind is 0 or 3 ? 200 : 403;
            Assert.True(replies[i].status == want, $"post {i} (kind {sent[i].kind}) answered {replies[i].status} {replies[i].text}");
        }

        JsonElement board = (await client.Get("Leaderboard/.json")).json;
        var stored = board.EnumerateObject().Select(p => p.Value.GetProperty("score").GetInt32()).OrderBy(x => x).ToList();
        // Exactly the accepted posts are on the board: 0, 3, 4, 7 and so on, forty in all. A
        // refused post must not take others down with it, nor slip in beside them.
        Assert.Equal(sent.Where(s => s.kind is 0 or 3).Select(s => s.i), stored);
        // The keys answered must be the keys stored, so no two posts may be told the same key.
        Assert.Equal(
            replies.Where(r => r.status == 200).Select(r => r.json.GetProperty("name").GetString()!).OrderBy(k => k, StringComparer.Ordinal),
            CloudClient.Keys(board));
    }

    [Fact]
    public async Task EntriesWhoseNamesHoldEscapesPostgreSqlRefusesAreStillStoredRankedAndFound()
    {
        // As JSON text: a NUL, half a surrogate pair, a whole pair (an emoji, as the game escapes it), an escaped backslash before "u0000".
        var names = new[] { "a\\u0000b", "lone \\ud83d half", "\\ud83d\\ude00 Racer", "back\\\\u0000slash", "plain" };
        for (int i = 0; i < names.Length; i++)
        {
            // Names go in unserialized because they already are JSON text; a serializer would
            // escape their backslashes again.
            Reply r = await client.Send("POST", "Leaderboard/.json", $"{{\"username\":\"{names[i]}\",\"score\":{1000 + i}}}");
            Assert.True(r.status == 200, $"{names[i]}: {r.status} {r.text}");
        }

        Reply top = await client.Get("Leaderboard/.json?orderBy=%22score%22&limitToLast=5");
        Assert.Equal(new[] { 1000, 1001, 1002, 1003, 1004 }, top.json.EnumerateObject().Select(p => p.Value.GetProperty("score").GetInt32()).OrderBy(x => x));
        string emoji = "\ud83d\ude00 Racer";
        // The serializer writes the emoji's escapes with upper-case hex digits, while the post
        // used lower case, so the match has to be on the decoded name, not on its JSON text.
        Reply own = await client.Get("Leaderboard/.json?orderBy=%22username%22&equalTo=" + Q(JsonSerializer.Serialize(emoji)));
        Assert.Equal(emoji, Assert.Single(own.json.EnumerateObject()).Value.GetProperty("username").GetString());
        Reply place = await client.Get("Leaderboard/.json?orderBy=%22score%22&rankOf=" + Q(JsonSerializer.Serialize(emoji)));
        // The emoji name scored 1002, with 1003 and 1004 above it, hence third.
        Assert.Equal(3, place.json.GetProperty("rank").GetInt64());
    }
}
