using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using System.Threading.Tasks;
using Vextrail.Desktop.Tests.Platform;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>The real executable, headless, stopped from outside or started wrongly: it ends in order or says why in one line.</summary>
public class StopInOrderTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(2, "SIGINT")]
    [InlineData(15, "SIGTERM")]
    [InlineData(1, "SIGHUP")]
    public async Task ASignalStopsTheRunInOrder(int signal, string name)
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir["data"]);
        File.WriteAllText(Path.Combine(dir["data"], "progress.json"), StoreFolder.FileOf(("totalCoinsCollected", StoreFolder.Int(12345))));
        using LaunchedGame game = LaunchedGame.Start(dir["data"], new[] { "--headless", "--seed", "3", "--summary", dir["s.json"] });
        await game.WaitForLogAsync("scene Game loaded", Wait);
        game.Signal(signal);

        (int code, string _, string err) = await game.WaitForExitAsync(Wait);
        Assert.True(code == 0, err);
        using JsonDocument summary = JsonDocument.Parse(File.ReadAllText(dir["s.json"]));
        Assert.True(summary.RootElement.GetProperty("frames").GetInt64() > 0);
        Assert.Contains($"exceptions: {name}", game.ReadLog(), StringComparison.Ordinal);

        // The coins stored before, and what the menu's start-up stored, are on disk.
        string progress = File.ReadAllText(Path.Combine(dir["data"], "progress.json"));
        Assert.Contains("\"totalCoinsCollected\": {\n      \"type\": \"int\",\n      \"value\": 12345", progress, StringComparison.Ordinal);
        Assert.Contains("\"Music\"", progress, StringComparison.Ordinal);
    }

    [Fact]
    public async Task ASecondGameOnTheSameDataFolderIsRefusedInOneLineAndTheFirstGoesOn()
    {
        using var dir = new TempDir();
        using LaunchedGame first = LaunchedGame.Start(dir["data"], new[] { "--headless", "--seed", "3", "--summary", dir["s.json"] });
        await first.WaitForLogAsync("scene Game loaded", Wait);

        (int code, string _, string err) = await GameProcess.RunAsync(new[] { "--headless", "--frames", "60", "--data-dir", dir["data"] }, needsDisplay: false, Wait);
        Assert.Equal(2, code);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("another Vextrail is already running with the data folder", err, StringComparison.Ordinal);

        // The second one touched nothing: the first one's log was not moved aside.
        Assert.False(File.Exists(Path.Combine(dir["data"], "player-prev.log")));
        first.Signal(15);
        (int firstCode, string _, string firstErr) = await first.WaitForExitAsync(Wait);
        Assert.True(firstCode == 0, firstErr);
        Assert.Contains($"Vextrail {Game.Core.GameVersion.Text} starting", first.ReadLog(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task WithNoUsableHomeTheGameAsksForADataFolderAndWritesNothingWhereItStands()
    {
        using var dir = new TempDir();
        var env = new Dictionary<string, string?> { ["HOME"] = "nowhere", ["XDG_DATA_HOME"] = "relative/data" };
        using LaunchedGame game = LaunchedGame.Start(null, new[] { "--headless", "--frames", "10" }, env: env, workingDirectory: dir.path);
        (int code, string _, string err) = await game.WaitForExitAsync(Wait);
        Assert.Equal(2, code);
        Assert.Contains("no usable home folder", err, StringComparison.Ordinal);
        Assert.Contains("--data-dir", err, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(dir.path));
    }

    [Theory]
    [InlineData("--summary", "{dir}", "': it is a folder")]
    [InlineData("--summary", "{file}/s.json", "/file/s.json': ")]
    [InlineData("--screenshot", "{file}/x/end.png", "/file/x/end.png': ")]
    [InlineData("--screenshot-at", "1:/proc/vextrail-no/a.png", "'/proc/vextrail-no/a.png': ")]
    public async Task OutputPathsAreCheckedBeforeTheRunStarts(string option, string path, string message)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["file"], "a file, not a folder");
        string value = path.Replace("{dir}", dir.path, StringComparison.Ordinal).Replace("{file}", dir["file"], StringComparison.Ordinal);

        // No --headless: the screenshots' checks come before any window is opened.
        (int code, string _, string err) = await GameProcess.RunAsync(new[] { "--frames", "600", "--data-dir", dir["data"], option, value }, needsDisplay: false, Wait);
        Assert.Equal(2, code);
        Assert.StartsWith($"vextrail: {option} cannot write '", err, StringComparison.Ordinal);
        Assert.Contains(message, err, StringComparison.Ordinal);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.False(Directory.Exists(dir["data"]), "the run started");
    }

    [Fact]
    public async Task CredentialsInTheDatabaseUrlAreNeverLogged()
    {
        using var dir = new TempDir();
        (int code, string _, string err) = await GameProcess.RunAsync(
            new[] { "--headless", "--frames", "30", "--data-dir", dir["data"], "--database-url", "https://ann:s3cret@db.example.org/v1/?auth=t0ken" },
            needsDisplay: false,
            Wait);
        Assert.True(code == 0, err);
        string log = File.ReadAllText(Path.Combine(dir["data"], "player.log"));
        Assert.Contains("database service: https://db.example.org/v1/ (credentials and query hidden)", log, StringComparison.Ordinal);
        Assert.DoesNotContain("s3cret", log, StringComparison.Ordinal);
        Assert.DoesNotContain("t0ken", log, StringComparison.Ordinal);
    }
}
