using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Vextrail.Cloud.Storage;

/// <summary>
/// The SQL of list queries and places, the same on both stores but for a few words: PostgreSQL is told
/// where NULLs go (its index keeps them first) and how a score is cut to its band. Every value is a
/// parameter; only names of our own columns are written into the text.
/// </summary>
internal sealed class ListSql
{
    private readonly bool _postgres;
    private readonly List<KeyValuePair<string, object>> _parameters = new();

    public ListSql(bool postgres)
    {
        _postgres = postgres;
    }

    public IReadOnlyList<KeyValuePair<string, object>> parameters => _parameters;

    /// <summary>A score's band at a level, in SQL: its whole part (toward zero, within ±4e18) shifted.</summary>
    public string Band(string score, int shift) => _postgres
        ? $"(trunc(least(greatest({score}, -4e18), 4e18))::bigint >> {shift.ToString(CultureInfo.InvariantCulture)})"
        : $"(CAST(max(min({score}, 4e18), -4e18) AS INTEGER) >> {shift.ToString(CultureInfo.InvariantCulture)})";

    /// <summary>The rows stored at the list's ancestors and at the list itself, then the query's entries; all in key order.</summary>
    public string Query(DbPath list, BoardQuery q)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(q);
        string line = Line(list);
        Add("list", list.key);
        int? limit = q.limitToFirst ?? q.limitToLast;
        bool last = q.limitToLast != null;
        if (limit != null)
        {
            Add("n", (long)limit.Value);
        }

        string column = q.order switch
        {
            BoardOrder.Score => "score",
            BoardOrder.Username => "username",
            _ => "path",
        };

        var parts = new List<string>();
        if (q.includesUnvalued)
        {
            parts.Add(Part(0, column, $"list = @list AND {column} IS NULL", limit, last, orderByValue: false));
        }

        var where = new StringBuilder("list = @list");
        where.Append(q.order == BoardOrder.Key ? " AND path >= @lo AND path < @hi" : $" AND {column} IS NOT NULL");
        if (q.order == BoardOrder.Key)
        {
            Add("lo", list.lowerChildKey);
            Add("hi", list.upperChildKey);
        }

        Bound(where, column, list, q.equalTo, "=", "eq");
        Bound(where, column, list, q.startAt, ">=", "from");
        Bound(where, column, list, q.endAt, "<=", "to");
        parts.Add(Part(1, column, where.ToString(), limit, last, orderByValue: q.order != BoardOrder.Key));

