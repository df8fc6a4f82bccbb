using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Vextrail.Cloud.Storage;

namespace Vextrail.Cloud.Service;

/// <summary>
/// The query part of a read, in the JSON database's REST form: <c>orderBy</c> (a JSON string: "$key" or a
/// member the list is indexed on) with <c>limitToFirst</c> or <c>limitToLast</c> (a whole number),
/// <c>startAt</c>, <c>endAt</c> or <c>equalTo</c> (JSON values), each JSON-encoded and percent-encoded.
/// Our own <c>rankOf</c> (a player name, with <c>orderBy="score"</c> alone) asks for that player's place.
/// Other parameters are left alone, so a read that sends none of these is answered as it always was.
/// </summary>
public static class ListQueries
{
    public const string OrderBy = "orderBy";
    public const string LimitToFirst = "limitToFirst";
    public const string LimitToLast = "limitToLast";
    public const string StartAt = "startAt";
    public const string EndAt = "endAt";
    public const string EqualTo = "equalTo";
    public const string RankOf = "rankOf";

    private static readonly string[] Names = { OrderBy, LimitToFirst, LimitToLast, StartAt, EndAt, EqualTo, RankOf };

    /// <summary>The lists that answer queries (each kept indexed on its entries' score and username).</summary>
    public static bool IsList(DbPath path) => path.depth == 1 && path.segments[0] == AccessRules.Leaderboard;

    /// <summary>
    /// Reads the query string (without its "?"). Null query and null refusal: the read asks for no query.
    /// </summary>
    public static (BoardQuery? query, Refusal? refusal) Parse(string rawQuery, DbPath path)
    {
        ArgumentNullException.ThrowIfNull(rawQuery);
        ArgumentNullException.ThrowIfNull(path);
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string pair in rawQuery.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=', StringComparison.Ordinal);
            string name = eq < 0 ? pair : pair[..eq];
            if (Array.IndexOf(Names, name) < 0)
            {
                continue;
            }

            if (DbPath.Decode(eq < 0 ? string.Empty : pair[(eq + 1)..]) is not string value)
            {
                return Refused($"{name} is not percent-encoded UTF-8");
            }

            if (!found.TryAdd(name, value))
            {
                return Refused($"{name} is given more than once");
            }
        }

        if (found.Count == 0)
        {
            return (null, null);
        }

        if (!found.TryGetValue(OrderBy, out string? orderText))
        {
            return Refused($"{string.Join(", ", found.Keys)} needs orderBy");
        }

        if (!IsList(path))
        {
            return Refused($"{path} is not a list that takes queries (only /{AccessRules.Leaderboard} does)");
        }

        BoardOrder order;
        switch (JsonString(orderText))
        {
            case "$key":
                order = BoardOrder.Key;
                break;
            case "score":
                order = BoardOrder.Score;
                break;
            case "username":
                order = BoardOrder.Username;
                break;
            case string other:
                return Refused($"{path} is not indexed on \"{other}\": orderBy takes \"$key\", \"score\" or \"username\"");
            default:
                return Refused("orderBy takes a JSON string, such as \"score\" with its quotes");
        }

        var query = new BoardQuery(order);
        if (found.ContainsKey(LimitToFirst) && found.ContainsKey(LimitToLast))
        {
            return Refused("limitToFirst and limitToLast do not go together");
        }

        if (found.ContainsKey(EqualTo) && (found.ContainsKey(StartAt) || found.ContainsKey(EndAt)))
        {
            return Refused("equalTo does not go with startAt or endAt");
        }

        foreach ((string name, string text) in found)
        {
            switch (name)
            {
                case LimitToFirst or LimitToLast:
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        return Refused($"{name} takes a whole number of 1 or more");
                    }

                    query = name == LimitToFirst ? query with { limitToFirst = n } : query with { limitToLast = n };
                    break;
                case StartAt or EndAt or EqualTo:
                    if (Bound(text, order) is not QueryValue v)
                    {
                        return Refused(order == BoardOrder.Score
                            ? $"{name} takes a number when ordered by \"score\""
                            : $"{name} takes a JSON string when ordered by {orderText}");
                    }

                    query = name == StartAt ? query with { startAt = v } : name == EndAt ? query with { endAt = v } : query with { equalTo = v };
                    break;
                case RankOf:
                    if (order != BoardOrder.Score || found.Count != 2)
                    {
                        return Refused("rankOf goes with orderBy=\"score\" alone");
                    }

                    if (JsonString(text) is not string player)
                    {
                        return Refused("rankOf takes a player name as a JSON string");
                    }

                    query = query with { rankOf = player };
                    break;
            }
        }

        return (query, null);
    }

    private static (BoardQuery?, Refusal?) Refused(string error) => (null, new Refusal(400, error));

    private static QueryValue? Bound(string text, BoardOrder order)
    {
        if (order != BoardOrder.Score)
        {
            return JsonString(text) is string s ? QueryValue.Of(s) : null;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Number && doc.RootElement.TryGetDouble(out double d) && double.IsFinite(d) ? QueryValue.Of(d) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The text of a JSON string, or null when the value is not one.</summary>
    private static string? JsonString(string text)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.String ? doc.RootElement.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
