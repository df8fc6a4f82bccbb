/*
 * Answers list queries and rank requests from columns SQLite derives from each row, and adds those
 * columns to a database that lacks them. QueryAsync and RankAsync each build their SQL with a
 * fresh ListSql, which also collects the parameters, and run it on a pooled reader. OpenAsync
 * calls AddListColumnsAsync before the store exists, so the columns and counts are there before
 * the first read or write.
 */
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;

namespace Vextrail.Cloud.Storage;

/// <summary>
/// The lists' columns and their use: each row's list (its key without the last segment), score and
/// username, read from its JSON by SQLite as the row is stored, indexed for the list queries; and the
/// band counts that give a player's place.
/// </summary>
public sealed partial class SqliteStore
{
    /// <summary>
    /// The list is the key up to its last char(31). For a, b, c joined by it, the inner rtrim
    /// strips every trailing character that is not the separator, leaving the separator after b,
    /// and the outer one strips that. Score and username are NULL unless the JSON type fits, so a
    /// score of "12" in quotes is no score. The columns are VIRTUAL because SQLite cannot add
    /// STORED ones with ALTER TABLE.
    /// </summary>
    private const string ListColumns = """
        ALTER TABLE documents ADD COLUMN list TEXT GENERATED ALWAYS AS (rtrim(rtrim(path, replace(path, char(31), '')), char(31))) VIRTUAL;
        ALTER TABLE documents ADD COLUMN score GENERATED ALWAYS AS (CASE json_type(body, '$.score') WHEN 'integer' THEN json_extract(body, '$.score') WHEN 'real' THEN json_extract(body, '$.score') END) VIRTUAL;
        ALTER TABLE documents ADD COLUMN username TEXT GENERATED ALWAYS AS (CASE json_type(body, '$.username') WHEN 'text' THEN json_extract(body, '$.username') END) VIRTUAL;
        CREATE INDEX documents_by_score ON documents (list, score, path);
        CREATE INDEX documents_by_username ON documents (list, username, score, path);
        CREATE TABLE score_counts (list TEXT NOT NULL, level INTEGER NOT NULL, bucket INTEGER NOT NULL, n INTEGER NOT NULL, PRIMARY KEY (list, level, bucket)) WITHOUT ROWID;
        CREATE TABLE score_counts_pending (list TEXT NOT NULL, level INTEGER NOT NULL, bucket INTEGER NOT NULL, n INTEGER NOT NULL);
        """;

    public async Task QueryAsync(DbPath list, BoardQuery query, IRowSink sink, CancellationToken ct)
    {
        System.ArgumentNullException.ThrowIfNull(list);
        System.ArgumentNullException.ThrowIfNull(sink);
        var sql = new ListSql(postgres: false);
        await using SqliteConnection c = await OpenReaderAsync(ct).ConfigureAwait(false);
        // Arguments are evaluated left to right, so Query has built its text before the parameters
        // are read.
        SqliteRows.Read(c, sql.Query(list, query), sql.parameters, sink, ct);
    }

    public async Task<RankAnswer> RankAsync(DbPath list, string username, CancellationToken ct)
    {
        System.ArgumentNullException.ThrowIfNull(list);
        var sql = new ListSql(postgres: false);
        await using SqliteConnection c = await OpenReaderAsync(ct).ConfigureAwait(false);
        await using SqliteCommand cmd = Command(c, sql.Rank(list, username), sql);
        await using SqliteDataReader r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        // The result is not looked at: the rank statement has to give one row even for a name
        // without a place.
        await r.ReadAsync(ct).ConfigureAwait(false);
        bool whole = r.GetInt64(6) > 0;
        if (r.IsDBNull(0))
        {
            return new RankAnswer(null, whole);
        }

        // Three partial counts make up the entries ahead, and the place is one more: 512 + 40 + 3
        // ahead gives place 556.
        long above = r.GetInt64(2) + r.GetInt64(3) + r.GetInt64(4);
        return new RankAnswer(new BoardRank(above + 1, DbPath.FromKey(r.GetString(1)).segments[^1], r.GetDouble(0), r.GetInt64(5)), whole);
    }

    /// <summary>Adds the list columns, their indexes and the band counts to a database made before them, counting its lists once.</summary>
    private static async Task AddListColumnsAsync(SqliteConnection c, CancellationToken ct)
    {
        await using (var probe = c.CreateCommand())
        {
            // table_xinfo is asked because plain table_info leaves generated columns out, and the
            // columns would be added again at each start.
            probe.CommandText = "SELECT count(*) FROM pragma_table_xinfo('documents') WHERE name = 'list'";
            if ((long)(await probe.ExecuteScalarAsync(ct).ConfigureAwait(false))! > 0)
            {
                return;
            }
        }

        using SqliteTransaction tx = c.BeginTransaction(deferred: false);
        await using (var cmd = c.CreateCommand())
        {
            cmd.Transaction = tx;
            // The condition 1 = 1 takes in every list. Columns, indexes and counts commit
            // together, so finding the list column later proves the counting was done too.
            cmd.CommandText = ListColumns + new ListSql(postgres: false).Recount("1 = 1");
            await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        await tx.CommitAsync(ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Copies the parameters as they stand now, so the text must have been built from the same
    /// ListSql before the call.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection c, string text, ListSql sql, SqliteTransaction? tx = null)
    {
        SqliteCommand cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = text;
        foreach (KeyValuePair<string, object> p in sql.parameters)
        {
            cmd.Parameters.AddWithValue("@" + p.Key, p.Value);
        }

        return cmd;
    }
}
