/*
 * Runs the score service and the headless game as separate processes, takes the service down for a
 * short stretch of play, then judges the outage from the player log, the game's summary file and
 * the entries on the board. Run owns both processes and one temporary folder that holds the
 * database, the game's data and the summary. Each start of the service is followed by Up, because
 * neither a registration nor the game's posts can succeed until it answers. Up, Register and
 * FreePort also serve the PostgreSQL outage run.
 */
using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using System.Text.Json;
using System.Threading.Tasks;
using Vextrail.Game.Core;

namespace Vextrail.Bench.Faults;

/// <summary>
/// The JSON-database service, run on its own, stopped and started again while the game's driver plays
/// against it. Only the score posts made while it was down may be lost: each is logged, none is shown to
/// the player, every other finished run's score reaches the board, and play goes on throughout.
/// </summary>
internal static class CloudOutage
{
    public static async Task Run(Report report, int seed)
    {
        string root = Path.Combine(Path.GetTempPath(), "vextrail-cloud-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        int port = FreePort();
        string url = $"http://127.0.0.1:{port}";
        // The restart passes these same arguments, so the game's database address stays valid and
        // the scores stored before the stop are still there.
        string[] serviceArgs = { "--urls", url, "--db", Path.Combine(root, "shared.db"), "--appends-per-minute", "0", "--no-request-log" };

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        // Not a using declaration, since the variable is assigned again at the restart; the
        // finally block disposes whichever process it holds by then.
        Running service = Built.Start(Built.Cloud, serviceArgs);
        try
        {
            await Up(http, url);

            // A name is already registered (its secret kept as the game keeps it), so the driver never meets the registration's own alerts.
            string secret = await Register(http, url, "FaultRacer");
            // Written before the game starts, so the launch finds the name. Serializing the secret
            // adds its quotes and escapes; the three closing braces end playerSecret, values and
            // the whole object.
            File.WriteAllText(Path.Combine(data, "progress.json"), """{"version": 1, "values": {"username": {"type": "string", "value": "FaultRacer"}, "playerSecret": {"type": "string", "value": """ + JsonSerializer.Serialize(secret) + "}}}");
            using Running game = Built.Start(Built.Game, "--headless", "--autoplay", "--autoplay-skill", "0", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--seconds", "12000", "--database-url", url + "/", "--data-dir", data, "--summary", Path.Combine(root, "s.json"));
            await Task.Delay(TimeSpan.FromSeconds(1));
            service.Terminate();
            // The old process must be gone before the next one can bind the same port and open the
            // same database.
            await service.WaitAsync(TimeSpan.FromSeconds(30));
            report.Note($"cloud: service at {url} stopped 1 s into play");
            await Task.Delay(TimeSpan.FromSeconds(1.5));
            service.Dispose();
            service = Built.Start(Built.Cloud, serviceArgs);
            await Up(http, url);
            report.Note("cloud: service started again 1.5 s later, on the same database");
            // Read before the wait below, after which the game has exited in any case.
            bool gameWasPlaying = !game.process.HasExited;
            int code = await game.WaitAsync(TimeSpan.FromMinutes(10));

            // A long launch's log moves its earlier lines aside once it is large.
            string earlier = Path.Combine(data, "player-earlier.log");
            // The earlier part goes first because Posts.Of pairs posts with their answers by line
            // order.
            string log = (File.Exists(earlier) ? File.ReadAllText(earlier) : string.Empty) + File.ReadAllText(Path.Combine(data, "player.log"));
            Posts p = Posts.Of(log);
            using JsonDocument summary = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "s.json")));
            JsonElement s = summary.RootElement;
            int runs = s.GetProperty("runs").GetInt32();
            JsonElement driver = s.GetProperty("autoplay");
            int onBoard = await BoardEntries(http, url);
            report.Note($"cloud: {runs} runs, {p.made} score posts ({p.skipped} skipped while the one before was still on its way), {p.answered} answered, {p.failed} failed; {onBoard} entries on the board");
            report.Check(gameWasPlaying && code == 0 && s.GetProperty("exceptions").GetInt32() == 0, "the game played through the outage to its end, nothing thrown");
            report.Check(p.made + p.skipped == runs, "every finished run posted its score or found the one before still on its way (the game posts one at a time)");
            // With no failures at all failedTogether is true (0 == 0), so the count must be
            // checked as well.
            report.Check(p.failed > 0 && p.failedTogether, "posts failed while the service was down, and only then: none answered between the first failure and the last");
            // With 38 posts made, 35 answered and 2 failed, 37 >= 37 passes; one more unaccounted
            // for would not.
            report.Check(p.answered + p.failed >= p.made - 1, "every post either reached the service or was logged as failed (the last one perhaps still on its way)");
            // More entries would mean a post was stored without a logged answer, fewer that an
            // answered one was lost.
            report.Check(onBoard == p.answered, "the board holds exactly the posts the service answered");
            report.Check(p.answeredAfterFailure, "posts reached the service again after it came back");
            report.Check(driver.GetProperty("otherAlertsAnswered").GetInt32() == driver.GetProperty("purchasesTried").GetInt32(), "no failure was shown to the player (the only alerts were the garage's)");
        }

        finally
        {
            // The service goes before the folder that holds its database; the game, declared
            // inside the try, is already disposed.
            service.Dispose();
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>Claims the name as the game does; returns the secret the service hands out for it.</summary>
    public static async Task<string> Register(HttpClient http, string url, string name)
    {
        using var put = new StringContent($$"""{"{{name}}": 1}""", System.Text.Encoding.UTF8, "application/json");
        using HttpResponseMessage r = await http.PutAsync($"{url}/Users/{Uri.EscapeDataString(name)}.json", put);
        r.EnsureSuccessStatusCode();
        // GetValues throws when the header is absent, so a claim answered without a secret ends
        // the run here.
        return string.Join(string.Empty, r.Headers.GetValues(Game.Core.WebHeader.PlayerSecret));
    }

    private static async Task<int> BoardEntries(HttpClient http, string url)
    {
        using JsonDocument board = JsonDocument.Parse(await http.GetStringAsync(url + "/Leaderboard/.json"));
        int n = 0;
        // A board that is not a JSON object, such as null, counts as zero entries.
        if (board.RootElement.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty _ in board.RootElement.EnumerateObject())
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Polls the health address every 50 ms for up to 30 s. A refused connection or an error status
    /// only means another try.
    /// </summary>
    public static async Task Up(HttpClient http, string url)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            try
            {
                using HttpResponseMessage r = await http.GetAsync(url + "/health");
                if (r.IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }

            await Task.Delay(50);
        }

        throw new TimeoutException("the service did not come up at " + url);
    }

    public static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        // Port 0 lets the system choose, and the choice can be read only after Start. The listener
        // closes on return, which leaves the port for the service to bind.
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }
}
