/*
 * Launches the game's UI with a recording web client against a local cloud service, a server that
 * answers with an error, or one that never answers. The tests then compare the board's two lists,
 * the requests sent, the log and what the service has stored. A board that the first download
 * should bring must be put on the service before Launch, because launching starts that download.
 * Answers arrive in real time while the game runs in frames, so each test waits for a request or a
 * list to change before it looks.
 */
using System;
using System.Linq;
using System.Text.Json;
using System.Threading.Tasks;
using Vextrail.Desktop.Tests.Platform;
using Vextrail.Game.Core;
using Vextrail.Game.Services;
using Xunit;

namespace Vextrail.Game.Tests.Online;

/// <summary>The world leaderboard's client against the real service and against a network's faults: download, sorting, posting.</summary>
public sealed class LeaderboardClientTests
{
    /// <summary>
    /// One "name:score" per entry in list order, so a single comparison covers names, scores and
    /// sorting. An empty board gives an empty string.
    /// </summary>
    private static string Board(UiSceneTest t) => string.Join(" ", t.leaderboard.currentSnapshot.Select(e => e.username + ":" + e.score));

    [Fact]
    public async Task AnEmptyBoardLeavesBothListsAndTheWorldTabEmpty()
    {
        // Declared before the HTTP client and so disposed after it: the service outlives the
        // client that talks to it.
        await using LocalCloud cloud = await LocalCloud.StartAsync();
        using var http = LocalCloud.Web();
        var web = new RecordingWebClient(http);
        UiSceneTest t = new UiSceneTest(web, cloud.baseUrl).Launch();
        // Single also demands that exactly one download has been sent, and throws otherwise.
        t.UntilAnswered(() => web.To("GET", "Leaderboard/.json").Single().isDone, "the board's download");
        // An empty board changes no list that could be waited for, so a finished request is
        // followed by two frames for the client to handle the answer.
        t.Frames(2);

        // The service answers JSON null for a path with nothing stored, and the client must read
        // that as an empty board.
        Assert.Equal("null", web.To("GET", "Leaderboard/.json").Single().text);
        Assert.Empty(t.leaderboard.currentSnapshot);
        Assert.Empty(t.leaderboard.displaySnapshot);
        Assert.Contains("download and response: ", t.log.lines);
        t.Click("HighScoreButton");
        t.Seconds(0.6f);
        t.Click("WorldTabButton");
        Assert.Equal(0, t.ui.highScoreHolderViewParent!.childCount);
    }

    [Fact]
    public async Task OfOneHundredFiftyEntriesTheBestNinetyNineAreKeptSortedAndShown()
    {
        await using LocalCloud cloud = await LocalCloud.StartAsync();
        // Scores in a scrambled order, so the client's sort is what puts them right.
        await cloud.SeedAsync(Enumerable.Range(0, 150).Select(i => ("P" + i, (i * 37) % 150 * 10)).ToArray());
        using var http = LocalCloud.Web();
        var web = new RecordingWebClient(http);
        UiSceneTest t = new UiSceneTest(web, cloud.baseUrl).Launch();
        t.UntilAnswered(() => t.leaderboard.currentSnapshot.Count > 0, "the board's download");

        // Only the top comes down: a player who never registered has no entries of their own to ask for.
        Assert.Equal(99, t.leaderboard.currentSnapshot.Count);
        // 37 and 150 share no factor, so the seeded scores are 0, 10 and so on to 1490, each once.
        // The best 99 run from 1490 down to (149 - 98) * 10 = 510.
        Assert.Equal(Enumerable.Range(0, 99).Select(i => (149 - i) * 10), t.leaderboard.currentSnapshot.Select(e => e.score));
        Assert.Equal(99, t.leaderboard.displaySnapshot.Count);
        Assert.Equal(t.leaderboard.currentSnapshot.Take(99), t.leaderboard.displaySnapshot);

        t.Click("HighScoreButton");
        t.Seconds(0.6f);
        t.Click("WorldTabButton");
        Assert.Equal(99, t.ui.highScoreHolderViewParent!.childCount);
    }

