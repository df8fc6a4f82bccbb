using System;
using System.Collections.Generic;
using System.Globalization;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.House;
using Vextrail.Game.Stats;

namespace Vextrail.Game.Services;

/// <summary>
/// The one type each key of the progress store holds, for every key the game writes: the progress keys of
/// <see cref="StoreKeys"/>, the settings page's, the career figures' and the rating popup's. A value read
/// back in another type is converted where nothing is lost (1153.0 or "1153" for an integer); anything else,
/// and an index outside its table, is a bad value. Keys the game does not know are kept as they are.
/// </summary>
public static class StoreKeyTypes
{
    private static readonly Dictionary<string, StoreEntryKind> Named = new(StringComparer.Ordinal)
    {
        [StoreKeys.TimesPlayed] = StoreEntryKind.Int,
        [StoreKeys.FirstTimeRateUs] = StoreEntryKind.Int,
        [StoreKeys.Music] = StoreEntryKind.Int,
        [StoreKeys.Sound] = StoreEntryKind.Int,
        [StoreKeys.PlayerCar] = StoreEntryKind.Int,
        [StoreKeys.TotalCoinsCollected] = StoreEntryKind.Int,
        [StoreKeys.Username] = StoreEntryKind.Text,
        [StoreKeys.PlayerSecret] = StoreEntryKind.Text,
        [StoreKeys.LastTimePlayed] = StoreEntryKind.Text,
        [SettingsKeys.MusicVolume] = StoreEntryKind.Int,
        [SettingsKeys.EffectsVolume] = StoreEntryKind.Int,
        [SettingsKeys.CameraShake] = StoreEntryKind.Int,
        [SettingsKeys.SafeLook] = StoreEntryKind.Int,
        [SettingsKeys.Fullscreen] = StoreEntryKind.Int,
        [SettingsKeys.RenderScale] = StoreEntryKind.Int,
        [SettingsKeys.DrawDistance] = StoreEntryKind.Int,
        [SettingsKeys.FrameRateCounter] = StoreEntryKind.Int,
        [SettingsKeys.Ghost] = StoreEntryKind.Int,
        [CareerStats.CoinsEarnedKey] = StoreEntryKind.Int,
        [CareerStats.CoinsSpentKey] = StoreEntryKind.Int,
        [CareerStats.CrashesKey] = StoreEntryKind.Int,
        [CareerStats.RivalWinsKey] = StoreEntryKind.Int,
        [CareerStats.RivalLossesKey] = StoreEntryKind.Int,
        [CareerStats.SecondsPlayedKey] = StoreEntryKind.Float,
        [CareerStats.RecentKey] = StoreEntryKind.Text,
        [HouseRatingPopup.RatedKey] = StoreEntryKind.Int,
        [HouseRatingPopup.NeverKey] = StoreEntryKind.Int,
        [HouseRatingPopup.EventsKey] = StoreEntryKind.Int,
        [HouseRatingPopup.LaterKey] = StoreEntryKind.Int,
        [HouseRatingPopup.AsksSinceLaterKey] = StoreEntryKind.Int,
    };

    /// <summary>Keys made of a prefix, a number and a suffix ("PlayerCar" 7 "_CareerDistance").</summary>
    private static readonly (string prefix, string suffix, StoreEntryKind kind)[] Numbered =
    {
        (StoreKeys.BoughtPlayerCarPrefix, string.Empty, StoreEntryKind.Int),
        (StoreKeys.CareerDistancePrefix, StoreKeys.CareerDistanceSuffix, StoreEntryKind.Float),
        (StoreKeys.HighScorePrefix, string.Empty, StoreEntryKind.Int),
        (StoreKeys.NamePrefix, string.Empty, StoreEntryKind.Text),
    };

    /// <summary>The number of cars "PlayerCar" chooses from: the one place the store reads the car table's length.</summary>
    private static int CarCount => CarCatalogue.Standard.Count;

