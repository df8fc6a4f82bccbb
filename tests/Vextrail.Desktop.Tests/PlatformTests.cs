/*
 * Covers what the desktop game needs from the platform before and during play: where the data
 * folder is, the lock on it, and the log files. Folder resolution is tested with the environment
 * and home passed in, so the machine's own settings don't matter. The lock and log tests work in
 * temporary folders with a GUID in the name, so parallel runs don't collide. FullableStream stands
 * in for the log file when a full disk is wanted, and ReadShared reads a log whose sink is still
 * open.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Vextrail.Desktop.Platform;
using Xunit;

namespace Vextrail.Desktop.Tests;

public class PlatformTests
{
    /// <summary>
    /// A relative XDG_DATA_HOME is passed over for the default under the home folder, and a missing
    /// APPDATA falls back to AppData/Roaming there. macOS ignores XDG_DATA_HOME even when it is
    /// absolute.
    /// </summary>
    [Theory]
    [InlineData("Unix", null, null, "/home/ann/.local/share/vextrail")]
    [InlineData("Unix", "/data/xdg", null, "/data/xdg/vextrail")]
    [InlineData("Unix", "relative/xdg", null, "/home/ann/.local/share/vextrail")]
    [InlineData("Windows", null, "/appdata/Roaming", "/appdata/Roaming/Vextrail")]
    [InlineData("Windows", null, null, "/home/ann/AppData/Roaming/Vextrail")]
    [InlineData("MacOS", "/ignored", null, "/home/ann/Library/Application Support/Vextrail")]
    public void TheDataFolderFollowsTheOperatingSystem(string osName, string? xdg, string? appData, string expected)
    {
        OSPlatformKind os = Enum.Parse<OSPlatformKind>(osName);
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData };
        string dir = DataFolder.Resolve(null, os, k => env.GetValueOrDefault(k), "/home/ann");
        // Both sides get the host's separator, so the Windows and Unix cases pass on either
        // system.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), dir.Replace('/', Path.DirectorySeparatorChar));
    }

    /// <summary>
    /// The same value answers for whichever variable is asked, and neither it nor the home is
    /// absolute in these cases, so nothing is left to build a path from.
    /// </summary>
    [Theory]
    [InlineData("Unix", "", null)]
    [InlineData("Unix", "nowhere", "relative/xdg")]
    [InlineData("MacOS", "", null)]
    [InlineData("Windows", "home", "appdata")]
    public void WithNoAbsoluteHomeTheDataFolderIsRefusedAndDataDirAskedFor(string osName, string home, string? variable)
    {
        OSPlatformKind os = Enum.Parse<OSPlatformKind>(osName);
        StartupException e = Assert.Throws<StartupException>(() => DataFolder.Resolve(null, os, _ => variable, home));
        Assert.Contains("no usable home folder", e.Message, StringComparison.Ordinal);
        Assert.EndsWith("give one with --data-dir DIR", e.Message, StringComparison.Ordinal);
        // An explicit folder needs no home, so the advice in the message works on the very setup
        // that was refused.
        Assert.Equal("/data/vx", DataFolder.Resolve("/data/vx", os, _ => variable, home).Replace('\\', '/'));
    }

    [Fact]
    public void OneGameAtATimeHoldsTheDataFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vx-lock-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (DataFolderLock.Acquire(dir))
            {
                // The second attempt comes from the same process, so the lock must refuse any
                // second holder, not just another process.
                StartupException e = Assert.Throws<StartupException>(() => DataFolderLock.Acquire(dir));
                Assert.StartsWith($"another Vextrail is already running with the data folder {dir}", e.Message, StringComparison.Ordinal);
            }

            // Let go at the end, the folder is free again.
            DataFolderLock.Acquire(dir).Dispose();
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void LogLinesTheDiskRefusesAreDroppedCountedAndReportedWhenWritingResumes()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vx-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var disk = new FullableStream();
        var console = new StringWriter();
        // The factory hands the sink the in-memory disk in place of a real log file, so the test
        // can fill it and later read every byte that got through.
        using (var sink = new FileLogSink(dir, console, _ => disk))
        {
            sink.Write("Engine Started");
            sink.Flush();
            disk.full = true;
            // Two lines in each of 100 frames make the 200 dropped lines counted below. Neither
            // Write nor Flush may throw into the game loop while the disk refuses them.
            for (int frame = 0; frame < 100; frame++)
            {
                sink.Write("Breaking now");
                sink.Write("Game Over");
                sink.Flush();
            }

            Assert.Equal(200, sink.droppedLines);
            disk.full = false;
            sink.Write("Engine Started");
            sink.Flush();
        }

        Directory.Delete(dir, true);
        string[] lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The console hears once when writing first fails and once when it resumes, not once per
        // lost line or frame.
        Assert.Equal(2, lines.Length);
        Assert.Contains("cannot write the log", lines[0], StringComparison.Ordinal);
        Assert.Contains("200 lines were dropped", lines[1], StringComparison.Ordinal);
        // The note about the gap stands where the lost lines would have been, ahead of the first
        // new line. ToArray still works here although the sink has been disposed, since
        // MemoryStream allows it after closing.
        Assert.Equal("Engine Started\n(200 log lines could not be written: No space left on device)\nEngine Started\n", System.Text.Encoding.UTF8.GetString(disk.ToArray()));
    }

    [Fact]
    public void DataDirOverridesTheDefaultAsAFullPath()
    {
        // The override wins over a usable XDG_DATA_HOME, and a relative one is resolved against
        // the current directory.
        string dir = DataFolder.Resolve("some/dir", OSPlatformKind.Unix, _ => "/xdg", "/home/ann");
        Assert.Equal(Path.GetFullPath("some/dir"), dir);
    }

    [Fact]
    public void ALongLaunchsLogNeverOutgrowsTwoFilesAndKeepsItsLatestLines()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vx-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The 2000 lines come to about 28,900 bytes, some seven times the limit, so the log
            // has to roll over several times and discard its oldest lines.
            using (var sink = new FileLogSink(dir, fileLimit: 4096))
            {
                for (int frame = 0; frame < 2000; frame++)
                {
                    sink.Write($"Fly Speed {frame}");
                    sink.Flush();
                }

                Assert.Equal(0, sink.droppedLines);
            }

            string[] latest = File.ReadAllLines(Path.Combine(dir, FileLogSink.FileName));
            string[] earlier = File.ReadAllLines(Path.Combine(dir, FileLogSink.EarlierFileName));
            // A file may pass the limit by a little, as the line that reaches it is kept whole;
            // 200 bytes is the allowance. The earlier file must have reached 4096, which shows
            // that it was not rolled over too soon.
            Assert.InRange(new FileInfo(Path.Combine(dir, FileLogSink.FileName)).Length, 1, 4096 + 200);
            Assert.InRange(new FileInfo(Path.Combine(dir, FileLogSink.EarlierFileName)).Length, 4096, 4096 + 200);
            Assert.Equal("Fly Speed 1999", latest[^1]);

            // The two files hold one unbroken stretch of the latest lines.
            int firstKept = int.Parse(earlier[1].Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
            var kept = earlier.Concat(latest).Where(l => l.StartsWith("Fly Speed ", StringComparison.Ordinal)).ToArray();
            Assert.Equal(Enumerable.Range(firstKept, 2000 - firstKept).Select(i => $"Fly Speed {i}"), kept);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TheLogStartsFreshEachLaunchAndKeepsThePreviousOne()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vx-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (var first = new FileLogSink(dir))
            {
                first.Write("Breaking now");
                first.Flush();
                // Read while the sink is still open, which shows that Flush alone brings a line to
                // the file.
                Assert.Equal(new[] { "Breaking now" }, ReadShared(first.path));
            }

            // Opening a second sink on the same folder is what moves the first launch's log to the
            // previous name.
            using (var second = new FileLogSink(dir))
            {
                second.Write("Game Over");
                second.Flush();
            }

            Assert.Equal(new[] { "Game Over" }, File.ReadAllLines(Path.Combine(dir, FileLogSink.FileName)));
            Assert.Equal(new[] { "Breaking now" }, File.ReadAllLines(Path.Combine(dir, FileLogSink.PreviousFileName)));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>A log file's stream that refuses every write while the disk is full.</summary>
    private sealed class FullableStream : MemoryStream
    {
        public bool full { get; set; }

        /// <summary>
        /// Both Write overloads refuse, because a writer may call either. The exception comes
        /// before anything is stored, so a refused line leaves no partial bytes, and its message is
        /// the one quoted in the log's note.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (full)
            {
                throw new IOException("No space left on device");
            }

            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (full)
            {
                throw new IOException("No space left on device");
            }

            base.Write(buffer);
        }
    }

    /// <summary>
    /// Sharing must allow writing, since the sink holds the file open for it; File.ReadAllLines
    /// shares for reading only and can be refused.
    /// </summary>
    private static string[] ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(s);
        return r.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