    [Fact]
    public async Task EqualScoresKeepTheBoardsOrderAndANewOneGoesAfterThem()
    {
        await using LocalCloud cloud = await LocalCloud.StartAsync();
        // Sixty entries on three scores, enough for a sort that is not stable to shuffle the ties.
        (string name, int score)[] posted = Enumerable.Range(0, 60).Select(i => ("P" + i, ((i * 7) % 3) * 100)).ToArray();
        // The scores repeat as 0, 100, 200, so P1, P4, P7 and so on to P58 share 100, twenty names
        // to each score.
        await cloud.SeedAsync(posted);
        using var http = LocalCloud.Web();
        var web = new RecordingWebClient(http);
        UiSceneTest t = new UiSceneTest(web, cloud.baseUrl).Launch();
        t.UntilAnswered(() => t.leaderboard.currentSnapshot.Count > 0, "the board's download");
        // OrderByDescending is a stable sort, so it gives the order the client must match: P2:200
        // P5:200 and so on, ties as they were posted.
        string expected = string.Join(" ", posted.OrderByDescending(p => p.score).Select(p => p.name + ":" + p.score));
        Assert.Equal(expected, Board(t));

        // The new score enters the local list within this call: it is read back below with no
        // frame or answer in between.
        t.leaderboard.UpdatePlayerScore("Fay", 100);
        var hundreds = t.leaderboard.currentSnapshot.Where(e => e.score == 100).Select(e => e.username).ToList();
        Assert.Equal("Fay", hundreds[^1]);
        Assert.Equal(posted.Where(p => p.score == 100).Select(p => p.name), hundreds.Take(hundreds.Count - 1));
        Assert.Equal(61, t.leaderboard.currentSnapshot.Count);
    }

    /// <summary>
    /// An unregistered player's score is posted too, with an empty name and no secret, and the
    /// service takes it.
    /// </summary>
    [Theory]
    [InlineData("Racer 42", true)]
    [InlineData("", false)]
    public async Task ARaceEndPostsTheRunsScoreUnderTheStoredName(string username, bool registered)
    {
        await using LocalCloud cloud = await LocalCloud.StartAsync();
        // Claiming the name gives the secret that the post must carry. It stays null for the
        // unregistered case, where no header value is expected.
        string? secret = registered ? await cloud.ClaimAsync(username) : null;
        using var http = LocalCloud.Web();
        var web = new RecordingWebClient(http);
        UiSceneTest t = new UiSceneTest(web, cloud.baseUrl, s =>
        {
            // Without a name the key is left unwritten, which is different from storing an empty
            // one.
            if (username.Length > 0)
            {
                s.SetString(StoreKeys.Username, username);
            }

            if (secret != null)
            {
                s.SetString(StoreKeys.PlayerSecret, secret);
            }
        }).Launch();
        t.Play();
        // Two seconds with the screen held give the run a score above 0, which the checks below
        // rely on.
        t.HoldScreen();
        t.Seconds(2f);
        t.EndRun();
        int score = t.ui.score;
        Assert.True(score > 0);
        // The run is on the displayed board before the service has answered; the wait comes
        // afterwards.
        Assert.Contains(t.leaderboard.displaySnapshot, e => e.username == username && e.score == score);
        t.UntilAnswered(() => !t.leaderboard.isUpdating, "the score's post");

        WebRequest post = web.To("POST", "Leaderboard/.json").Single();
        // Compares the exact text, so the member order, the two-space indent and the bare \n line
        // ends are all fixed.
        Assert.Equal($"{{\n  \"username\": \"{username}\",\n  \"score\": {score}\n}}", post.body);
        Assert.Equal(secret, post.header?.value);
        Assert.True(post.succeeded, post.error);
        Assert.DoesNotContain(t.log.lines, l => secret != null && l.Contains(secret, StringComparison.Ordinal));
        Assert.Contains(t.log.lines, l => l.StartsWith("update and response: ", StringComparison.Ordinal));

        // Reads the board back from the service itself. Its entries are members of an object, and
        // only the single entry's value matters here, not its key.
        JsonElement stored = JsonDocument.Parse(await cloud.ReadAsync("Leaderboard")).RootElement;
        JsonElement entry = Assert.Single(stored.EnumerateObject()).Value;
        Assert.Equal(new[] { "username", "score" }, entry.EnumerateObject().Select(p => p.Name));
        Assert.Equal(username, entry.GetProperty("username").GetString());
        Assert.Equal(score, entry.GetProperty("score").GetInt32());
    }

