using System;
using System.IO;
using System.Linq;
using System.Text.Json;
using System.Threading.Tasks;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>
/// Whole runs played end to end by an input script through the controls of the real executable,
/// headless, and its summary held against what the runs stored in the data folder. A run is
/// deterministic for its seed and script; every click leaves seconds of slack after what it waits for
/// (the offers, the adverts and the results page all wait for their answer).
/// </summary>
public sealed class ScriptedRunsTests
{
    private const int Seed = 94;

    /// <summary>
    /// With the accelerator held from the start, the first run's results are up seconds before the restart
    /// that waits for them, and the second run's before the main menu's; the two runs take coins between them.
    /// </summary>
    private const string TwoRuns = """
        1.5  click PlayButton
        2.0  button hold              # the accelerator, held to the end: the car runs into the traffic
        3.0  click RestartButton      # the results page still waits off screen: nothing happens
        16.0 click RestartButton
        40.0 click MainMenuButton
        41.0 click HighScoreButton    # only there when the main menu is
        """;

    /// <summary>
    /// The same seed with the game's adverts: the first run's continue offer, the second's after its restart,
    /// and the interstitial after the continued run's second crash are each up seconds before the click that
    /// answers them. Traffic drives on while an offer waits, so moving a click changes what follows it.
    /// </summary>
    private const string TwoRunsWithAdverts = """
        1.5  click PlayButton
        2.0  button hold
        16.0 click OkButton           # no thanks to the continue: the results
        19.0 click RestartButton
        42.0 click MiddleYesButton    # watch the advert to its end: the run goes on after the 3-2-1
        66.0 click AdvertCloseButton  # the interstitial after the second crash
        69.0 click MainMenuButton
        70.0 click HighScoreButton
        """;

    [Fact]
    public async Task TwoRunsWithoutAdvertsReportWhatTheyStored()
    {
        Played p = await PlayAsync(TwoRuns, "off", 42);
        p.EveryClickReachedItsButtonBut("input script, line 3: 'RestartButton' is off screen");
        Assert.Equal(2, p.crashes);
        p.AgreesWithTheStore();
    }

    [Fact]
    public async Task TwoRunsWithADeclinedAndAWatchedContinueReportWhatTheyStored()
    {
        Played p = await PlayAsync(TwoRunsWithAdverts, "on", 71);
        p.EveryClickReachedItsButtonBut();

        // The second run crashed, went on after its advert and crashed again.
        Assert.Equal(3, p.crashes);
        p.AgreesWithTheStore();
    }

    private static async Task<Played> PlayAsync(string script, string ads, int seconds)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["runs.txt"], script);
        (int code, string _, string err) = await GameProcess.RunAsync(
            new[] { "--headless", "--ads", ads, "--seed", Seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir["data"], "--input-script", dir["runs.txt"], "--summary", dir["s.json"] },
            needsDisplay: false,
            TimeSpan.FromSeconds(120));

        Assert.True(code == 0, err);
        return new Played(
            File.ReadAllText(Path.Combine(dir["data"], "player.log")),
            JsonDocument.Parse(File.ReadAllText(dir["s.json"])).RootElement.Clone(),
            JsonDocument.Parse(File.ReadAllText(Path.Combine(dir["data"], "progress.json"))).RootElement.GetProperty("values").Clone());
    }

    private sealed record Played(string log, JsonElement summary, JsonElement stored)
    {
        /// <summary>A click that missed means a crash or an advert came later than the script expects: the seed or the times need a look.</summary>
        public void EveryClickReachedItsButtonBut(params string[] refused)
        {
            string[] lines = log.Split('\n').Where(l => l.StartsWith("input script, line", StringComparison.Ordinal)).ToArray();
            Assert.True(lines.SequenceEqual(refused), "clicks that did not reach their button:\n" + log);
        }

        public int crashes => summary.GetProperty("crashes").GetInt32();

        /// <summary>Both runs reached their results and the main menu came after; the summary's figures are the store's.</summary>
        public void AgreesWithTheStore()
        {
            Assert.Equal(0, summary.GetProperty("exceptions").GetInt32());

            // The loading scene, Game behind the menu, Play, Restart and the main menu.
            Assert.Equal(5, summary.GetProperty("sceneLoads").GetInt32());
            Assert.Equal(2, log.Split('\n').Count(l => l == "Game Over"));
            Assert.Equal(2, summary.GetProperty("runs").GetInt32());
            int[] scores = summary.GetProperty("scores").EnumerateArray().Select(e => e.GetInt32()).ToArray();
            Assert.Equal(2, scores.Length);
            Assert.All(scores, score => Assert.True(score > 0));
            int coins = summary.GetProperty("coins").GetInt32();
            Assert.True(coins > 0, "the runs take coins");
            double km = summary.GetProperty("distance").GetDouble();
            Assert.True(km > 0.2, $"the runs drove {km} km");

            Assert.Equal(2, Stored("timesPlayed"));
            Assert.Equal(scores.OrderByDescending(x => x).Select(x => (double)x), new[] { Stored("highScore1"), Stored("highScore2") });
            Assert.False(stored.TryGetProperty("highScore3", out _));
            Assert.Equal(coins, Stored("totalCoinsCollected"));
            Assert.Equal(km, Stored("PlayerCar0_CareerDistance"), 2);
        }

        private double Stored(string key) => stored.GetProperty(key).GetProperty("value").GetDouble();
    }
}
