using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using System.Threading.Tasks;
using Vextrail.Desktop.Tests.Window;
using Vextrail.Game;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Xunit;

namespace Vextrail.Desktop.Tests;

/// <summary>
/// The real executable, headless, played by its built-in driver for two minutes of game time: nothing
/// thrown, no collection past gen 0 after the warm-up, nothing left alive that should have gone, and the
/// progress file agreeing with what the runs reported.
/// </summary>
public class SoakTests
{
    private const int Seconds = 120;

    [Fact]
    public async Task TwoMinutesOfAutoplayLeaveNoLeakAndAConsistentStore()
    {
        using var dir = new TempDir();
        (int code, string _, string err) = await GameProcess.RunAsync(
            new[] { "--headless", "--autoplay", "--autoplay-skill", "0", "--seed", "2", "--seconds", Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir["data"], "--summary", dir["s.json"] },
            needsDisplay: false,
            TimeSpan.FromSeconds(240));
        Assert.True(code == 0, err);

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(dir["s.json"]));
        JsonElement s = doc.RootElement;
        Assert.Equal(0, s.GetProperty("exceptions").GetInt32());
        Assert.Equal(Seconds * 60, s.GetProperty("frames").GetInt64());
        Assert.True(s.GetProperty("autoplay").GetProperty("runsStarted").GetInt32() >= 2, "the driver played more than one run");

        JsonElement afterWarmUp = s.GetProperty("collections").GetProperty("afterWarmUp");
        Assert.Equal(0, afterWarmUp.GetProperty("gen1").GetInt32());
        Assert.Equal(0, afterWarmUp.GetProperty("gen2").GetInt32());

        // Live memory measured after full collections at the warm-up's end and after the last frame.
        JsonElement memory = s.GetProperty("memory");
        long liveAfterWarmUp = memory.GetProperty("liveBytesAfterWarmUp").GetInt64();
        long liveAtEnd = memory.GetProperty("liveBytesAtEnd").GetInt64();
        Assert.True(liveAtEnd < liveAfterWarmUp * 1.1, $"live managed memory {liveAfterWarmUp} after the warm-up, {liveAtEnd} at the end");

        List<JsonElement> samples = s.GetProperty("samples").EnumerateArray().Where(e => e.GetProperty("seconds").GetDouble() > 40).ToList();
        Assert.True(samples.Count >= 6, "samples every 10 s after the warm-up");
        long firstResident = samples[0].GetProperty("residentBytes").GetInt64();
        long mostResident = samples.Max(e => e.GetProperty("residentBytes").GetInt64());
        Assert.True(mostResident < firstResident * 1.1, $"resident memory {firstResident} after the warm-up, up to {mostResident} later");
        Assert.All(samples, e => Assert.True(e.GetProperty("tasks").GetInt32() < 50 && e.GetProperty("objects").GetInt32() < 2000, e.ToString()));

        // The store holds what the game recorded and what it reported to analytics: one run counted per
        // finished run, and the coins the runs and the daily bonus brought in less what cars cost.
        int runs = s.GetProperty("runs").GetInt32();
        long balance = s.GetProperty("coins").GetInt64() + s.GetProperty("bonusCoins").GetInt64() - s.GetProperty("coinsSpent").GetInt64();
        (int reportedRuns, long earned, long spent) = Reported(File.ReadAllLines(Path.Combine(dir["data"], "analytics.jsonl")));
        Assert.True(runs >= 1, "a run reached its results");
        Assert.Equal((runs, balance), (reportedRuns, earned + s.GetProperty("bonusCoins").GetInt64() - spent));
        string progress = File.ReadAllText(Path.Combine(dir["data"], "progress.json"));
        Assert.Equal(runs, Stored(progress, StoreKeys.TimesPlayed));
        Assert.Equal(balance, Stored(progress, StoreKeys.TotalCoinsCollected));
    }

    /// <summary>Finished runs, their coins and the price of every car bought, from the analytics events.</summary>
    [Fact]
    public async Task ASeedRepeatsAHeadlessAutoplayLaunchOnlineAnswersIncluded()
    {
        // Two launches on fresh data folders, each with its own embedded service answering the board,
        // the registration and the posts in real time: everything the runs did must come out the same.
        var launches = new List<(string summary, string[] replays)>();
        for (int i = 0; i < 2; i++)
        {
            using var dir = new TempDir();
            (int code, string _, string err) = await GameProcess.RunAsync(
                new[] { "--headless", "--autoplay", "--seed", "9", "--seconds", "300", "--data-dir", dir["data"], "--summary", dir["s.json"] },
                needsDisplay: false,
                TimeSpan.FromSeconds(240));
            Assert.True(code == 0, err);
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(dir["s.json"]));
            JsonElement s = doc.RootElement;
            string played = string.Join(
                "; ",
                new[] { "runs", "scores", "coins", "distance", "crashes", "rivalWins", "rivalLosses", "coinsSpent", "autoplay" }.Select(k => $"{k} {s.GetProperty(k).GetRawText()}"));
            string[] replays = Directory.GetFiles(Path.Combine(dir["data"], "replays")).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;
            launches.Add((played, replays));
        }

        Assert.Contains("\"namesRegistered\":1", launches[0].summary.Replace(" ", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.NotEmpty(launches[0].replays);
        Assert.Equal(launches[0].summary, launches[1].summary);
        Assert.Equal(launches[0].replays, launches[1].replays);
    }

    private static (int runs, long earned, long spent) Reported(string[] lines)
    {
        var prices = new Dictionary<string, int>();
        for (int i = 0; i < CarCatalogue.Standard.Count; i++)
        {
            prices[CarCatalogue.Standard[i].name] = CarCatalogue.Standard[i].price;
        }

        int runs = 0;
        long earned = 0;
        long spent = 0;
        foreach (string line in lines)
        {
            using JsonDocument e = JsonDocument.Parse(line);
            JsonElement p = e.RootElement.GetProperty("params");
            if (p.TryGetProperty("race_duration", out _))
            {
                runs++;
            }
            else if (p.TryGetProperty("score_coins", out JsonElement coins))
            {
                earned += coins.GetInt64();
            }
            else if (p.TryGetProperty("carUnlocked", out JsonElement car))
            {
                spent += prices[car.GetString()!];
            }
        }

        return (runs, earned, spent);
    }

    private static long Stored(string progressJson, string key)
    {
        using JsonDocument d = JsonDocument.Parse(progressJson);
        return d.RootElement.GetProperty("values").GetProperty(key).GetProperty("value").GetInt64();
    }
}
