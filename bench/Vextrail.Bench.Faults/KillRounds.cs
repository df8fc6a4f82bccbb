using System;
using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;

namespace Vextrail.Bench.Faults;

/// <summary>
/// The game killed (SIGKILL) at a random moment of its autoplay, again and again in one data folder. While
/// it plays, the progress file is read every couple of milliseconds: every read must find a whole file
/// (saves replace it in one step). After each kill the file must be readable, and never hold fewer runs or
/// coins (the balance plus what the cars bought cost) than the last whole file read before the kill; the
/// next launch must start without finding anything damaged.
/// </summary>
internal static class KillRounds
{
    public static async Task Run(Report report, int rounds, int seed)
    {
        var random = new Random(seed);
        string root = Path.Combine(Path.GetTempPath(), "vextrail-kill-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data");
        string progress = Path.Combine(data, "progress.json");
        Directory.CreateDirectory(root);
        Progress? lastSeen = null;
        int tornReads = 0;
        int reads = 0;
        report.Note($"kill: {rounds} rounds in {data}, seed {seed}");
        try
        {
            for (int round = 1; round <= rounds; round++)
            {
                double playFor = 0.3 + (random.NextDouble() * 3.7);
                using Running game = Built.Start(Built.Game, "--headless", "--autoplay", "--autoplay-skill", "0", "--seed", (seed * 100 + round).ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "100000", "--data-dir", data, "--ads", round % 2 == 0 ? "on" : "off");
                var clock = Stopwatch.StartNew();
                while (clock.Elapsed.TotalSeconds < playFor && !game.process.HasExited)
                {
                    if (File.Exists(progress))
                    {
                        reads++;
                        Progress? now = Progress.Read(progress);
                        if (now == null)
                        {
                            tornReads++;
                        }
                        else
                        {
                            lastSeen = now;
                        }
                    }

                    await Task.Delay(2);
                }

                bool wasRunning = !game.process.HasExited;
                game.Kill();
                await game.WaitAsync(TimeSpan.FromSeconds(30));
                string log = ReadLog(data);
                Progress? after = Progress.Read(progress);
                report.Note($"round {round}: killed after {playFor:F2} s; last read {lastSeen?.ToString() ?? "none"}; on disk {after?.ToString() ?? "unreadable"}");
                report.Check(wasRunning, $"round {round}: the game was still playing when killed");
                report.Check(!log.Contains("damaged", StringComparison.OrdinalIgnoreCase), $"round {round}: the launch found nothing damaged");
                report.Check(after != null, $"round {round}: the progress file is readable after the kill");
                if (after is Progress a && lastSeen is Progress seen)
                {
                    report.Check(a.runs >= seen.runs && a.earned >= seen.earned, $"round {round}: no runs or coins lost ({seen} read last, {a} kept)");
                    lastSeen = a;
                }
            }

            // One more launch, played to its end: it starts from what the last kill left.
            using Running last = Built.Start(Built.Game, "--headless", "--frames", "120", "--data-dir", data);
            int code = await last.WaitAsync(TimeSpan.FromSeconds(60));
            string finalLog = ReadLog(data);
            report.Check(code == 0 && finalLog.Contains("Vextrail stopping after 120 frames", StringComparison.Ordinal), "a launch after the last kill plays and stops in order");
            report.Check(!finalLog.Contains("damaged", StringComparison.OrdinalIgnoreCase), "and finds nothing damaged");
            report.Check(tornReads == 0, $"{reads} reads of the progress file while the game played, none of them a partial file ({tornReads})");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static string ReadLog(string data)
    {
        string path = Path.Combine(data, "player.log");
        return File.Exists(path) ? File.ReadAllText(path) : string.Empty;
    }
}
