/*
 * Launches the game headless through GameProcess.RunAsync against bad input, each time in a
 * temporary folder of its own, and judges it from outside by exit code, standard error, log,
 * summary and the files left behind. Two tests expect a refusal with code 2. The others prepare
 * the data folder first and expect a normal end with code 0; those that play go through
 * PlaysWithoutAnExceptionReporting, which checks the log and hands back the summary for further
 * checks.
 */
using System;
using System.IO;
using System.Text.Json;
using System.Threading.Tasks;
using Vextrail.Desktop.Platform;
using Vextrail.Desktop.Tests.Platform;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>
/// The real executable, headless, started as a hostile user would: bad flag values and unreadable files on the
/// command line stop it with exit code 2 and one line saying what is wrong, before the data folder is
/// touched; FIFOs, endless devices and values of the wrong type in the data folder are reported and never
/// hang, crash or empty the game.
/// </summary>
public sealed class HostileLaunchTests
{
    /// <summary>
    /// Opening a FIFO that has no writer blocks, and an endless device has no end to read to, so a
    /// game that tried either would hang; the test then fails with a TimeoutException after this
    /// limit.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Rows with a placeholder give only the end of the message, because the path before it differs
    /// from run to run. The test looks for the text anywhere in standard error.
    /// </summary>
    public static TheoryData<string, string> BadCommandLines() => new()
    {
        // the command line ({dir}: a folder, {fifo}: a FIFO), the one line on standard error
        { "--web-timeout 1e308", "vextrail: --web-timeout expects a number of seconds above 0 and at most 3600, got '1e308'" },
        { "--input-script /dev/zero", "vextrail: cannot read input script '/dev/zero': it is a device, not a file" },
        { "--input-script /nonexistent", "vextrail: cannot read input script '/nonexistent': no such file" },
        { "--input-script {dir}", "': it is a directory, not a file" },
        { "--input-script {fifo}", "': it is a FIFO, not a file" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public async Task ABadFlagOrFileStopsTheStartInOneLineWithCodeTwo(string line, string message)
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir["folder"]);
        // The folder and the FIFO lie beside the data folder, not in it, so that making them does
        // not create it.
        SpecialFiles.Fifo(dir["fifo"]);
        // The line is cut at each space after the placeholders are filled in: "--input-script
        // {fifo}" becomes two arguments, and no value in the table may contain a space.
        string[] args = line.Replace("{dir}", dir["folder"], StringComparison.Ordinal).Replace("{fifo}", dir["fifo"], StringComparison.Ordinal).Split(' ');

        (int code, string _, string err) = await GameProcess.RunAsync(
            [.. args, "--headless", "--frames", "60", "--data-dir", dir["data"]], needsDisplay: false, Wait);

        Assert.True(code == 2, $"exit code {code}: {err}");
        Assert.Contains(message, err, StringComparison.Ordinal);
        // Contains alone would accept a stack trace around the message; this holds the output to
        // one line that is not empty.
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The test never creates this folder, so finding it would mean the start went on past the
        // bad argument.
        Assert.False(Directory.Exists(dir["data"]), "the data folder was touched");
    }

    [Fact]
    public async Task ALockFileThatIsADirectorySaysSo()
    {
        using var dir = new TempDir();
        // Creating a directory under the lock file's name also creates the data folder around it.
        Directory.CreateDirectory(Path.Combine(dir["data"], DataFolderLock.FileName));

        (int code, string _, string err) = await GameProcess.RunAsync(new[] { "--headless", "--frames", "60", "--data-dir", dir["data"] }, needsDisplay: false, Wait);

        Assert.Equal(2, code);
        // The whole message is compared, path included; Trim only drops the line end.
        Assert.Equal($"vextrail: cannot use the data folder {dir["data"]}: its lock file vextrail.lock: it is a directory, not a file; move it away", err.Trim());
    }

    /// <summary>
    /// The analytics row gives just the beginning of its log line; the test needs only a part of
    /// the log to match.
    /// </summary>
    public static TheoryData<string, string, string> HostileDataFolders() => new()
    {
        // what is put in the data folder, where, the log line that reports it
        { "fifo", DesktopNotifications.FileName, "Reminders file notifications.json is not read: it is a FIFO, not a file; left alone, starting with none" },
        { "/dev/zero", DesktopNotifications.FileName, "Reminders file notifications.json is not read: it is a device, not a file; left alone, starting with none" },
        { "fifo", JsonLinesAnalytics.FileName, "analytics: could not write " },
        { "fifo", "replays/000001-5.vxreplay", "the replay 000001-5.vxreplay is not used for the ghost: it is a FIFO, not a file; left alone" },
        { "fifo", "progress.json", "Progress file progress.json is damaged: it is a FIFO, not a file; left alone" },
    };