    [Fact]
    public async Task ASecondRaceEndWhileThePostIsInFlightPostsNothing()
    {
        // This service takes the requests and never answers.
        using var silent = new RawHttpServer(null);
        // The long timeout keeps the first post in flight through both runs. If it ended earlier,
        // isUpdating would clear and the second run could post.
        using var http = LocalCloud.Web(timeoutSeconds: 60);
        var web = new RecordingWebClient(http);
        UiSceneTest t = new UiSceneTest(web, silent.baseUrl).Launch();
        t.Play();
        t.EndRun();
        int first = t.ui.score;
        t.Seconds(0.6f);
        t.Click("RestartButton");
        t.Until(() => t.session.gameStarted, "the second run starts");
        t.HoldScreen();
        t.Seconds(1f);
        t.EndRun();

        Assert.True(t.leaderboard.isUpdating);
        Assert.Single(web.To("POST", "Leaderboard/.json"));
        // The second run's score is not only unposted but also missing from the local board.
        Assert.Equal(new[] { first }, t.leaderboard.currentSnapshot.Select(e => e.score));

        // Both runs still count on this device.
        Assert.Equal(2, t.store.GetInt(StoreKeys.TimesPlayed));
        Assert.True(t.store.HasKey(StoreKeys.HighScore(2)));
    }

    /// <summary>
    /// Ways a request can fail: no connection at all, an answer with status 500, or no answer until
    /// the client's own time limit ends it.
    /// </summary>
    public enum Fault
    {
        Refused,
        ServerError,
        Timeout,
    }

    /// <summary>
    /// The caller disposes the server. It is null for a refused connection, where nothing is
    /// listening.
    /// </summary>
    private static (IDisposable? server, string url) Faulty(Fault fault)
    {
        switch (fault)
        {
            case Fault.Refused:
                return (null, LocalCloud.RefusingUrl());
            case Fault.ServerError:
                var broken = new RawHttpServer(500);
                return (broken, broken.baseUrl);
            default:
                var silent = new RawHttpServer(null);
                return (silent, silent.baseUrl);
        }
    }

    [Theory]
    [InlineData(Fault.Refused)]
    [InlineData(Fault.ServerError)]
    [InlineData(Fault.Timeout)]
    public void AFailedDownloadOrPostIsLoggedAndTheListsKeepWhatTheyHad(Fault fault)
    {
        (IDisposable? server, string url) = Faulty(fault);
        // A using statement accepts null, so the refused case needs no branch of its own.
        using (server)
        {
            // Half a second is what ends the requests in the timeout case, so it also sets how
            // long that case takes.
            using var http = LocalCloud.Web(timeoutSeconds: 0.5);
            var web = new RecordingWebClient(http);
            // Offline to the version check, so only the board's requests go out.
            UiSceneTest t = new UiSceneTest(web, url, device: new FixedDevice()).Launch();
            t.UntilAnswered(() => web.sent.All(r => r.isDone), "the download's end");
            t.Frames(1);
            Assert.Empty(t.leaderboard.currentSnapshot);
            Assert.Contains(t.log.lines, l => l.StartsWith("Something went wrong, and returned error: ", StringComparison.Ordinal));

            // A failed post keeps the run's score on the board until the next download.
            t.leaderboard.UpdatePlayerScore("Me", 1234);
            t.UntilAnswered(() => !t.leaderboard.isUpdating, "the post's end");
            Assert.Equal("Me:1234", Board(t));
            // One line from the failed download and one from the failed post.
            Assert.Equal(2, t.log.lines.Count(l => l.StartsWith("Something went wrong, and returned error: ", StringComparison.Ordinal)));
            Assert.DoesNotContain(t.log.lines, l => l.StartsWith("update and response: ", StringComparison.Ordinal));
            Assert.False(web.To("POST", "Leaderboard/.json").Single().succeeded);
        }
    }

