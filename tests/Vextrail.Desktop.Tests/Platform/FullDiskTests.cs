/*
 * Runs the store, and then the whole game, on a small mounted disk that is filled and later freed,
 * so the errors come from the operating system and not from a test double. The first test drives
 * the store's clock frame by frame and compares its memory with the file. The second starts the
 * game as a process twice on the same data folder, first with the disk full and then with room,
 * and judges it by exit code, error output and files.
 */
using System;
using System.IO;
using System.Text.Json;
using System.Threading.Tasks;
using Vextrail.Desktop.Platform;
using Vextrail.Desktop.Tests.Window;
using Xunit;

namespace Vextrail.Desktop.Tests.Platform;

/// <summary>A real full disk (a 4 MB tmpfs filled up): the game plays on, drops and counts what it cannot write, and says so.</summary>
public class FullDiskTests
{
    [RootFact]
    public void TheStoreKeepsItsValuesWhileTheDiskIsFullAndSavesThemOnceThereIsRoom()
    {
        using SmallDisk disk = SmallDisk.Mount(4);
        var log = new System.Collections.Generic.List<string>();
        double clock = 0;
        // The lambda reads the captured variable on each call, so assigning clock below moves the
        // store's time.
        var store = new FileProgressStore(disk["progress.json"], log.Add, clock: () => clock);
        store.SetInt("totalCoinsCollected", 1);
        // This save must come before Fill, so that there is an older value on the disk to compare
        // with.
        store.Flush();

        disk.Fill();
        store.SetInt("totalCoinsCollected", 2);
        // 600 frames at 60 per second take the clock from 0 to just under 10 seconds.
        for (int frame = 0; frame < 600; frame++)
        {
            clock = frame / 60.0;
            store.Flush();
        }

        Assert.True(store.isDirty);
        // One attempt per frame would give 600 failures; at most 10 shows that the store waits
        // between them.
        Assert.InRange(store.failedSaves, 1, 10);
        Assert.Single(log, l => l.Contains("No space left on device", StringComparison.Ordinal));
        Assert.False(File.Exists(store.tempPath));
        // The full disk must not have damaged the last good save, so a new store still reads 1
        // while the first holds 2.
        Assert.Equal(1, new FileProgressStore(disk["progress.json"]).GetInt("totalCoinsCollected"));

        disk.Free();
        // The clock stays where the loop left it, so a plain Flush might still be waiting out its
        // back-off.
        store.FlushNow();
        Assert.False(store.isDirty);
        Assert.Equal(2, new FileProgressStore(disk["progress.json"]).GetInt("totalCoinsCollected"));
    }

    [RootFact]
    public async Task AGameOnAFullDiskPlaysToItsEndAndSaysInOneLineWhatItCouldNotWrite()
    {
        using SmallDisk disk = SmallDisk.Mount(4);
        // The second run writes its summary here, outside the small disk.
        using var dir = new TempDir();
        disk.Fill();
        (int code, string output, string err) = await GameProcess.RunAsync(
            new[] { "--headless", "--frames", "1200", "--seed", "3", "--data-dir", disk["data"], "--summary", disk["s.json"] },
            needsDisplay: false,
            TimeSpan.FromSeconds(60));

        // No crash and no stack trace; the summary's loss is the exit code and one line.
        Assert.True(code == 1, $"exit {code}: {err}");
        Assert.DoesNotContain("Unhandled exception", err, StringComparison.Ordinal);
        // The .NET runtime starts stack trace lines with this text, so its absence shows that no
        // trace was printed.
        Assert.DoesNotContain("   at ", err, StringComparison.Ordinal);
        Assert.Contains($"vextrail: could not write the summary {disk["s.json"]}: No space left on device", err, StringComparison.Ordinal);
        Assert.Contains("vextrail: cannot write the log", err, StringComparison.Ordinal);
        Assert.False(File.Exists(disk["s.json"]));

        // With room again the next launch starts as usual, and its log is whole.
        disk.Free();
        (int again, string _, string againErr) = await GameProcess.RunAsync(
            new[] { "--headless", "--frames", "60", "--data-dir", disk["data"], "--summary", dir["s.json"] },
            needsDisplay: false,
            TimeSpan.FromSeconds(60));
        Assert.True(again == 0, againErr);
        using JsonDocument summary = JsonDocument.Parse(File.ReadAllText(dir["s.json"]));
        Assert.Equal(60, summary.RootElement.GetProperty("frames").GetInt64());
        // The stop line is written at the end of a run, so finding it shows the log reached its
        // end in the data folder that was full before.
        Assert.Contains("Vextrail stopping after 60 frames", File.ReadAllText(Path.Combine(disk["data"], "player.log")), StringComparison.Ordinal);
    }
}
