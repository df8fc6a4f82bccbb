using System;
using System.Globalization;
using System.Text.Json;

namespace Vextrail.Game.Services;

/// <summary>
/// One downloaded entry: its key, its name and score as the game reads them (a missing name is empty, a
/// missing score 0, a fraction cut off), and its score as the service orders it (the JSON number, if it is one).
/// </summary>
internal sealed record BoardEntry(string key, string username, int score, double? value, string? rawScore)
{
    public static BoardEntry Of(string key, JsonElement entry)
    {
        double? value = null;
        string? raw = null;
        if (entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("score", out JsonElement s) && s.ValueKind == JsonValueKind.Number && s.TryGetDouble(out double d))
        {
            value = d;
            raw = s.GetRawText();
        }

        return new BoardEntry(key, TextOf(entry, "username"), IntOf(entry, "score"), value, raw)
        {
            verified = entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("verified", out JsonElement mark) && mark.ValueKind == JsonValueKind.True,
            run = Leaderboard.RunOf(entry),
        };
    }

    /// <summary>The service played the entry's run again and it gave this score ("verified": true).</summary>
    public bool verified { get; init; }

    /// <summary>A verified entry's run key ("run"), whose replay the service keeps.</summary>
    public string? run { get; init; }

    public ScoreInstance ToScore() => new(username, score) { verified = verified, run = run };

    private static string TextOf(JsonElement entry, string member)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty(member, out JsonElement v))
        {
            return string.Empty;
        }

        return v.ValueKind switch
        {
            JsonValueKind.String => StringOf(v),
            JsonValueKind.Null or JsonValueKind.Undefined => string.Empty,
            _ => v.GetRawText(),
        };
    }

    /// <summary>The text; half a surrogate pair (which anyone may post) reads as U+FFFD rather than failing the whole board.</summary>
    private static string StringOf(JsonElement v)
    {
        try
        {
            return v.GetString() ?? string.Empty;
        }
        catch (InvalidOperationException)
        {
            return Unescaped(v.GetRawText());
        }
    }

    /// <summary>A JSON string's text decoded by hand, each lone half of a surrogate pair read as U+FFFD.</summary>
    private static string Unescaped(string raw)
    {
        var units = new System.Text.StringBuilder(raw.Length);
        for (int i = 1; i < raw.Length - 1; i++)
        {
            char c = raw[i];
            if (c != '\\' || i + 1 >= raw.Length - 1)
            {
                units.Append(c);
                continue;
            }

            char e = raw[++i];
            if (e == 'u' && i + 4 < raw.Length && ushort.TryParse(raw.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort unit))
            {
                units.Append((char)unit);
                i += 4;
                continue;
            }

            units.Append(e switch { 'b' => '\b', 'f' => '\f', 'n' => '\n', 'r' => '\r', 't' => '\t', _ => e });
        }

        for (int i = 0; i < units.Length; i++)
        {
            bool paired = char.IsHighSurrogate(units[i]) && i + 1 < units.Length && char.IsLowSurrogate(units[i + 1]);
            if (paired)
            {
                i++;
            }
            else if (char.IsSurrogate(units[i]))
            {
                units[i] = '\uFFFD';
            }
        }

        return units.ToString();
    }

    private static int IntOf(JsonElement entry, string member)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty(member, out JsonElement v))
        {
            return 0;
        }

        if (v.ValueKind == JsonValueKind.Number)
        {
            // A fraction is cut off and a number out of range held at the nearest end.
            return v.TryGetInt32(out int i) ? i
                : v.TryGetDouble(out double d) ? (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue)
                : 0;
        }

        return v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) ? parsed : 0;
    }
}