    [Fact]
    public async Task EveryLoadOfTheGameSceneRefreshesTheSharedBoard()
    {
        await using LocalCloud cloud = await LocalCloud.StartAsync();
        using var http = LocalCloud.Web();
        var web = new RecordingWebClient(http);
        UiSceneTest t = new UiSceneTest(web, cloud.baseUrl).Launch();
        // Kept to show later that reloading the scene refreshes this same object and does not make
        // a new one.
        Leaderboard shared = t.leaderboard;
        t.UntilAnswered(() => web.sent.All(r => r.isDone), "the first download");
        t.Play();
        t.EndRun();
        t.UntilAnswered(() => !t.leaderboard.isUpdating, "the score's post");

        // Meanwhile another player's run reaches the board.
        await cloud.SeedAsync(("Other", 99999));
        t.Seconds(0.6f);
        t.Click("MainMenuButton");
        // The two entries are this run's posted score and Other's. The list held only the first
        // until the new download, so the count shows that it arrived.
        t.UntilAnswered(() => t.leaderboard.currentSnapshot.Count == 2, "the board downloaded again");

        Assert.Same(shared, t.leaderboard);
        Assert.Equal("Other", t.leaderboard.displaySnapshot[0].username);
        // At the launch, at Play (which loads "Game" afresh) and back at the main menu.
        Assert.Equal(3, web.To("GET", "Leaderboard/.json").Count);
    }

    /// <summary>
    /// The board may be an object or an array. A missing name reads as empty and a missing score as
    /// 0, a numeric name becomes text, and 9.7 is cut to 9. Half of a surrogate pair turns into
    /// U+FFFD, while a whole pair and an escaped backslash before "ud83d" stay as they are. An
    /// empty object or a plain string gives no entries.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": {\"username\": \"Ann\", \"score\": 5}, \"b\": {\"score\": 7}, \"c\": {\"username\": \"Cid\"}}", ":7 Ann:5 Cid:0")]
    [InlineData("[{\"username\": \"Ann\", \"score\": 5}, {\"username\": 12, \"score\": 9.7}]", "12:9 Ann:5")]
    [InlineData("{\"a\": {\"username\": \"Ann\\ud83d\", \"score\": 5}, \"b\": {\"username\": \"\\udc00\\ud83d\\ude00\\\\ud83d\", \"score\": 3}}", "Ann\uFFFD:5 \uFFFD\ud83d\ude00\\ud83d:3")]
    [InlineData("{}", "")]
    [InlineData("\"not a board\"", "")]
    public async Task EntriesAreReadByMemberWithMissingOnesEmptyOrZero(string stored, string board)
    {
        await using LocalCloud cloud = await LocalCloud.StartAsync();
        await cloud.SetAsync("Leaderboard", stored);
        using var http = LocalCloud.Web();
        var web = new RecordingWebClient(http);
        UiSceneTest t = new UiSceneTest(web, cloud.baseUrl).Launch();
        t.UntilAnswered(() => web.sent.All(r => r.isDone), "the board's download");
        // Some cases end with an empty board, so the test lets frames pass instead of waiting for
        // entries.
        t.Frames(2);
        Assert.Equal(board, Board(t));
    }
}
