using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;

namespace Vextrail.Game.Stats;

/// <summary>
/// The career figures. Runs, the best score and the distance are read from what the game keeps anyway (the
/// run count, the top of the local table, each car's career distance); the rest is kept under "stats." keys,
/// added to when a run reaches its results page (and when coins are spent on a car).
/// </summary>
public static class CareerStats
{
    public const string CoinsEarnedKey = "stats.coinsEarned";
    public const string CoinsSpentKey = "stats.coinsSpent";
    public const string CrashesKey = "stats.crashes";
    public const string RivalWinsKey = "stats.rivalWins";
    public const string RivalLossesKey = "stats.rivalLosses";
    public const string SecondsPlayedKey = "stats.secondsPlayed";

    /// <summary>The last runs' scores and distances, oldest first: "score km" pairs separated by ';'.</summary>
    public const string RecentKey = "stats.recent";

    public const int RecentRuns = 30;

    /// <summary>A run reached its results page with this score and these coins.</summary>
    public static void RunEnded(ProgressStore store, RunTally tally, int score, int coins)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(tally);
        Add(store, CoinsEarnedKey, coins);
        Add(store, CrashesKey, tally.crashes);
        Add(store, RivalWinsKey, tally.rivalWins);
        Add(store, RivalLossesKey, tally.rivalLosses);
        store.SetFloat(SecondsPlayedKey, store.GetFloat(SecondsPlayedKey) + MathF.Max(0f, tally.seconds));

        List<(int score, float kilometres)> recent = Recent(store);
        recent.Add((score, tally.kilometres));
        if (recent.Count > RecentRuns)
        {
            recent.RemoveRange(0, recent.Count - RecentRuns);
        }

        var text = new StringBuilder();
        foreach ((int s, float km) in recent)
        {
            if (text.Length > 0)
            {
                text.Append(';');
            }

            text.Append(s.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(km.ToString("R", CultureInfo.InvariantCulture));
        }

        store.SetString(RecentKey, text.ToString());
    }

    /// <summary>Coins paid for a car.</summary>
    public static void CoinsSpent(ProgressStore store, int coins)
    {
        ArgumentNullException.ThrowIfNull(store);
        Add(store, CoinsSpentKey, coins);
    }

    public static CareerFigures Read(ProgressStore store, CarCatalogue cars)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(cars);
        float km = 0f;
        foreach (CarEntry car in cars.cars)
        {
            km += store.GetFloat(StoreKeys.CareerDistance(car.keyNumber));
        }

        return new CareerFigures(
            store.GetInt(StoreKeys.TimesPlayed),
            store.GetInt(StoreKeys.HighScore(1)),
            km,
            store.GetInt(CoinsEarnedKey),
            store.GetInt(CoinsSpentKey),
            store.GetInt(CrashesKey),
            store.GetInt(RivalWinsKey),
            store.GetInt(RivalLossesKey),
            store.GetFloat(SecondsPlayedKey),
            Recent(store));
    }

    /// <summary>The kept runs, oldest first; a pair that does not read is left out rather than spoiling the rest.</summary>
    public static List<(int score, float kilometres)> Recent(ProgressStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var list = new List<(int, float)>();
        foreach (string pair in store.GetString(RecentKey).Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = pair.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int score)
                && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float km)
                && float.IsFinite(km))
            {
                list.Add((score, km));
            }
        }

        if (list.Count > RecentRuns)
        {
            list.RemoveRange(0, list.Count - RecentRuns);
        }

        return list;
    }

    /// <summary>Adds to a stored count; a count that would overflow stays at the largest number it can hold.</summary>
    private static void Add(ProgressStore store, string key, int amount)
    {
        long sum = (long)store.GetInt(key) + Math.Max(0, amount);
        store.SetInt(key, (int)Math.Min(sum, int.MaxValue));
    }
}
