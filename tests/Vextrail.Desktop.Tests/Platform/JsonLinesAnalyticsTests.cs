/*
 * Checks that JsonLinesAnalytics writes events to a file as JSON lines, and that a path it cannot
 * write costs only the events and one log message. Client builds the object under test with a
 * fixed clock and sends its log lines to _log; Lines parses the file back for the assertions.
 * xUnit creates a new instance for each test case, so the temporary folder and the log are not
 * shared, and Dispose deletes the folder afterwards. The first two tests dispose the client before
 * reading the file, while the later ones read it with the client still open.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using System.Threading.Tasks;
using Vextrail.Desktop.Platform;
using Xunit;

namespace Vextrail.Desktop.Tests.Platform;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    private static readonly DateTimeOffset At = new(2026, 3, 1, 9, 30, 0, TimeSpan.Zero);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vextrail-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();

    public JsonLinesAnalyticsTests()
    {
        Directory.CreateDirectory(_dir);
    }

    private string FilePath => Path.Combine(_dir, JsonLinesAnalytics.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private JsonLinesAnalytics Client(string? path = null) => new(path ?? FilePath, _log.Add, () => At);

    /// <summary>
    /// Works on physical lines, so an event that spilled over two lines would fail to parse here.
    /// Clone detaches each element from the document it was parsed from, so the list can be used on
    /// its own.
    /// </summary>
    private List<JsonElement> Lines()
    {
        var list = new List<JsonElement>();
        foreach (string line in File.ReadAllLines(FilePath))
        {
            list.Add(JsonDocument.Parse(line).RootElement.Clone());
        }

        return list;
    }

    [Fact]
    public void EachEventIsOneJsonLineWithItsTimeNameAndOneParameter()
    {
        using (JsonLinesAnalytics a = Client())
        {
            a.LogEvent("app_open");
            a.LogEvent("post_score", "score_points", 1234L);
            a.LogEvent("post_score", "distancePerRun", 1.25);
            // The quote and the line break have to be escaped in the file: a raw line break would
            // give ReadAllLines a sixth line and break the count of five below.
            a.LogEvent("car_events", "carSelected", "Name \"quoted\"\n<b>x</b>");
            // JSON has no number for NaN, so the event is still expected, with its parameter
            // present as null.
            a.LogEvent("post_score", "distancePerRun", double.NaN);
        }

        List<JsonElement> lines = Lines();
        Assert.Equal(5, lines.Count);
        Assert.All(lines, l => Assert.Equal(At.UtcDateTime, l.GetProperty("time").GetDateTime().ToUniversalTime()));
        Assert.Equal("app_open", lines[0].GetProperty("event").GetString());
        Assert.Empty(lines[0].GetProperty("params").EnumerateObject());
        Assert.Equal(1234, lines[1].GetProperty("params").GetProperty("score_points").GetInt64());
        Assert.Equal(1.25, lines[2].GetProperty("params").GetProperty("distancePerRun").GetDouble());
        Assert.Equal("Name \"quoted\"\n<b>x</b>", lines[3].GetProperty("params").GetProperty("carSelected").GetString());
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
            // The callback has to run before CheckAndFixDependencies returns, since ok is asserted
            // on the next line.
            b.CheckAndFixDependencies(r => ok = r);
            Assert.True(ok);
            b.LogEvent("leaderboard_visit");
            b.SetCollectionEnabled(false);
            b.LogEvent("rating_window_shown");
            b.SetCollectionEnabled(true);
            b.LogEvent("rating", "stars", 5L);
            // The counter belongs to the instance: leaderboard_visit and rating make 2. The
            // app_open from the earlier client is not counted, nor is the event logged while
            // collection was off.
            Assert.Equal(2, b.eventsWritten);
        }

        Assert.Equal(new[] { "app_open", "leaderboard_visit", "rating" }, Lines().ConvertAll(l => l.GetProperty("event").GetString()!));
    }

    [Fact]
    public void AFileThatCannotBeWrittenLosesTheEventsAndSaysSoOnce()
    {
        // A folder standing at the path makes opening it as a file fail whatever the user's
        // rights, which a read-only file would not do for root.
        string blocked = Path.Combine(_dir, "is-a-folder");
        Directory.CreateDirectory(blocked);
        using JsonLinesAnalytics a = Client(blocked);
        a.LogEvent("app_open");
        a.LogEvent("post_score", "score_points", 1L);
        Assert.Equal(0, a.eventsWritten);
        Assert.Single(_log);
        Assert.Contains("analytics: could not write", _log[0], StringComparison.Ordinal);
    }

    [RootFact]
    public void AFullDiskCostsTheEventsWrittenMeanwhileAndTheLinesAfterItAreWhole()
    {
        using SmallDisk disk = SmallDisk.Mount(1);
        string path = disk[JsonLinesAnalytics.FileName];
        using JsonLinesAnalytics a = Client(path);
        // Written while there is still room, so the file already exists and the counter stands at
        // 1 before the disk is filled.
        a.LogEvent("app_open");

        // More than the file's last page holds: the disk refuses some of them.
        disk.Fill();
        for (int i = 0; i < 200; i++)
        {
            a.LogEvent("post_score", "score_points", 100L + i);
        }

        int whileFull = a.eventsWritten;
        disk.Free();
        a.LogEvent("rating", "stars", 5L);
        a.LogEvent("leaderboard_visit");

        // By now 201 events were logged, so at most 200 written means that at least one was
        // refused; the lower bound is the app_open from before.
        Assert.InRange(whileFull, 1, 200);
        Assert.Equal(whileFull + 2, a.eventsWritten);
        Assert.Single(_log, l => l.Contains("No space left on device", StringComparison.Ordinal));
        var events = new List<string>();
        foreach (string line in File.ReadAllLines(path))
        {
            // Empty lines are tolerated between events, but a cut-short one is not:
            // JsonDocument.Parse throws on half an object. The count below then ties the counter
            // to the whole lines really on disk.
            if (line.Length > 0)
            {
                events.Add(JsonDocument.Parse(line).RootElement.GetProperty("event").GetString()!);
            }
        }

        Assert.Equal(whileFull + 2, events.Count);
        Assert.Equal(new[] { "rating", "leaderboard_visit" }, events.GetRange(events.Count - 2, 2));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("directory")]
    public async Task AnEntryThatIsNotAFileCostsTheEventsOnlyAndIsLeftAlone(string kind)
    {
        SpecialFiles.Make(kind, FilePath);

        // A FIFO used to hold the start before its first log line.
        using JsonLinesAnalytics a = Client();
        // Logging runs on another thread because opening a FIFO can block without end. The test
        // then fails after 20 seconds instead of hanging with it.
        Task logging = Task.Run(() =>
        {
            a.LogEvent("app_open");
            a.LogEvent("post_score", "score_points", 12L);
        });
        Assert.True(await Task.WhenAny(logging, Task.Delay(TimeSpan.FromSeconds(20))) == logging, $"an event hangs on a {kind}");

        Assert.Equal(0, a.eventsWritten);
        Assert.Single(_log, l => l.StartsWith($"analytics: could not write {FilePath}: it is a ", StringComparison.Ordinal));
        // Each comparison holds for every kind: only the directory case may find a directory here,
        // and only the /dev/zero case a link that still points there.
        Assert.Equal(kind == "directory", Directory.Exists(FilePath));
        Assert.Equal(kind == "/dev/zero", new FileInfo(FilePath).LinkTarget == "/dev/zero");

        // Once a file can stand there again, events are kept again.
        if (kind == "directory")
        {
            Directory.Delete(FilePath);
        }
        else
        {
            File.Delete(FilePath);
        }

        // The same client is used on purpose: an earlier failure must not switch it off for good.
        // The count goes from 0 to 1, so the two lost events are not written late.
        a.LogEvent("app_open");
        Assert.Equal(1, a.eventsWritten);
        Assert.Single(Lines());
    }
}
