/*
 * Exercises ReplayFolder against a real directory: which runs it keeps, how it numbers and writes
 * them, and which one it offers as the ghost. Run builds a small replay with a chosen score, and
 * Keep hands it to the folder. Flush must return true before a test looks at the directory, and
 * TryTakeLine then hands out the folder's log lines one at a time in order. Because lines are used
 * up as they are taken, tests drain or count them before checking a later message. Names lists the
 * resulting files for comparison.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using System.Threading.Tasks;
using Vextrail.Desktop.Platform;
using Vextrail.Game;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Replays;
using Vextrail.Game.Road;
using Xunit;

namespace Vextrail.Desktop.Tests.Platform;

/// <summary>The data folder's replays: the best ten and the last ten kept, each written whole or not at all.</summary>
public sealed class ReplayFolderTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    private string dir => Path.Combine(_folder.dir, ReplayFolder.FolderName);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// With daily at 0 this is an ordinary run on a fixed seed; any other value takes the seed of
    /// that daily road. The 900 given to the replay and the 900 given to Frames must stay equal, or
    /// the tape would not hold the frames the replay claims.
    /// </summary>
    private static Replay Run(int score, int daily = 0)
    {
        var ghost = new GhostTrack(2, new[]
        {
            new GhostSample(0f, new Vector3(-118f, 26.38f, -1030f), Quaternion.Identity),
            new GhostSample(0.05f, new Vector3(-118f, 26.38f, -1029f), Quaternion.Identity),
        });
        var facts = new RunFacts(daily == 0 ? 7 : DailyRoad.SeedOf(daily), daily, RunEntry.Menu, 2, new[] { StoreEntry.Int(StoreKeys.TimesPlayed, 3) }, 1080, 1920, true, Engine.InputHold.None);
        return new Replay(ReplayBuild.Version, ReplayBuild.Id, facts, 200, 900, new RunFigures(score, 3, 0.5f, 99, 1, 0, 0, 0, 11f), ghost, Frames(900));
    }

    /// <summary>A tape of that many frames of 1/60 s: what the run's end frame says it holds.</summary>
    private static byte[] Frames(int n)
    {
        var tape = new ReplayTape(16);
        tape.WriteByte((byte)TapeEntry.Frame);
        tape.WriteFloat(1f / 60f);
        // Starts at 1 because the full Frame entry above is already the first: for 900 frames the
        // tape gets one Frame and 899 SameFrame entries.
        for (int i = 1; i < n; i++)
        {
            tape.WriteByte((byte)TapeEntry.SameFrame);
        }

        return tape.Snapshot().ToArray();
    }

    /// <summary>
    /// The file system promises no order, so the names are sorted. The numbers are padded to six
    /// digits, which makes ordinal order the order of the runs. Directories are not listed.
    /// </summary>
    private static List<string> Names(string dir) => Directory.EnumerateFiles(dir).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToList();

    [Fact]
    public void TheBestTenAndTheLastTenAreKeptAndTheRestGo()
    {
        // Of these 25 runs the last ten are numbers 16 to 25 and the best ten are the even numbers
        // 2 to 20. Runs 16, 18 and 20 are in both groups, so 17 files remain. Run 1, with 500, is
        // in neither.
        int[] scores = { 500, 9000, 300, 8000, 120, 7000, 50, 6000, 40, 5000, 30, 4000, 20, 3000, 10, 2000, 15, 1000, 25, 900, 35, 800, 45, 700, 55 };
        var folder = new ReplayFolder(dir);
        foreach (int s in scores)
        {
            folder.Keep(Run(s));
        }

        Assert.True(folder.Flush(TimeSpan.FromSeconds(30)));

        var numbered = scores.Select((s, i) => (number: i + 1, score: s)).ToList();
        var last = numbered.Skip(scores.Length - ReplayFolder.KeepLast);
        var best = numbered.OrderByDescending(n => n.score).Take(ReplayFolder.KeepBest);
        // Union drops pairs that occur in both groups, so a run that is both recent and among the
        // best is expected once.
        List<string> expected = last.Union(best).Select(n => ReplayFolder.NameOf(n.number, n.score)).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(expected, Names(dir));
        Assert.Equal("000002-9000.vxreplay", expected[0]);
        Assert.DoesNotContain("000001-500.vxreplay", expected);
        foreach (string name in expected)
        {
            Replay back = ReplayFolder.Read(Path.Combine(dir, name));
            Assert.Equal(ReplayFolder.Parse(name)!.Value.score, back.figures.score);
        }
    }

    [Fact]
    public void NumbersGoOnFromTheKeptOnesAndOtherFilesAreLeftAlone()
    {
        Directory.CreateDirectory(dir);
        // The highest kept number is 41, so the next run becomes 42. The .tmp file numbered 50
        // does not count towards this and is expected to be gone afterwards, while the two files
        // whose names carry no number and score stay.
        File.WriteAllBytes(Path.Combine(dir, "000041-77.vxreplay"), ReplayFile.ToBytes(Run(77)));
        File.WriteAllText(Path.Combine(dir, "notes.txt"), "mine");
        File.WriteAllText(Path.Combine(dir, "best-ever.vxreplay"), "mine too");
        File.WriteAllText(Path.Combine(dir, "000050-10.vxreplay.tmp"), "left by a stopped write");

        var folder = new ReplayFolder(dir);
        folder.Keep(Run(300));
        Assert.True(folder.Flush(TimeSpan.FromSeconds(30)));

        Assert.Equal(new[] { "000041-77.vxreplay", "000042-300.vxreplay", "best-ever.vxreplay", "notes.txt" }, Names(dir));
    }

    [Fact]
    public void AReplayIsWrittenAsideThenRenamedIntoPlaceAndAFailedWriteLeavesNothing()
    {
        var files = new RecordingFiles();
        var folder = new ReplayFolder(dir, files);
        folder.Keep(Run(1234));
        Assert.True(folder.Flush(TimeSpan.FromSeconds(30)));
        // The order is the point: the full content goes to the .tmp name, the rename makes it
        // visible under the real one, and the folder is synced last so that the rename itself is
        // on disk. Writing straight to the final name could leave half a replay there.
        Assert.Equal(new[] { "write 000001-1234.vxreplay.tmp", "move 000001-1234.vxreplay.tmp 000001-1234.vxreplay", "sync folder replays" }, files.calls);
        Assert.True(folder.TryTakeLine(out string kept));
        Assert.StartsWith("replay kept: 000001-1234.vxreplay", kept, StringComparison.Ordinal);

        // From here RecordingFiles writes half the bytes and then throws. The listing below
        // therefore also proves that the partial .tmp file was removed.
        files.diskFull = true;
        folder.Keep(Run(5678));
        Assert.True(folder.Flush(TimeSpan.FromSeconds(30)));

        Assert.Equal(new[] { "000001-1234.vxreplay" }, Names(dir));
        Assert.True(folder.TryTakeLine(out string failed));
        Assert.Contains("could not keep the replay 000002-5678.vxreplay: No space left on device", failed, StringComparison.Ordinal);
    }

    [Fact]
    public void TheGhostIsTheBestRunThatCanBeRead()
    {
        var folder = new ReplayFolder(dir);
        folder.Keep(Run(400));
        folder.Keep(Run(900));
        folder.Keep(Run(650));
        // Has the highest score of the four, so Best would return 5000 if it did not leave daily
        // runs out.
        folder.Keep(Run(5000, daily: 20260514));
        Assert.True(folder.Flush(TimeSpan.FromSeconds(30)));
        // Empties the messages about kept replays, so that the next line taken below is the one
        // about the damaged ghost.
        while (folder.TryTakeLine(out _))
        {
        }

        // A daily road's run is no ghost for an ordinary one.
        Assert.Equal(900, folder.Best()!.Value.score);

        // The best one damaged: the next best drives the ghost, and the log says why.
        string top = Path.Combine(dir, ReplayFolder.NameOf(2, 900));
        File.WriteAllText(top, "not a replay any more");
        (int score, GhostTrack ghost)? best = folder.Best();
        Assert.Equal(650, best!.Value.score);
        Assert.True(folder.TryTakeLine(out string line));
        Assert.Contains("000002-900.vxreplay is not used for the ghost: it is not a Vextrail replay", line, StringComparison.Ordinal);

        // A folder that was never created simply has no best run; this must not throw.
        Assert.Null(new ReplayFolder(Path.Combine(_folder.dir, "none")).Best());
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("directory")]
    public async Task AnEntryNamedLikeAReplayThatIsNoFileIsReportedAndLeftAlone(string kind)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "000003-650.vxreplay"), ReplayFile.ToBytes(Run(650)));
        // The name claims the top score, so Best has to deal with this entry before it can fall
        // back to 650. Its number, 7, is also the highest, which decides where numbering goes on.
        string odd = Path.Combine(dir, "000007-99999.vxreplay");
        SpecialFiles.Make(kind, odd);

        // A FIFO used to hang the start before its first log line.
        Task<(ReplayFolder folder, (int score, GhostTrack ghost)? best)> opening = Task.Run(() =>
        {
            var folder = new ReplayFolder(dir);
            // Both the constructor and Best run inside the task, so a block in either one is
            // caught by the timeout.
            return (folder, folder.Best());
        });
        Assert.True(await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20))) == opening, $"the start hangs on a {kind}");
        (ReplayFolder folder, (int score, GhostTrack ghost)? best) = await opening;

        Assert.Equal(650, best!.Value.score);
        Assert.True(folder.TryTakeLine(out string line));
        Assert.Contains($"000007-99999.vxreplay is not used for the ghost: {BoundedFile.Describe(BoundedFile.KindOf(odd))}; left alone", line, StringComparison.Ordinal);

        // Pruning leaves it where it is, and new runs are numbered after it.
        for (int i = 0; i < ReplayFolder.KeepLast + ReplayFolder.KeepBest + 1; i++)
        {
            // One run more than both groups can hold together, so pruning has to remove something
            // while the odd entry is present.
            folder.Keep(Run(i));
        }

        Assert.True(folder.Flush(TimeSpan.FromSeconds(30)));
        // Path.Exists is true for directories as well as files, so one check serves each kind.
        Assert.True(Path.Exists(odd));
        var lines = new List<string>();
        while (folder.TryTakeLine(out string l))
        {
            lines.Add(l);
        }

        // The message about the odd entry was taken earlier, so the first line left belongs to the
        // first run kept here: number 8, after 7, with score 0.
        Assert.StartsWith("replay kept: 000008-0.vxreplay", lines[0], StringComparison.Ordinal);
    }
}
