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
/// deterministic for its seed and script; the clicks leave seconds of slack after each crash.
/// </summary>
public sealed class ScriptedRunsTests
{
    /// <summary>
    /// Seed 28: with the accelerator held from the start, the first run's results are up by 11.8 s and the
    /// second run's 18.5 s after its restart; the two runs take a coin group between them.
    /// </summary>
    private const string TwoRuns = """
        1.5  click PlayButton
        2.0  button hold              # the accelerator, held to the end: the car runs into the traffic
        3.0  click RestartButton      # the results page still waits off screen: nothing happens
        16.0 click RestartButton
        40.0 click MainMenuButton
        41.0 click HighScoreButton    # only there when the main menu is
        """;

    [Fact]
    public async Task TwoRunsPlayedThroughTheControlsReportWhatTheyStored()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["runs.txt"], TwoRuns);
        (int code, string _, string err) = await GameProcess.RunAsync(
            new[] { "--headless", "--ads", "off", "--seed", "28", "--seconds", "42", "--data-dir", dir["data"], "--input-script", dir["runs.txt"], "--summary", dir["s.json"] },
            needsDisplay: false,
            TimeSpan.FromSeconds(120));

        Assert.True(code == 0, err);
        string log = File.ReadAllText(Path.Combine(dir["data"], "player.log"));
        string[] refused = log.Split('\n').Where(l => l.StartsWith("input script, line", StringComparison.Ordinal)).ToArray();
        Assert.True(
            refused.SequenceEqual(new[] { "input script, line 3: 'RestartButton' is off screen" }),
            "every click but the early one reaches its button; if a crash now comes later, the seed or the times need a look:\n" + log);

        using JsonDocument summaryDoc = JsonDocument.Parse(File.ReadAllText(dir["s.json"]));
        JsonElement s = summaryDoc.RootElement;
        Assert.Equal(0, s.GetProperty("exceptions").GetInt32());

        // The loading scene, Game behind the menu, Play, Restart and the main menu.
        Assert.Equal(5, s.GetProperty("sceneLoads").GetInt32());
        Assert.Equal(2, s.GetProperty("runs").GetInt32());
        Assert.Equal(2, s.GetProperty("crashes").GetInt32());
        int[] scores = s.GetProperty("scores").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        Assert.Equal(2, scores.Length);
        Assert.All(scores, score => Assert.True(score > 0));
        int coins = s.GetProperty("coins").GetInt32();
        Assert.True(coins > 0, "the runs take coins");
        double km = s.GetProperty("distance").GetDouble();
        Assert.True(km > 0.2, $"the runs drove {km} km");

        using JsonDocument progressDoc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir["data"], "progress.json")));
        JsonElement stored = progressDoc.RootElement.GetProperty("values");
        double Stored(string key) => stored.GetProperty(key).GetProperty("value").GetDouble();
        Assert.Equal(2, Stored("timesPlayed"));
        Assert.Equal(scores.OrderByDescending(x => x).Select(x => (double)x), new[] { Stored("highScore1"), Stored("highScore2") });
        Assert.False(stored.TryGetProperty("highScore3", out _));
        Assert.Equal(coins, Stored("totalCoinsCollected"));
        Assert.Equal(km, Stored("PlayerCar0_CareerDistance"), 2);
        Assert.Equal(2, log.Split('\n').Count(l => l == "Game Over"));
    }
}
