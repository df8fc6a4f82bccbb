using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using System.Text.Json;

namespace Vextrail.Game.Services;

/// <summary>
/// The part of the world board the game downloads: the top of the board and the player's own entries, asked
/// for in the JSON database's query form, instead of every entry ever posted. The top is asked one past the
/// screen's 99, so the cut is seen: where the 100th has the 99th's score, the entries of that score that
/// come first on the board (the earliest posted) are asked for again, as a download of the whole board would
/// have kept them. A service that ignores the queries answers with the whole board, which is then used as
/// it always was.
/// </summary>
internal static class WorldBoard
{
    /// <summary>Entries asked for from the top: the screen's 99 and one to see the cut.</summary>
    public const int Asked = Leaderboard.MAXSIZE + 1;

    public static string TopPath { get; } = Query("score", "limitToLast", Asked.ToString(CultureInfo.InvariantCulture));

    /// <summary>The first <paramref name="count"/> posted of the entries with this score (its JSON number as stored).</summary>
    public static string TiesPath(string score, int count) =>
        Query("score", "equalTo", score) + "&limitToFirst=" + count.ToString(CultureInfo.InvariantCulture);

    public static string OwnPath(string username) => Query("username", "equalTo", JsonSerializer.Serialize(username));

    /// <summary>An answer's entries: the members of an object in document order (an array's items, keyed by index).</summary>
    public static List<BoardEntry> Entries(JsonElement root)
    {
        var entries = new List<BoardEntry>();
        if (root.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty p in root.EnumerateObject())
            {
                entries.Add(BoardEntry.Of(p.Name, p.Value));
            }
        }
        else if (root.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (JsonElement e in root.EnumerateArray())
            {
                entries.Add(BoardEntry.Of(i++.ToString(CultureInfo.InvariantCulture), e));
            }
        }

        return entries;
    }

    /// <summary>
    /// Where the 100th entry of a full answer has the same score as the 99th, that score and how many of the
    /// top 99 have it: more of them may have been posted earlier than the ones the answer holds.
    /// </summary>
    public static (string score, double value, int count)? TieAtTheCut(List<BoardEntry> top)
    {
        if (top.Count != Asked)
        {
            return null;
        }

        List<BoardEntry> sorted = Sorted(top);
        BoardEntry last = sorted[Leaderboard.MAXSIZE - 1];
        if (last.value is not double v || sorted[Leaderboard.MAXSIZE].value != v)
        {
            return null;
        }

        return (last.rawScore!, v, sorted.Take(Leaderboard.MAXSIZE).Count(e => e.value == v));
    }

    /// <summary>Whether an answer to <see cref="TiesPath"/> is what was asked (a service that ignored the query sent something else).</summary>
    public static bool AreTies(List<BoardEntry> ties, double value, int count) => ties.Count <= count && ties.All(e => e.value == value);

    /// <summary>The top 99 of a full answer: with <paramref name="ties"/>, its entries of the cut's score are those instead.</summary>
    public static List<BoardEntry> Top(List<BoardEntry> answer, List<BoardEntry>? ties = null, double tie = double.NaN)
    {
        List<BoardEntry> kept = Sorted(answer).Take(Leaderboard.MAXSIZE).ToList();
        if (ties != null)
        {
            kept = kept.Where(e => e.value != tie).Concat(ties).ToList();
        }

        return InKeyOrder(kept);
    }

    /// <summary>Both lists as one, each entry once, in key order, which is the board's own order.</summary>
    public static List<BoardEntry> Merge(List<BoardEntry> a, List<BoardEntry> b)
    {
        var byKey = new Dictionary<string, BoardEntry>(StringComparer.Ordinal);
        foreach (BoardEntry e in a.Concat(b))
        {
            byKey.TryAdd(e.key, e);
        }

        return InKeyOrder(byKey.Values);
    }

    /// <summary>Highest score first; equal scores keep their order (LINQ's ordering is stable).</summary>
    public static List<BoardEntry> Sorted(IEnumerable<BoardEntry> entries) => entries.OrderByDescending(e => e.score).ToList();

    private static List<BoardEntry> InKeyOrder(IEnumerable<BoardEntry> entries) => entries.OrderBy(e => e.key, KeyOrder.Instance).ToList();

    private static string Query(string orderBy, string bound, string value) =>
        JsonDatabase.LeaderboardPath + "?orderBy=" + Uri.EscapeDataString("\"" + orderBy + "\"") + "&" + bound + "=" + Uri.EscapeDataString(value);

    /// <summary>Keys as the service orders them: by their UTF-8 bytes.</summary>
    private sealed class KeyOrder : IComparer<string>
    {
        public static readonly KeyOrder Instance = new();

        public int Compare(string? a, string? b) => Encoding.UTF8.GetBytes(a ?? string.Empty).AsSpan().SequenceCompareTo(Encoding.UTF8.GetBytes(b ?? string.Empty));
    }
}
