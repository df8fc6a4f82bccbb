using System;
using System.Collections.Generic;
using System.Linq;
using System.Text;
using System.Text.Json;

namespace Vextrail.Cloud.Storage;

/// <summary>
/// A list query answered from a document in memory, with the same order and cuts as the stores' SQL:
/// for a list an administrator wrote whole, which has no rows of its own to index. Keys and text compare
/// as their UTF-8 bytes do, as in both databases.
/// </summary>
public static class ListEvaluator
{
    public static byte[] Query(ReadOnlySpan<byte> document, BoardQuery query)
    {
        ArgumentNullException.ThrowIfNull(query);
        using JsonDocument doc = JsonDocument.Parse(document.ToArray(), new JsonDocumentOptions { MaxDepth = 256 });
        List<Entry> entries = Entries(doc.RootElement, query.order);
        IEnumerable<Entry> chosen = entries.Where(e => Keeps(e, query)).OrderBy(e => e, Order.Instance);
        if (query.limitToFirst is int first)
        {
            chosen = chosen.Take(first);
        }
        else if (query.limitToLast is int last)
        {
            chosen = chosen.TakeLast(last);
        }

        List<Entry> picked = chosen.OrderBy(e => e.key, Utf8Order.Instance).ToList();
        if (picked.Count == 0)
        {
            return TreeRenderer.NullReply;
        }

        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (Entry e in picked)
            {
                w.WritePropertyName(e.key);
                w.WriteRawValue(e.raw, skipInputValidation: true);
            }

            w.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The place of the player's best entry, as <see cref="IDocumentStore.RankAsync"/> counts it; null when they have no scored entry.</summary>
    public static BoardRank? Rank(ReadOnlySpan<byte> document, string username)
    {
        using JsonDocument doc = JsonDocument.Parse(document.ToArray(), new JsonDocumentOptions { MaxDepth = 256 });
        List<Entry> scored = Entries(doc.RootElement, BoardOrder.Score).Where(e => e.number != null).ToList();
        Entry? best = Entries(doc.RootElement, BoardOrder.Username)
            .Where(e => e.text == username)
            .Select(e => scored.FirstOrDefault(s => s.key == e.key))
            .Where(e => e != null)
            .OrderByDescending(e => e!.number)
            .ThenBy(e => e!.key, Utf8Order.Instance)
            .FirstOrDefault();
        if (best == null)
        {
            return null;
        }

        long above = scored.Count(e => e.number > best.number || (e.number == best.number && Utf8Order.Instance.Compare(e.key, best.key) < 0));
        return new BoardRank(above + 1, best.key, best.number!.Value, scored.Count);
    }

    private static List<Entry> Entries(JsonElement list, BoardOrder order)
    {
        var entries = new List<Entry>();
        if (list.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty p in list.EnumerateObject())
            {
                entries.Add(Make(p.Name, p.Value, order));
            }
        }
        else if (list.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (JsonElement item in list.EnumerateArray())
            {
                entries.Add(Make(i++.ToString(System.Globalization.CultureInfo.InvariantCulture), item, order));
            }
        }

        return entries.Where(e => e.raw != "null").ToList();
    }

    private static Entry Make(string key, JsonElement value, BoardOrder order)
    {
        string member = order == BoardOrder.Username ? "username" : "score";
        double? number = null;
        string? text = order == BoardOrder.Key ? key : null;
        if (order != BoardOrder.Key && value.ValueKind == JsonValueKind.Object && value.TryGetProperty(member, out JsonElement v))
        {
            if (order == BoardOrder.Score && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d))
            {
                number = d;
            }
            else if (order == BoardOrder.Username && v.ValueKind == JsonValueKind.String)
            {
                text = v.GetString();
            }
        }

        return new Entry(key, value.GetRawText(), number, text);
    }

    private static bool Keeps(Entry e, BoardQuery q)
    {
        bool valued = q.order == BoardOrder.Score ? e.number != null : e.text != null;
        if (!valued)
        {
            return q.includesUnvalued;
        }

        return (q.lower is not QueryValue lo || Compare(e, lo, q.order) >= 0) && (q.upper is not QueryValue hi || Compare(e, hi, q.order) <= 0);
    }

    private static int Compare(Entry e, QueryValue v, BoardOrder order) =>
        order == BoardOrder.Score ? e.number!.Value.CompareTo(v.number ?? 0) : Utf8Order.Instance.Compare(e.text, v.text);

    private sealed record Entry(string key, string raw, double? number, string? text);

    /// <summary>Unvalued entries first, by key; then by value, then by key.</summary>
    private sealed class Order : IComparer<Entry>
    {
        public static readonly Order Instance = new();

        public int Compare(Entry? a, Entry? b)
        {
            bool av = a!.number != null || a.text != null;
            bool bv = b!.number != null || b.text != null;
            if (av != bv)
            {
                return av ? 1 : -1;
            }

            int c = a.number != null ? a.number.Value.CompareTo(b.number!.Value) : av ? Utf8Order.Instance.Compare(a.text, b.text) : 0;
            return c != 0 ? c : Utf8Order.Instance.Compare(a.key, b.key);
        }
    }

    /// <summary>Text by its UTF-8 bytes, which is code point order.</summary>
    private sealed class Utf8Order : IComparer<string?>
    {
        public static readonly Utf8Order Instance = new();

        public int Compare(string? a, string? b) => Encoding.UTF8.GetBytes(a ?? string.Empty).AsSpan().SequenceCompareTo(Encoding.UTF8.GetBytes(b ?? string.Empty));
    }
}