    /// <summary>The type the game keeps under <paramref name="key"/>, or null for a key it does not know.</summary>
    public static StoreEntryKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Named.TryGetValue(key, out StoreEntryKind kind))
        {
            return kind;
        }

        if (key.StartsWith(SettingsKeys.KeysPrefix, StringComparison.Ordinal) && key.Length > SettingsKeys.KeysPrefix.Length)
        {
            return StoreEntryKind.Text;
        }

        foreach ((string prefix, string suffix, StoreEntryKind k) in Numbered)
        {
            if (key.Length > prefix.Length + suffix.Length
                && key.StartsWith(prefix, StringComparison.Ordinal)
                && key.EndsWith(suffix, StringComparison.Ordinal)
                && IsNumber(key.AsSpan(prefix.Length, key.Length - prefix.Length - suffix.Length)))
            {
                return k;
            }
        }

        return null;
    }

    /// <summary>For a key that holds an index into a table, the table's length; 0 for any other key.</summary>
    public static int TableLength(string key) => string.Equals(key, StoreKeys.PlayerCar, StringComparison.Ordinal) ? CarCount : 0;

    /// <summary>
    /// Null when <paramref name="entry"/> is a good value for its key, turned into the key's own type where it
    /// was stored as another (<paramref name="converted"/> says so); else why it is a bad value.
    /// </summary>
    public static string? Conform(ref StoreEntry entry, out bool converted)
    {
        converted = false;
        if (KindOf(entry.key) is not StoreEntryKind want)
        {
            return null;
        }

        if (entry.kind != want)
        {
            StoreEntry? exact = want switch
            {
                StoreEntryKind.Int => AsInt(entry),
                StoreEntryKind.Float => AsFloat(entry),
                _ => AsText(entry),
            };
            if (exact is not StoreEntry e)
            {
                return $"{Article(want)} expected, got {Describe(entry)}, which is not exactly one";
            }

            entry = e;
            converted = true;
        }

        int length = TableLength(entry.key);
        if (length > 0 && (uint)entry.intValue >= (uint)length)
        {
            return $"an index from 0 to {length - 1} expected, got {entry.intValue}";
        }

        return null;
    }

    /// <summary>How a value is named in the log: "the float 1153", "the text \"1153\"".</summary>
    public static string Describe(StoreEntry e) => e.kind switch
    {
        StoreEntryKind.Int => "the integer " + e.intValue.ToString(CultureInfo.InvariantCulture),
        StoreEntryKind.Float => "the float " + e.floatValue.ToString("R", CultureInfo.InvariantCulture),
        _ => "the text \"" + Shorten(e.text ?? string.Empty) + "\"",
    };

    private static StoreEntry? AsInt(StoreEntry e)
    {
        if (e.kind == StoreEntryKind.Float)
        {
            double d = e.floatValue;
            return double.IsFinite(d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue ? StoreEntry.Int(e.key, (int)d) : null;
        }

        // Digits with an optional sign only: "1153" is 1153; "1,153", "1153.0" or " 1153" are not read as a number.
        return int.TryParse(e.text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i) ? StoreEntry.Int(e.key, i) : null;
    }

    private static StoreEntry? AsFloat(StoreEntry e)
    {
        if (e.kind == StoreEntryKind.Int)
        {
            // Past 2^24 not every integer has a float of its own.
            float f = e.intValue;
            return (double)f == e.intValue ? StoreEntry.Float(e.key, f) : null;
        }

        return float.TryParse(e.text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out float parsed)
            && float.IsFinite(parsed)
            ? StoreEntry.Float(e.key, parsed)
            : null;
    }

    private static StoreEntry AsText(StoreEntry e) =>
        StoreEntry.Text(e.key, e.kind == StoreEntryKind.Int
            ? e.intValue.ToString(CultureInfo.InvariantCulture)
            : e.floatValue.ToString("R", CultureInfo.InvariantCulture));

    private static string Article(StoreEntryKind kind) => kind switch
    {
        StoreEntryKind.Int => "an integer",
        StoreEntryKind.Float => "a float",
        _ => "a text",
    };

    /// <summary>Decimal digits as the game writes them in keys: no sign, no leading zero.</summary>
    private static bool IsNumber(ReadOnlySpan<char> s)
    {
        if (s.IsEmpty || (s[0] == '0' && s.Length > 1))
        {
            return false;
        }

        foreach (char c in s)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : string.Concat(s.AsSpan(0, 37), "...");
}
