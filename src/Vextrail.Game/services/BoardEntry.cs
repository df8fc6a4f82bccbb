using System;
using System.Globalization;
using System.Text.Json;

namespace Vextrail.Game.Services;

/// <summary>
/// One downloaded entry: its key, its name and score as the game reads them (a missing name is empty, a
/// missing score 0, a fraction cut off), and its score as the service orders it (the JSON number, if it is one).
/// </summary>
internal sealed partial record BoardEntry(string key, string username, int score, double? value, string? rawScore)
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

        return new BoardEntry(key, TextOf(entry, "username"), IntOf(entry, "score"), value, raw);
    }

    public ScoreInstance ToScore() => new(username, score);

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
            string raw = v.GetRawText();
            try
            {
                using JsonDocument doc = JsonDocument.Parse(LoneSurrogate().Replace(raw, "\\uFFFD"));
                return doc.RootElement.GetString() ?? string.Empty;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                return raw;
            }
        }
    }

    /// <summary>An escaped surrogate that is not half of a pair (after an even run of backslashes, so it is an escape).</summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"(?<=(?:^|[^\\])(?:\\\\)*)\\u(?:[dD][89abAB][0-9a-fA-F]{2}(?!\\u[dD][c-fC-F])|(?<!\\u[dD][89abAB][0-9a-fA-F]{2}\\u)[dD][c-fC-F][0-9a-fA-F]{2})")]
    private static partial System.Text.RegularExpressions.Regex LoneSurrogate();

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
