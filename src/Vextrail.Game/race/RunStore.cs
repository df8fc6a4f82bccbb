using System;
using System.Collections.Generic;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Services;

namespace Vextrail.Game.Race;

/// <summary>
/// The values of the progress store a run reads, which a run's replay carries and starts from:
/// the car ("PlayerCar", and that car's "boughtPlayerCar" key, which the garage's play button needs), runs
/// played so far ("timesPlayed": the first run shows its hints and its car waits for them), the best score
/// (the "new high score" notice comes up when the run passes it), that car's career distance (the odometer
/// starts from it), the music and sound switches, and the settings page's values but the window's fullscreen
/// (volumes, camera shake, looks, draw distance, the ghost, the keys). Names, scores, coins and the player's
/// secret stay on the machine: no rule of a run reads them.
/// </summary>
public static class RunStore
{
    private static readonly string[] Plain =
    {
        StoreKeys.PlayerCar,
        StoreKeys.TimesPlayed,
        StoreKeys.Music,
        StoreKeys.Sound,
        StoreKeys.HighScore(1),
        SettingsKeys.MusicVolume,
        SettingsKeys.EffectsVolume,
        SettingsKeys.CameraShake,
        SettingsKeys.SafeLook,
        SettingsKeys.RenderScale,
        SettingsKeys.DrawDistance,
        SettingsKeys.FrameRateCounter,
        SettingsKeys.Ghost,
    };

    /// <summary>Whether a run's replay may carry this key, for a run in the car of this key number.</summary>
    public static bool Takes(string key, int carKey)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Array.IndexOf(Plain, key) >= 0
            || key == StoreKeys.BoughtPlayerCar(carKey)
            || key == StoreKeys.CareerDistance(carKey)
            || (key.StartsWith(SettingsKeys.KeysPrefix, StringComparison.Ordinal) && StoreKeyTypes.KindOf(key) == StoreEntryKind.Text);
    }

    /// <summary>The values a run in <paramref name="car"/> reads, as the store holds them now.</summary>
    public static List<StoreEntry> Of(ProgressStore store, int car)
    {
        ArgumentNullException.ThrowIfNull(store);
        int carKey = CarCatalogue.Standard.KeyNumberOf(Math.Clamp(car, 0, CarCatalogue.Standard.Count - 1));
        var keys = new List<string>(Plain) { StoreKeys.BoughtPlayerCar(carKey), StoreKeys.CareerDistance(carKey) };
        foreach (BoundAction action in KeyBindings.Actions)
        {
            keys.Add(SettingsKeys.Keys(action));
        }

        var entries = new List<StoreEntry>(keys.Count);
        foreach (string key in keys)
        {
            if (!store.HasKey(key))
            {
                continue;
            }

            entries.Add(StoreKeyTypes.KindOf(key) switch
            {
                StoreEntryKind.Float => StoreEntry.Float(key, store.GetFloat(key)),
                StoreEntryKind.Text => StoreEntry.Text(key, store.GetString(key)),
                _ => StoreEntry.Int(key, store.GetInt(key)),
            });
        }

        return entries;
    }
}