        string union = string.Join(" UNION ALL ", parts);
        string chosen = limit == null
            ? union
            : $"SELECT path, body FROM ({union}) u ORDER BY part {Dir(last)}, v {Dir(last)}{Nulls(last)}, path {Dir(last)} LIMIT @n";
        return $"SELECT path, body FROM documents WHERE path IN ({line}) UNION ALL SELECT path, body FROM ({chosen}) c ORDER BY path";
    }

    /// <summary>
    /// One row: the player's best entry (highest score, the earliest of equal ones), the entries above it in
    /// three parts (whole coarse bands above, whole fine bands above inside its coarse band, and inside its own
    /// fine band counted from the rows), the number of scored entries, and whether the list is stored whole.
    /// </summary>
    public string Rank(DbPath list, string username)
    {
        ArgumentNullException.ThrowIfNull(list);
        string line = Line(list);
        Add("list", list.key);
        Add("name", username);
        string coarse = Band("best.score", ScoreCounts.CoarseShift);
        string fine = Band("best.score", ScoreCounts.FineShift);
        string own = Band("d.score", ScoreCounts.FineShift);
        int step = ScoreCounts.CoarseShift - ScoreCounts.FineShift;
        return $"""
            WITH best AS (
              SELECT score, path FROM documents
              WHERE list = @list AND username = @name AND score IS NOT NULL
              ORDER BY score DESC, path ASC LIMIT 1)
            SELECT best.score, best.path,
              ({Counted($"level = 2 AND bucket > {coarse}")}),
              ({Counted($"level = 1 AND bucket > {fine} AND bucket < (({coarse} + 1) << {step})")}),
              (SELECT count(*) FROM documents d WHERE d.list = @list
                 AND d.score > ({fine} << {ScoreCounts.FineShift}) - 1 AND d.score < (({fine} + 1) << {ScoreCounts.FineShift}) + 1
                 AND {own} = {fine} AND (d.score > best.score OR (d.score = best.score AND d.path < best.path))),
              ({Counted("level = 2")}),
              (SELECT count(*) FROM documents WHERE path IN ({line}))
            FROM (SELECT 1 AS one) o LEFT JOIN best ON 1 = 1
            """;
    }

    /// <summary>The sum of the band counts of the list that <paramref name="where"/> picks, the ones not yet folded in included.</summary>
    private static string Counted(string where) =>
        $"SELECT coalesce(sum(n), 0) FROM (SELECT n FROM {ScoreCounts.Table} WHERE list = @list AND {where} UNION ALL SELECT n FROM {ScoreCounts.Pending} WHERE list = @list AND {where}) c";

    /// <summary>
    /// Counts the scored entries of the lists matched by <paramref name="where"/> (on the column "list") again
    /// from their rows: after an edit, which may have changed any of them.
    /// </summary>
    public string Recount(string where)
    {
        string fine = Band("score", ScoreCounts.FineShift);
        string coarse = Band("score", ScoreCounts.CoarseShift);
        return $"""
            DELETE FROM {ScoreCounts.Table} WHERE {where};
            DELETE FROM {ScoreCounts.Pending} WHERE {where};
            INSERT INTO {ScoreCounts.Table} (list, level, bucket, n)
              SELECT list, 1, {fine}, count(*) FROM documents WHERE score IS NOT NULL AND ({where}) GROUP BY list, {fine};
            INSERT INTO {ScoreCounts.Table} (list, level, bucket, n)
              SELECT list, 2, {coarse}, count(*) FROM documents WHERE score IS NOT NULL AND ({where}) GROUP BY list, {coarse};
            """;
    }

    /// <summary>
    /// The filter on "list" for the lists an edit of these paths may have touched: each one's parent's, its
    /// own and every one under it; past a few dozen paths, simply every list.
    /// </summary>
    public string Touched(IEnumerable<DbPath> paths)
    {
        var distinct = new List<DbPath>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (DbPath p in paths)
        {
            if (p.isRoot || distinct.Count == 32)
            {
                return "1 = 1";
            }

            if (seen.Add(p.key))
            {
                distinct.Add(p);
            }
        }

        var parts = new List<string>(distinct.Count);
        for (int i = 0; i < distinct.Count; i++)
        {
            parts.Add(Touched(distinct[i], i));
        }

        return string.Join(" OR ", parts);
    }

    private string Touched(DbPath path, int index)
    {
        string i = index.ToString(CultureInfo.InvariantCulture);
        Add("tp" + i, ParentKey(path.key));
        Add("ts" + i, path.key);
        Add("tl" + i, path.lowerChildKey);
        Add("th" + i, path.upperChildKey);
        return $"(list = @tp{i} OR list = @ts{i} OR (list >= @tl{i} AND list < @th{i}))";
    }

    /// <summary>The key of the list a row belongs to: its key without the last segment ("" for a row under the root).</summary>
    public static string ParentKey(string key)
    {
        int cut = key.LastIndexOf(DbPath.Separator);
        return cut < 0 ? string.Empty : key[..cut];
    }

    private static string Dir(bool last) => last ? "DESC" : "ASC";

    private string Nulls(bool last) => _postgres ? (last ? " NULLS LAST" : " NULLS FIRST") : string.Empty;

    private string Part(int part, string column, string where, int? limit, bool last, bool orderByValue)
    {
        string select = $"SELECT {part.ToString(CultureInfo.InvariantCulture)} AS part, path, body, {column} AS v FROM documents WHERE {where}";
        if (limit == null)
        {
            return select;
        }

        string order = orderByValue ? $"{column} {Dir(last)}{Nulls(last)}, path {Dir(last)}" : $"path {Dir(last)}";
        return $"SELECT * FROM ({select} ORDER BY {order} LIMIT @n) p{part.ToString(CultureInfo.InvariantCulture)}";
    }

    private void Bound(StringBuilder where, string column, DbPath list, QueryValue? bound, string op, string name)
    {
        if (bound is not QueryValue v)
        {
            return;
        }

        object value = column == "path" ? list.lowerChildKey + v.text : column == "score" ? v.number!.Value : v.text!;
        Add(name, value);
        where.Append(" AND ").Append(column).Append(' ').Append(op).Append(" @").Append(name);
    }

    /// <summary>A parameter list of the keys of the list's ancestors and its own.</summary>
    private string Line(DbPath list)
    {
        List<string> keys = list.AncestorKeys();
        keys.Add(list.key);
        var names = new StringBuilder();
        for (int i = 0; i < keys.Count; i++)
        {
            string name = "l" + i.ToString(CultureInfo.InvariantCulture);
            Add(name, keys[i]);
            names.Append(i == 0 ? "@" : ", @").Append(name);
        }

        return names.ToString();
    }

    private void Add(string name, object value) => _parameters.Add(new(name, value));
}
