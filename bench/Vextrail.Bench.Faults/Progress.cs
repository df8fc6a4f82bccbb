using System;
using System.IO;
using System.Text.Json;
using Vextrail.Game;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;

namespace Vextrail.Bench.Faults;

/// <summary>What matters in a progress file: runs counted, the coin balance, and the coins the owned cars cost.</summary>
internal readonly record struct Progress(int runs, long coins, long carsWorth)
{
    /// <summary>The coins that cannot go down: the balance plus what was paid for the cars owned.</summary>
    public long earned => coins + carsWorth;

    /// <summary>The file's values, or null when it cannot be read as a whole progress file.</summary>
    public static Progress? Read(string path)
    {
        try
        {
            using JsonDocument d = JsonDocument.Parse(File.ReadAllBytes(path));
            JsonElement values = d.RootElement.GetProperty("values");
            long worth = 0;
            for (int car = 1; car < CarCatalogue.Standard.Count; car++)
            {
                if (Int(values, StoreKeys.BoughtPlayerCar(CarCatalogue.Standard.KeyNumberOf(car))) == 1)
                {
                    worth += CarCatalogue.Standard[car].price;
                }
            }

            return new Progress((int)Int(values, StoreKeys.TimesPlayed), Int(values, StoreKeys.TotalCoinsCollected), worth);
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
    }

    private static long Int(JsonElement values, string key) =>
        values.TryGetProperty(key, out JsonElement v) ? v.GetProperty("value").GetInt64() : 0;

    public override string ToString() => $"{runs} runs, {coins} coins (+{carsWorth} in cars)";
}