    [Theory]
    [MemberData(nameof(HostileDataFolders))]
    public async Task WhatIsNoFileInTheDataFolderIsReportedAndLeftAloneAndTheGamePlays(string kind, string where, string reported)
    {
        using var dir = new TempDir();
        string path = Path.Combine(dir["data"], where);
        // The replay lies one level down, so its parent, data/replays, has to exist before the
        // FIFO can be made in it; for the other rows the parent is the data folder itself.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        SpecialFiles.Make(kind, path);

        using JsonDocument summary = await PlaysWithoutAnExceptionReporting(dir, 30, reported);
        // Looks again after the game has ended: the entry must still be of the kind that was put
        // there, neither deleted nor replaced by a regular file.
        Assert.Equal(kind == "fifo" ? EntryKind.Fifo : EntryKind.Device, BoundedFile.KindOf(path));
    }

    /// <summary>
    /// One value above the range of 0 to 9 and one below it, so both bounds are tested.
    /// </summary>
    [Theory]
    [InlineData("{ \"type\": \"int\", \"value\": 99 }", "progress.json: bad value for 'PlayerCar': an index from 0 to 9 expected, got 99")]
    [InlineData("{ \"type\": \"int\", \"value\": -7 }", "progress.json: bad value for 'PlayerCar': an index from 0 to 9 expected, got -7")]
    public async Task ACarOutsideTheTableIsABadValueAndRunsStillStart(string entry, string reported)
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir["data"]);
        File.WriteAllText(Path.Combine(dir["data"], "progress.json"), StoreFolder.FileOf(("PlayerCar", entry), ("timesPlayed", StoreFolder.Int(3))));

        using JsonDocument summary = await PlaysWithoutAnExceptionReporting(dir, 60, reported);
        // Reporting the bad value is not enough: the driver must also have started a run in spite
        // of it.
        Assert.True(summary.RootElement.GetProperty("autoplay").GetProperty("runsStarted").GetInt32() >= 1, "no run started");
    }

    /// <summary>
    /// 1153.0 as a float and "1153" as a string must both end up as the integer 1153.
    /// </summary>
    [Theory]
    [InlineData("{ \"type\": \"float\", \"value\": 1153.0 }")]
    [InlineData("{ \"type\": \"string\", \"value\": \"1153\" }")]
    public async Task ABalanceStoredInAnotherTypeIsKeptAndWrittenBackAsAnInteger(string entry)
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir["data"]);
        File.WriteAllText(Path.Combine(dir["data"], "progress.json"), StoreFolder.FileOf(("totalCoinsCollected", entry)));

        (int code, string _, string err) = await GameProcess.RunAsync(new[] { "--headless", "--frames", "120", "--data-dir", dir["data"] }, needsDisplay: false, Wait);

        Assert.True(code == 0, err);
        // Only the start of the line is matched, since what follows depends on the type that was
        // stored.
        Assert.Contains("progress.json: 'totalCoinsCollected' held the ", File.ReadAllText(Path.Combine(dir["data"], "player.log")), StringComparison.Ordinal);
        // Matches the saved text exactly, with its line breaks and indentation, so a change to the
        // layout of the file fails here even when the value is right.
        Assert.Contains("\"totalCoinsCollected\": {\n      \"type\": \"int\",\n      \"value\": 1153", File.ReadAllText(Path.Combine(dir["data"], "progress.json")), StringComparison.Ordinal);
    }

    /// <summary>The driver plays headless for that long: the launch ends in order, with no exception, and its log holds <paramref name="reported"/>.</summary>
    private static async Task<JsonDocument> PlaysWithoutAnExceptionReporting(TempDir dir, int seconds, string reported)
    {
        (int code, string _, string err) = await GameProcess.RunAsync(
            new[] { "--headless", "--autoplay", "--ads", "off", "--seed", "4", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir["data"], "--summary", dir["s.json"] },
            needsDisplay: false,
            Wait);

        // The exit code comes first, with standard error as its message, because after a failed
        // launch the log or summary read next might not exist.
        Assert.True(code == 0, err);
        Assert.Contains(reported, File.ReadAllText(Path.Combine(dir["data"], "player.log")), StringComparison.Ordinal);
        JsonDocument summary = JsonDocument.Parse(File.ReadAllText(dir["s.json"]));
        Assert.Equal(0, summary.RootElement.GetProperty("exceptions").GetInt32());
        // The caller owns the document and must dispose it, as both callers do with using.
        return summary;
    }
}
