/*
 * Mounts a small tmpfs, runs the game on it as nobody, and takes it through two bad stretches: a
 * full disk, then a data folder without write permission. Afterwards it compares the console
 * output, the log, the summary and the progress file. The home folder and the summary lie outside
 * the tmpfs, so the faults don't reach them. The finally block unmounts the disk before deleting
 * the folder that holds it.
 */
using System;
using System.Globalization;
using System.IO;
using System.Text.Json;
using System.Threading.Tasks;

namespace Vextrail.Bench.Faults;

/// <summary>
/// The data folder's disk (a small tmpfs) filled up, freed, then the folder made read-only and writable
/// again, while the driver plays. The game runs as an ordinary user (root writes anyway). Each stretch is
/// said once on the console and in the log once it can be written, play goes on to its end, and the
/// progress file ends agreeing with the runs.
/// </summary>
internal static class DiskFaults
{
    public static async Task Run(Report report, int seed)
    {
        // Leaves with a failed check before anything is created or mounted, so a run that can't do
        // the test doesn't pass silently.
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            report.Check(false, "the disk faults need root on Linux (a tmpfs is mounted, and the game runs as nobody)");
            return;
        }

        string root = Path.Combine(Path.GetTempPath(), "vextrail-disk-" + Guid.NewGuid().ToString("N"));
        string disk = Path.Combine(root, "disk");
        string home = Path.Combine(root, "home");
        string data = Path.Combine(disk, "data");
        string summaryPath = Path.Combine(root, "s.json");
        Directory.CreateDirectory(disk);
        Directory.CreateDirectory(home);
        // Both folders were created by root, but the game runs as nobody and has to write its
        // summary and its home there.
        _ = Built.Command("chmod", "0777", root, home);
        (int mounted, string mountErr) = Built.Command("mount", "-t", "tmpfs", "-o", "size=64m,mode=0777", "tmpfs", disk);
        if (mounted != 0)
        {
            report.Check(false, "a tmpfs for the data folder: " + mountErr.Trim());
            return;
        }

        string filler = Path.Combine(disk, "filler");
        try
        {
            using Running game = Built.StartAs("nobody", home, Built.Game, "--headless", "--autoplay", "--autoplay-skill", "0", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--seconds", "9000", "--data-dir", data, "--summary", summaryPath);
            await Task.Delay(TimeSpan.FromSeconds(1));
            long filled = Fill(filler);
            report.Note($"disk: full ({filled / 1024} KB of filler) 1 s into play");
            await Task.Delay(TimeSpan.FromSeconds(1.5));
            // Deleting the filler gives all its space back at once, which ends the first stretch.
            File.Delete(filler);
            report.Note("disk: room again 1.5 s later");
            await Task.Delay(TimeSpan.FromSeconds(1));
            // Permissions bind the game because it isn't root. The u+w below is enough to undo
            // this, since the game itself created the folder and owns it.
            _ = Built.Command("chmod", "-R", "a-w", data);
            report.Note("disk: the data folder made read-only 1 s later");
            await Task.Delay(TimeSpan.FromSeconds(1.5));
            _ = Built.Command("chmod", "-R", "u+w", data);
            report.Note("disk: writable again 1.5 s later");
            // Taken after the second fault is lifted, so a true value means that both stretches
            // fell within play.
            bool wasPlaying = !game.process.HasExited;
            int code = await game.WaitAsync(TimeSpan.FromMinutes(10));

            string err = game.errors;
            string earlier = Path.Combine(data, "player-earlier.log");
            string log = (File.Exists(earlier) ? File.ReadAllText(earlier) : string.Empty) + File.ReadAllText(Path.Combine(data, "player.log"));
            using JsonDocument summary = JsonDocument.Parse(File.ReadAllText(summaryPath));
            JsonElement s = summary.RootElement;
            int runs = s.GetProperty("runs").GetInt32();
            // What the player should hold: 500 coins collected, 100 in bonuses and 350 spent leave
            // 250, to be compared with the coins in the progress file.
            long balance = s.GetProperty("coins").GetInt64() + s.GetProperty("bonusCoins").GetInt64() - s.GetProperty("coinsSpent").GetInt64();
            Progress? stored = Progress.Read(Path.Combine(data, "progress.json"));
            report.Note($"disk: {runs} runs; console said:\n    " + err.Trim().Replace("\n", "\n    ", StringComparison.Ordinal));
            report.Check(wasPlaying && code == 0 && s.GetProperty("exceptions").GetInt32() == 0, "the game played through both stretches to its end, nothing thrown, exit code 0");
            report.Check(s.GetProperty("seconds").GetDouble() >= 8999.9, "it ran its whole time");
            int cannot = Count(err, "cannot write the log");
            // Each loss of the log must be matched by a recovery: 1 and 1 or 2 and 2 pass, 2 and 1
            // does not. A second pair is allowed because a line may still fit on the full disk and
            // end the first spell early.
            report.Check(cannot >= 1 && cannot <= 2 && cannot == Count(err, "the log is written again"), $"the console said when the log could not be written and when it could again ({cannot} times: the full disk took a line now and then)");
            report.Check(!err.Contains("   at ", StringComparison.Ordinal), "no stack trace on the console");
            report.Check(Count(log, "log lines could not be written") == cannot, "the log tells, once it can, how many of its lines were dropped");
            // Exactly one message per stretch: the full disk and the read-only folder.
            report.Check(Count(log, "Progress saved again") == 2, "the log says for each stretch that progress was saved again, with why it could not be before");
            report.Check(Count(log, "Could not save progress") <= 2 && Count(log, "Could not save reminders") <= 2, "a failed save is said once a stretch, not at every try (a line the full disk refused is lost)");
            // An unreadable file gives null, which fails the pattern and so the check.
            report.Check(stored is Progress p && p.runs == runs && p.coins == balance, $"the progress file holds every run and coin ({stored?.ToString() ?? "unreadable"}; the runs recorded {runs} and {balance})");
        }
        finally
        {
            // The lazy unmount detaches the disk even if something still holds it open. It has to
            // come first, because a folder with a disk mounted on it can't be removed.
            _ = Built.Command("umount", "-l", disk);
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Counts matches that don't overlap, by searching on from the end of each one: "aa" is found
    /// once in "aaa". The text sought must not be empty, or the search would never advance.
    /// </summary>
    private static int Count(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    /// <summary>Takes every free byte of the disk.</summary>
    private static long Fill(string path)
    {
        // A buffer size of 1 turns off the stream's own buffering, so a full disk shows at the
        // write that hits it and not later at disposal.
        using var s = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.None, 1);
        byte[] block = new byte[64 * 1024];
        try
        {
            while (true)
            {
                s.Write(block);
            }
        }
        catch (IOException)
        {
        }

        // A 64 KiB block can fail while a smaller gap is left, so single bytes take up the rest
        // until they fail too.
        try
        {
            while (true)
            {
                s.Write(block, 0, 1);
            }
        }
        catch (IOException)
        {
        }

        return s.Length;
    }
}
