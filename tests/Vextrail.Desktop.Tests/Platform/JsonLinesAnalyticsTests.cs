/*
 * Checks that analytics events end up as one JSON object per line in a local file, in call order
 * and across launches. The tests write through a client, dispose it, and parse the file again with
 * Lines, so they judge the file and not the client's memory. A fixed clock makes the timestamps
 * predictable, and messages from the client are collected in a list. One test points the client at
 * a folder to see how it handles a file it cannot write.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Vextrail.Desktop.Platform;
using Xunit;

namespace Vextrail.Desktop.Tests.Platform;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    private static readonly DateTimeOffset At = new(2026, 3, 1, 9, 30, 0, TimeSpan.Zero);

    /// <summary>
    /// The random name keeps test runs apart, since the constructor creates this folder and Dispose
    /// deletes it with its contents.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vextrail-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();

    public JsonLinesAnalyticsTests()
    {
        Directory.CreateDirectory(_dir);
    }

    private string FilePath => Path.Combine(_dir, JsonLinesAnalytics.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Without a path the client writes to the file that Lines reads.
    /// </summary>
    private JsonLinesAnalytics Client(string? path = null) => new(path ?? FilePath, _log.Add, () => At);

    private List<JsonElement> Lines()
    {
        var list = new List<JsonElement>();
        foreach (string line in File.ReadAllLines(FilePath))
        {
            // Parsing line by line fails if an event spills over a line break. Clone detaches the
            // element from its document, so it stays valid on its own.
            list.Add(JsonDocument.Parse(line).RootElement.Clone());
        }

        return list;
    }

    [Fact]
    public void EachEventIsOneJsonLineWithItsTimeNameAndOneParameter()
    {
        // The block disposes the client before the file is read back.
        using (JsonLinesAnalytics a = Client())
        {
            a.LogEvent("app_open");
            a.LogEvent("post_score", "score_points", 1234L);
            a.LogEvent("post_score", "distancePerRun", 1.25);
            // The newline inside the value has to be escaped, or this event would take up two
            // lines and the count of 5 would be wrong.
            a.LogEvent("car_events", "carSelected", "Name \"quoted\"\n<b>x</b>");
            a.LogEvent("post_score", "distancePerRun", double.NaN);
        }

        List<JsonElement> lines = Lines();
        Assert.Equal(5, lines.Count);
        Assert.All(lines, l => Assert.Equal(At.UtcDateTime, l.GetProperty("time").GetDateTime().ToUniversalTime()));
        Assert.Equal("app_open", lines[0].GetProperty("event").GetString());
        // An event without a parameter still has a params object, just an empty one.
        Assert.Empty(lines[0].GetProperty("params").EnumerateObject());
        Assert.Equal(1234, lines[1].GetProperty("params").GetProperty("score_points").GetInt64());
        Assert.Equal(1.25, lines[2].GetProperty("params").GetProperty("distancePerRun").GetDouble());
        Assert.Equal("Name \"quoted\"\n<b>x</b>", lines[3].GetProperty("params").GetProperty("carSelected").GetString());
        // JSON has no NaN, so the value becomes null while the event and its parameter name are
        // kept.
        Assert.Equal(JsonValueKind.Null, lines[4].GetProperty("params").GetProperty("distancePerRun").ValueKind);
    }

    [Fact]
    public void ALaterLaunchAppendsAndCollectionSwitchedOffWritesNothing()
    {
        using (JsonLinesAnalytics a = Client())
        {
            a.LogEvent("app_open");
        }

        using (JsonLinesAnalytics b = Client())
        {
            bool? ok = null;
            b.CheckAndFixDependencies(r => ok = r);
            // The assertion also fails on null, so the callback must have run before
            // CheckAndFixDependencies returned.
            Assert.True(ok);
            b.LogEvent("leaderboard_visit");
            b.SetCollectionEnabled(false);
            b.LogEvent("rating_window_shown");
            b.SetCollectionEnabled(true);
            b.LogEvent("rating", "stars", 5L);
            // The count covers this client's own writes: leaderboard_visit and rating. The event
            // logged while collection was off is dropped, not held back until it is on again, and
            // app_open belongs to the earlier client.
            Assert.Equal(2, b.eventsWritten);
        }

        Assert.Equal(new[] { "app_open", "leaderboard_visit", "rating" }, Lines().ConvertAll(l => l.GetProperty("event").GetString()!));
    }

    [Fact]
    public void AFileThatCannotBeWrittenLosesTheEventsAndSaysSoOnce()
    {
        string blocked = Path.Combine(_dir, "is-a-folder");
        Directory.CreateDirectory(blocked);
        using JsonLinesAnalytics a = Client(blocked);
        a.LogEvent("app_open");
        a.LogEvent("post_score", "score_points", 1L);
        Assert.Equal(0, a.eventsWritten);
        // Two events were lost but one message was logged; neither call threw.
        Assert.Single(_log);
        Assert.Contains("analytics: could not write", _log[0], StringComparison.Ordinal);
    }
}
