using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;
using System.Text.Json;
using System.Threading.Tasks;
using Vextrail.Cloud.Hosting;
using Vextrail.Cloud.Tests.Support;
using Vextrail.Game.Replays;
using Vextrail.Game.Road;
using Xunit;

namespace Vextrail.Cloud.Tests;

/// <summary>
/// Runs posted with their replays: the service plays each again and marks on the board only what the replay
/// gives; a claim or a replay edited by a player is refused with the reason, a replay of another version is
/// kept unmarked, and a full queue sheds posts with 503.
/// </summary>
public abstract partial class CloudServiceTests
{
    private const string RunsPath = "Runs/.json";

    /// <summary>The run's record once its check has written its outcome.</summary>
    protected static async Task<JsonElement> OutcomeAsync(CloudClient c, string key)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            Reply r = await c.Get($"Runs/{key}.json");
            if (r.status == 200 && r.text != "null" && r.json.GetProperty("state").GetString() != "checking")
            {
                return r.json.Clone();
            }

            await Task.Delay(20);
        }

        throw new Xunit.Sdk.XunitException($"the run {key} was not checked within a minute");
    }

    protected static async Task<string> PostRunAsync(CloudClient c, string body, string? secret = null)
    {
        Reply r = await c.Send("POST", RunsPath, body, playerSecret: secret);
        Assert.True(r.status == 202, $"the run's post was answered {r.status}: {r.text}");
        return r.json.GetProperty("name").GetString()!;
    }

    private static List<JsonElement> Entries(Reply board) =>
        board.text == "null" ? new List<JsonElement>() : board.json.EnumerateObject().Select(p => p.Value.Clone()).ToList();

    [Fact]
    public async Task ARunsReplayGivesTheSameScoreOnTheServiceAcrossARelaunchAndOnAnotherInstance()
    {
        Replay run = DrivenRun.ordinary;
        string secret = await RegisterAsync("Checked");
        string key = await PostRunAsync(client, DrivenRun.Post(run, "Checked"), secret);
        JsonElement outcome = await OutcomeAsync(client, key);
        Assert.True(outcome.GetProperty("state").GetString() == "verified", outcome.GetRawText());

        // The board's entry is the old shape with the mark beside it, and the replay can be had for the ghost.
        JsonElement entry = Assert.Single(Entries(await client.Get("Leaderboard/.json")));
        Assert.Equal("Checked", entry.GetProperty("username").GetString());
        Assert.Equal(run.figures.score, entry.GetProperty("score").GetInt32());
        Assert.True(entry.GetProperty("verified").GetBoolean());
        Assert.Equal(key, entry.GetProperty("run").GetString());
        Assert.Equal(Convert.ToBase64String(ReplayFile.ToBytes(run)), (await client.Get($"Replays/{key}.json")).json.GetString());

        // The service started again, and a second instance on the same database, verify it alike.
        await StopAsync(server);
        CloudServer again = await StartAsync(db);
        CloudServer other = await StartAsync(db);
        foreach (CloudServer s in new[] { again, other })
        {
            using var c = new CloudClient(s.baseUrl);
            string k = await PostRunAsync(c, DrivenRun.Post(run, "Checked"), secret);
            Assert.Equal("verified", (await OutcomeAsync(c, k)).GetProperty("state").GetString());
            Assert.Equal(1, s.checks.checkedRuns);
        }

        using var last = new CloudClient(other.baseUrl);
        Assert.Equal(3, Entries(await last.Get("Leaderboard/.json")).Count(e => e.TryGetProperty("verified", out _)));
    }

    [Fact]
    public async Task AVerifiedRunsReplayPostedAgainUnderAnotherNameIsRefusedAndItsOwnersRunStandsAlone()
    {
        Replay run = DrivenRun.ordinary;
        string secret = await RegisterAsync("Owner");
        string key = await PostRunAsync(client, DrivenRun.Post(run, "Owner"), secret);
        Assert.Equal("verified", (await OutcomeAsync(client, key)).GetProperty("state").GetString());

        // Anyone can fetch the replay for its ghost; posting it as one's own is refused, before it is kept or checked.
        foreach (string thief in new[] { "Borrower", string.Empty })
        {
            Reply r = await client.Send("POST", RunsPath, DrivenRun.Post(run, thief));
            Assert.True(r.status == 409, $"the borrowed run was answered {r.status}: {r.text}");
            Assert.Contains("posted before under the name Owner", r.json.GetProperty("error").GetString(), StringComparison.Ordinal);
        }

        JsonElement entry = Assert.Single(Entries(await client.Get("Leaderboard/.json")));
        Assert.Equal("Owner", entry.GetProperty("username").GetString());
        Assert.Single((await client.Get("Runs/.json")).json.EnumerateObject());

        // A different run under the borrower's name is its own, and goes through.
        Reply other = await client.Send("POST", RunsPath, DrivenRun.Post(run, "Borrower", file: ReplayFile.ToBytes(run with { gameVersion = "0.9.0" })));
        Assert.Equal(202, other.status);
    }

    public static TheoryData<string, string> Edits => new()
    {
        { "a score one higher", "the post claims score" },
        { "one input moved by one frame", "does not play as it was recorded" },
        { "the run in another car", "the replay cannot be played" },
        { "no replay at all", "the replay cannot be played: it is not a Vextrail replay" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public async Task AnEditedScoreOrReplayIsRefusedWithItsReasonAndNeverReachesTheBoard(string edit, string reason)
    {
        Replay run = DrivenRun.ordinary;
        string body = edit switch
        {
            "a score one higher" => DrivenRun.Post(run, "Cheat", score: run.figures.score + 1),
            "one input moved by one frame" => DrivenRun.Post(run, "Cheat", file: ReplayFile.ToBytes(run with { tape = TapeEdits.InputMovedOneFrame(run.tape) })),
            "the run in another car" => DrivenRun.Post(run, "Cheat", file: ReplayFile.ToBytes(run with { facts = run.facts with { car = (run.facts.car + 1) % 4 }, ghost = new Vextrail.Game.Race.GhostTrack((run.facts.car + 1) % 4, run.ghost.samples) })),
            _ => DrivenRun.Post(run, "Cheat", file: new byte[] { 1, 2, 3 }),
        };
        string key = await PostRunAsync(client, body);
        JsonElement outcome = await OutcomeAsync(client, key);
        Assert.Equal("refused", outcome.GetProperty("state").GetString());
        Assert.Contains(reason, outcome.GetProperty("reason").GetString(), StringComparison.Ordinal);
        Assert.Equal("null", (await client.Get("Leaderboard/.json")).text);
        Assert.Equal("null", (await client.Get($"Replays/{key}.json")).text);
    }

    [Fact]
    public async Task AReplayOfAnotherVersionIsKeptOnTheBoardUnmarked()
    {
        Replay run = DrivenRun.ordinary;
        string key = await PostRunAsync(client, DrivenRun.Post(run, "Old", file: ReplayFile.ToBytes(run with { gameVersion = "0.9.0" })));
        JsonElement outcome = await OutcomeAsync(client, key);
        Assert.Equal("unverified", outcome.GetProperty("state").GetString());
        Assert.Contains("recorded by Vextrail 0.9.0", outcome.GetProperty("reason").GetString(), StringComparison.Ordinal);
        JsonElement entry = Assert.Single(Entries(await client.Get("Leaderboard/.json")));
        Assert.Equal(run.figures.score, entry.GetProperty("score").GetInt32());
        Assert.False(entry.TryGetProperty("verified", out _));
    }

    [Fact]
    public async Task ADailyRunGoesOnItsDaysBoardOnly()
    {
        Replay run = DrivenRun.daily;
        Assert.Equal(DailyRoad.DateOf(DateTime.UtcNow), run.facts.daily);
        string key = await PostRunAsync(client, DrivenRun.Post(run, "Daily"));
        Assert.Equal("verified", (await OutcomeAsync(client, key)).GetProperty("state").GetString());
        JsonElement entry = Assert.Single(Entries(await client.Get($"Daily/{DailyRoad.Text(run.facts.daily)}/.json")));
        Assert.True(entry.GetProperty("verified").GetBoolean());
        Assert.Equal("null", (await client.Get("Leaderboard/.json")).text);
    }

    [Fact]
    public async Task RunsArePostedOnlyAsTheRulesAllowAndTheMarkIsTheServicesOwn()
    {
        Replay run = DrivenRun.ordinary;
        string secret = await RegisterAsync("Owner");

        // A registered name's run needs its secret; a body not of a run's shape is refused.
        Assert.Equal(403, (await client.Send("POST", RunsPath, DrivenRun.Post(run, "Owner"))).status);
        Assert.Equal(400, (await client.Send("POST", RunsPath, CloudClient.ScoreEntry("Owner", 5), playerSecret: secret)).status);

        // Clients cannot write the mark, the day's board, the runs' records or the kept replays themselves.
        Assert.Equal(400, (await client.Send("POST", "Leaderboard/.json", "{\"username\":\"x\",\"score\":5,\"verified\":true}")).status);
        foreach (string path in new[] { "Daily/2027-01-04/.json", "Replays/.json" })
        {
            Assert.Equal(403, (await client.Send("POST", path, CloudClient.ScoreEntry("x", 5))).status);
        }

        Assert.Equal(403, (await client.Send("PUT", "Runs/abc.json", "{\"state\":\"verified\"}")).status);

        // The old protocol is as it was: a score without a replay goes on the board unmarked.
        Assert.Equal(200, (await client.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry("Owner", 7), playerSecret: secret)).status);
        Assert.False(Assert.Single(Entries(await client.Get("Leaderboard/.json"))).TryGetProperty("verified", out _));
    }

    [Fact]
    public async Task AFullQueueShedsPostsWith503AndKeepsNothingOfThem()
    {
        // An instance that queues runs but checks none: its queue of two fills, and the third post is shed.
        CloudServer paused = await StartAsync(db, s => s with { checkWorkers = 0, checkQueue = 2 });
        using var c = new CloudClient(paused.baseUrl);
        string body = DrivenRun.Post(DrivenRun.ordinary, "Busy");
        await PostRunAsync(c, body);
        await PostRunAsync(c, body);
        Reply shed = await c.Send("POST", RunsPath, body);
        Assert.Equal(503, shed.status);
        Assert.Equal(10, shed.retryAfter);
        Assert.Equal(2, CloudClient.Keys((await c.Get(RunsPath)).json).Count);
        Assert.Equal(1, paused.checks.shed);
    }
}
