/*
 * Turns an append into one queued write on the writer connection and keeps the band counts in step
 * with the scores it stores. AppendAsync queues a closure that fills the prepared command for the
 * path's depth, runs it, and hands a stored score to Tally. The write loop later calls
 * FlushTallyAsync in the same transaction, so rows and counts commit or fail together. The
 * prepared commands and the tally are plain dictionaries without a lock, so they may be touched
 * only from work the write loop runs.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;

namespace Vextrail.Cloud.Storage;

/// <summary>
/// Appends on the writer connection: the row goes in only where its place is clear and its owner's name
/// keeps no secret or the given one, one statement inside the batch's transaction; each stored score is
/// tallied by band and the tally written to the band counts once per batch.
/// </summary>
public sealed partial class SqliteStore
{
    /// <summary>
    /// The queue's task carries only a bool, so the closure leaves the full answer in a one-element
    /// array that Finish reads after the commit.
    /// </summary>
    public Task<AppendResult> AppendAsync(DbPath path, string body, ScoreOwner? owner, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.isRoot)
        {
            throw new ArgumentException("the root is never a row", nameof(path));
        }

        var result = new AppendResult[1];
        Task<bool> done = QueueAsync(isolated: false, async tx =>
        {
            SqliteCommand cmd = AppendCommand(path.depth);
            cmd.Transaction = tx;
            cmd.Parameters["$key"].Value = path.key;
            cmd.Parameters["$body"].Value = body;
            cmd.Parameters["$lo"].Value = path.lowerChildKey;
            cmd.Parameters["$hi"].Value = path.upperChildKey;
            // With no owner this is NULL, and path = NULL matches no secret row, so the secret
            // condition lets the append through.
            cmd.Parameters["$owner"].Value = (object?)owner?.recordKey ?? DBNull.Value;
            // A missing hash is bound as NULL and compared with IS NOT, which treats NULL as a
            // value: a kept hash against NULL counts as different, so the append is refused.
            cmd.Parameters["$given"].Value = (object?)owner?.givenHash ?? DBNull.Value;
            List<string> line = path.AncestorKeys();
            for (int i = 0; i < line.Count; i++)
            {
                cmd.Parameters["$l" + i.ToString(CultureInfo.InvariantCulture)].Value = line[i];
            }

            bool stored = false;
            // The insert's RETURNING clause gives one row when it stored and none when it was
            // refused. No caller's token is passed, since cancelling here would fail the other
            // writes sharing the transaction.
            await using (SqliteDataReader r = await cmd.ExecuteReaderAsync(CancellationToken.None).ConfigureAwait(false))
            {
                if (await r.ReadAsync(CancellationToken.None).ConfigureAwait(false))
                {
                    stored = true;
                    // The score is NULL when the body has no numeric one; such a row is stored but
                    // not counted in any band.
                    if (!r.IsDBNull(1))
                    {
                        // The score column has no declared type, so each value is an integer or a
                        // real as its JSON was. Integers stay long, because a trip through double
                        // would lose digits above 2^53.
                        long whole = r.GetFieldType(1) == typeof(long) ? ScoreCounts.Whole(r.GetInt64(1)) : ScoreCounts.Whole(r.GetDouble(1));
                        Tally(r.GetString(0), whole);
                    }
                }
            }

            string? hash = null;
            // After a refusal, the hash kept for the owner is read in the same transaction, so it
            // is the one the insert was judged by. It stays null if the name keeps none.
            if (!stored && owner is ScoreOwner o)
            {
                await using var read = _writer.CreateCommand();
                read.Transaction = tx;
                read.CommandText = "SELECT hash FROM secrets WHERE path = $key";
                read.Parameters.AddWithValue("$key", o.recordKey);
                hash = await read.ExecuteScalarAsync(CancellationToken.None).ConfigureAwait(false) as string;
            }

            result[0] = new AppendResult(stored, hash);
            return stored;
        });
        return Finish(done, result);

        static async Task<AppendResult> Finish(Task<bool> done, AppendResult[] result)
        {
            // Waiting first makes a failed batch throw here, before an unset result could be read.
            await done.ConfigureAwait(false);
            return result[0];
        }
    }

    /// <summary>
    /// Adds one to both levels: a whole score of 70,000 goes to fine band 273 (70,000 &gt;&gt; 8)
    /// and coarse band 1 (70,000 &gt;&gt; 16). The shift rounds down, so -1 falls in band -1, not
    /// 0.
    /// </summary>
    private void Tally(string list, long whole)
    {
        var fine = (list, 1, ScoreCounts.Fine(whole));
        var coarse = (list, 2, ScoreCounts.Coarse(whole));
        _tally[fine] = _tally.GetValueOrDefault(fine) + 1;
        _tally[coarse] = _tally.GetValueOrDefault(coarse) + 1;
    }

    private async Task FlushTallyAsync(SqliteTransaction tx)
    {
        // Batches without scored appends skip the statement altogether.
        if (_tally.Count == 0)
        {
            return;
        }

        await using var cmd = _writer.CreateCommand();
        cmd.Transaction = tx;
        // Adds to a band's count if it has a row and creates it otherwise, so n is an increment
        // and not a total.
        cmd.CommandText = $"INSERT INTO {ScoreCounts.Table} (list, level, bucket, n) VALUES ($list, $level, $band, $n) ON CONFLICT (list, level, bucket) DO UPDATE SET n = n + excluded.n";
        SqliteParameter list = cmd.Parameters.Add("$list", SqliteType.Text);
        SqliteParameter level = cmd.Parameters.Add("$level", SqliteType.Integer);
        SqliteParameter band = cmd.Parameters.Add("$band", SqliteType.Integer);
        SqliteParameter n = cmd.Parameters.Add("$n", SqliteType.Integer);
        foreach (KeyValuePair<(string list, int level, long band), long> t in _tally)
        {
            list.Value = t.Key.list;
            level.Value = t.Key.level;
            band.Value = t.Key.band;
            n.Value = t.Value;
            await cmd.ExecuteNonQueryAsync(CancellationToken.None).ConfigureAwait(false);
        }

        // The loop may flush several times in one batch; what is written must go, or the next
        // flush would add it again.
        _tally.Clear();
    }

    /// <summary>
    /// The prepared append for paths of this depth: the insert where the place is clear and the owner's
    /// name keeps no secret or the given one, returning the stored row's list and score.
    /// </summary>
    private SqliteCommand AppendCommand(int depth)
    {
        // The number of ancestor parameters depends on the depth, so each depth needs its own SQL
        // text and command.
        if (!_appends.TryGetValue(depth, out SqliteCommand? cmd))
        {
            _appends[depth] = cmd = InsertWhereClear(
                depth,
                " AND NOT EXISTS (SELECT 1 FROM secrets WHERE path = $owner AND hash IS NOT $given)",
                " ON CONFLICT (path) DO NOTHING RETURNING list, score",
                "$key",
                "$body",
                "$lo",
                "$hi",
                "$owner",
                "$given");
        }

        return cmd;
    }
}
