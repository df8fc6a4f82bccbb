/*
 * Stores documents and secret hashes in SQLite, with reads and writes on separate paths. A read
 * opens a pooled connection and sees the last committed state. A write becomes a Write in a
 * channel; the single loop started by the constructor takes up to 256 at a time, runs them in
 * order in one transaction, and completes their tasks only after the commit. The writer
 * connection, its prepared commands and the tally belong to that loop and have no lock.
 * DisposeAsync closes the channel and lets the loop drain before it frees them.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text;
using System.Threading;
using System.Threading.Channels;
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;

namespace Vextrail.Cloud.Storage;

/// <summary>
/// The rows in one SQLite file in WAL mode. Reads run side by side on pooled connections. Writes
/// queue for a single writer connection (SQLite has one writer anyway), which commits whatever
/// has queued up as one transaction, each write in a savepoint of its own: under load many
/// appends share one commit instead of each waiting for its own. A transaction that changed
/// something also counts up the change stamp.
/// </summary>
public sealed partial class SqliteStore : IDocumentStore
{
    /// <summary>
    /// Every statement can run again on an existing database. The CHECK on id keeps changes to one
    /// row, and INSERT OR IGNORE leaves its stamp as it was.
    /// </summary>
    private const string Schema = """
        PRAGMA journal_mode = WAL;
        CREATE TABLE IF NOT EXISTS documents (path TEXT NOT NULL PRIMARY KEY, body TEXT NOT NULL) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS secrets (path TEXT NOT NULL PRIMARY KEY, hash TEXT NOT NULL) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS changes (id INTEGER NOT NULL PRIMARY KEY CHECK (id = 1), stamp INTEGER NOT NULL);
        INSERT OR IGNORE INTO changes (id, stamp) VALUES (1, 0);
        """;

    private const string BumpStamp = "UPDATE changes SET stamp = stamp + 1 WHERE id = 1";

    /// <summary>Writes committed together at most.</summary>
    private const int MaxBatch = 256;

    /// <summary>
    /// Disk full and I/O error. SQLite may roll back the whole transaction by itself on these, so
    /// the savepoint may be gone and the batch has to fail as one.
    /// </summary>
    private const int SqliteFull = 13;
    private const int SqliteIoError = 10;

    private readonly string _connectionString;
    private readonly SqliteConnection _writer;
    private readonly SqliteCommand _bump;
    /// <summary>
    /// Being unbounded, the channel takes every write without waiting and refuses only once it is
    /// completed.
    /// </summary>
    private readonly Channel<Write> _writes = Channel.CreateUnbounded<Write>(new UnboundedChannelOptions { SingleReader = true });
    /// <summary>
    /// Prepared inserts by path depth; only the write loop uses them, so they need no lock.
    /// </summary>
    private readonly Dictionary<int, SqliteCommand> _inserts = new();
    private readonly Dictionary<int, SqliteCommand> _appends = new();

    /// <summary>Scored rows the open batch stored, by list and band, written to the band counts before anything reads them.</summary>
    private readonly Dictionary<(string list, int level, long band), long> _tally = new();
    private readonly Task _writerLoop;

    /// <summary>
    /// Expects an open connection with its tables in place. The loop starts last, since it uses the
    /// fields set above it.
    /// </summary>
    private SqliteStore(string file, string connectionString, SqliteConnection writer)
    {
        _connectionString = connectionString;
        _writer = writer;
        _bump = writer.CreateCommand();
        _bump.CommandText = BumpStamp;
        description = "SQLite " + file;
        _writerLoop = Task.Run(WriteLoopAsync);
    }

    public string kind => "sqlite";

    public string description { get; }

    /// <summary>Opens (creating if missing) the database file and its tables.</summary>
    public static async Task<SqliteStore> OpenAsync(string file, CancellationToken ct)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(file);
        string full = Path.GetFullPath(file);
        string cs = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        var writer = new SqliteConnection(cs);
        try
        {
            await writer.OpenAsync(ct).ConfigureAwait(false);
            // The order matters: the list columns alter the documents table, which the schema must
            // have made first.
            await ExecAsync(writer, Schema, ct).ConfigureAwait(false);
            await AddListColumnsAsync(writer, ct).ConfigureAwait(false);

            // In WAL mode NORMAL stays consistent through a crash; only a power cut can lose the last commits.
            await ExecAsync(writer, "PRAGMA synchronous = NORMAL", ct).ConfigureAwait(false);
        }
        catch
        {
            // Until the constructor takes the connection over, nobody else would close it.
            await writer.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        return new SqliteStore(full, cs, writer);
    }

    /// <summary>
    /// Gives the last committed stamp. Since it goes up in the same transaction as the rows, an
    /// unchanged stamp means no committed write has changed them in between.
    /// </summary>
    public async Task<long> ReadStampAsync(CancellationToken ct)
    {
        await using var c = await OpenReaderAsync(ct).ConfigureAwait(false);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT stamp FROM changes WHERE id = 1";
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct).ConfigureAwait(false), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Looks first for a row at the path or at one of its ancestors, and only when there is none
    /// for the rows below. For a/b/c that means a, a/b and a/b/c. An ancestor's row is handed over
    /// whole, so the caller has to pick out the part it asked for.
    /// </summary>
    public async Task ReadAsync(DbPath path, IRowSink sink, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(sink);
        await using var c = await OpenReaderAsync(ct).ConfigureAwait(false);

        // Both queries in one read transaction, so they see one snapshot.
        await using SqliteTransaction tx = c.BeginTransaction(deferred: true);
        var line = new List<KeyValuePair<string, object>>();
        if (!path.isRoot)
        {
            List<string> keys = path.AncestorKeys();
            keys.Add(path.key);
            var names = new StringBuilder();
            for (int i = 0; i < keys.Count; i++)
            {
                string name = "l" + i.ToString(CultureInfo.InvariantCulture);
                line.Add(new(name, keys[i]));
                names.Append(i == 0 ? "@" : ", @").Append(name);
            }

            // A row here ends the read: InsertWhereClear refuses an insert above or below a stored
            // row, so the rows below need no look.
            if (SqliteRows.Read(c, $"SELECT path, body FROM documents WHERE path IN ({names}) ORDER BY path", line, sink, ct) > 0)
            {
                await tx.CommitAsync(ct).ConfigureAwait(false);
                return;
            }
        }

        SqliteRows.Read(
            c,
            path.isRoot ? "SELECT path, body FROM documents ORDER BY path" : "SELECT path, body FROM documents WHERE path >= @lo AND path < @hi ORDER BY path",
            path.isRoot ? line : new List<KeyValuePair<string, object>> { new("lo", path.lowerChildKey), new("hi", path.upperChildKey) },
            sink,
            ct);
        await tx.CommitAsync(ct).ConfigureAwait(false);
    }

    public Task<bool> InsertIfClearAsync(DbPath path, string body, string? secretHash, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.isRoot)
        {
            throw new ArgumentException("the root is never a row", nameof(path));
        }

        // Not isolated, which saves a savepoint per insert. A taken place is reported as false and
        // not thrown; an exception here would fail the whole batch.
        return QueueAsync(isolated: false, async tx =>
        {
            SqliteCommand cmd = InsertCommand(path.depth);
            cmd.Transaction = tx;
            cmd.Parameters["$key"].Value = path.key;
            cmd.Parameters["$body"].Value = body;
            cmd.Parameters["$lo"].Value = path.lowerChildKey;
            cmd.Parameters["$hi"].Value = path.upperChildKey;
            List<string> line = path.AncestorKeys();
            for (int i = 0; i < line.Count; i++)
            {
                cmd.Parameters["$l" + i.ToString(CultureInfo.InvariantCulture)].Value = line[i];
            }

            // The statement changes one row, or none when the place is taken.
            bool inserted = await cmd.ExecuteNonQueryAsync(CancellationToken.None).ConfigureAwait(false) == 1;
            if (inserted && secretHash != null)
            {
                // Written in the same transaction as the row, so a record that should have a
                // secret is never visible without it.
                await SetSecretHashInAsync(_writer, tx, path.key, secretHash).ConfigureAwait(false);
            }

            return inserted;
        });
    }

    public async Task<string?> ReadSecretHashAsync(DbPath path, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(path);
        await using var c = await OpenReaderAsync(ct).ConfigureAwait(false);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT hash FROM secrets WHERE path = $key";
        cmd.Parameters.AddWithValue("$key", path.key);
        return await cmd.ExecuteScalarAsync(ct).ConfigureAwait(false) as string;
    }

    public Task EditAsync(Func<IDocumentEdit, Task> edit, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(edit);
        // Isolated because the callback is the caller's code and may throw. The recount runs
        // inside the same savepoint, so rows and counts are undone together.
        return QueueAsync(isolated: true, async tx =>
        {
            var e = new Edit(this, tx);
            await edit(e).ConfigureAwait(false);
            await e.RecountAsync().ConfigureAwait(false);
            // An edit that ends without throwing counts as a change even if it wrote nothing, so
            // the stamp goes up.
            return true;
        });
    }

    /// <summary>
    /// Reading the stamp proves that the file opens and its tables answer; a failure is thrown.
    /// </summary>
    public async Task CheckAsync(CancellationToken ct) => await ReadStampAsync(ct).ConfigureAwait(false);

    public async ValueTask DisposeAsync()
    {
        // Completing the channel refuses new writes but keeps the queued ones, and the loop ends
        // after running them. Only then may its commands and connection go.
        _writes.Writer.TryComplete();
        await _writerLoop.ConfigureAwait(false);
        foreach (SqliteCommand cmd in _inserts.Values.Concat(_appends.Values))
        {
            await cmd.DisposeAsync().ConfigureAwait(false);
        }

        await _bump.DisposeAsync().ConfigureAwait(false);
        await _writer.DisposeAsync().ConfigureAwait(false);
        // Pooled connections keep the file open after they are disposed. The pool is found by
        // connection string, so a new, unopened connection is enough to name it.
        SqliteConnection.ClearPool(new SqliteConnection(_connectionString));
    }

    /// <summary>Queues a write; its task ends once the transaction holding it has committed (true: it changed something).</summary>
    /// <param name="isolated">In a savepoint of its own, for a write that may throw without the others failing with it.</param>
    private Task<bool> QueueAsync(bool isolated, Func<SqliteTransaction, Task<bool>> work)
    {
        var write = new Write(work, isolated);
        // Fails only after DisposeAsync has completed the channel.
        if (!_writes.Writer.TryWrite(write))
        {
            throw new ObjectDisposedException(nameof(SqliteStore));
        }

        return write.done.Task;
    }

    /// <summary>
    /// Runs until the channel is completed and empty. A batch is whatever is queued at that moment:
    /// a lone write commits at once, and 300 waiting ones make a batch of 256 and one of at least
    /// 44.
    /// </summary>
    private async Task WriteLoopAsync()
    {
        var batch = new List<Write>(MaxBatch);
        var results = new List<bool>(MaxBatch);
        while (await _writes.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            results.Clear();
            while (batch.Count < MaxBatch && _writes.Reader.TryRead(out Write? w))
            {
                batch.Add(w);
            }

            try
            {
                // BEGIN IMMEDIATE: take the write lock first, so another process cannot slip in between read and write.
                using SqliteTransaction tx = _writer.BeginTransaction(deferred: false);
                // A batch that failed may have left counts for rows that were rolled back; they
                // must not reach this transaction.
                _tally.Clear();
                bool changed = false;
                foreach (Write w in batch)
                {
                    // A recount replaces counts with those of the rows present. If three rows were
                    // tallied before it but flushed after it, they would be counted as six.
                    if (w.isolated)
                    {
                        // An edit may count a list again from its rows: the rows stored before it are counted first.
                        await FlushTallyAsync(tx).ConfigureAwait(false);
                    }

                    bool result = w.isolated ? await RunInSavepointAsync(w, tx).ConfigureAwait(false) : await w.work(tx).ConfigureAwait(false);
                    results.Add(result);
                    changed |= result;
                }

                // Appends since the last edit are still only in the tally and must be written
                // before the commit.
                await FlushTallyAsync(tx).ConfigureAwait(false);

                // One step per batch, however many writes changed something; refused writes alone
                // leave the stamp, and with it cached replies, as they were.
                if (changed)
                {
                    _bump.Transaction = tx;
                    await _bump.ExecuteNonQueryAsync().ConfigureAwait(false);
                }

                await tx.CommitAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException)
            {
                // Nothing was committed, so every write of the batch fails, even those that had
                // run well. An edit that already failed keeps its own exception, as
                // TrySetException then does nothing.
                foreach (Write w in batch)
                {
                    w.done.TrySetException(e);
                }

                continue;
            }

            // Reached only after the commit, so a caller that sees its result can count on the row
            // being stored. Results were added in batch order, so the indexes match.
            for (int i = 0; i < batch.Count; i++)
            {
                batch[i].done.TrySetResult(results[i]);
            }
        }
    }

    /// <summary>One write of a batch in a savepoint: if it throws, only it is undone and only it fails.</summary>
    private static async Task<bool> RunInSavepointAsync(Write w, SqliteTransaction tx)
    {
        tx.Save("w");
        try
        {
            bool result = await w.work(tx).ConfigureAwait(false);
            tx.Release("w");
            return result;
        }
        catch (Exception e) when (e is not SqliteException { SqliteErrorCode: SqliteFull or SqliteIoError })
        {
            // Rolling back to a savepoint undoes its changes but leaves it open, so it is released
            // as well and the name can serve the next edit.
            tx.Rollback("w");
            tx.Release("w");
            w.done.TrySetException(e);
            // The task already holds the exception; false only tells the loop that this write
            // changed nothing.
            return false;
        }
    }

    /// <summary>The prepared insert for paths of this depth, kept for the writer connection's life.</summary>
    private SqliteCommand InsertCommand(int depth)
    {
        if (!_inserts.TryGetValue(depth, out SqliteCommand? cmd))
        {
            _inserts[depth] = cmd = InsertWhereClear(depth, string.Empty, " ON CONFLICT (path) DO NOTHING", "$key", "$body", "$lo", "$hi");
        }

        return cmd;
    }

    /// <summary>
    /// An insert of $key and $body on the writer where nothing is stored under the key ($lo to $hi) or at its
    /// ancestors ($l0, $l1, ...), and where <paramref name="condition"/> holds; <paramref name="tail"/> ends it.
    /// </summary>
    private SqliteCommand InsertWhereClear(int depth, string condition, string tail, params string[] parameters)
    {
        SqliteCommand cmd = _writer.CreateCommand();
        // The range covers what lies below the key but not the key itself, which the ON CONFLICT
        // in the tail deals with.
        var sql = new StringBuilder("INSERT INTO documents (path, body) SELECT $key, $body WHERE NOT EXISTS (SELECT 1 FROM documents WHERE path >= $lo AND path < $hi)");
        sql.Append(condition);
        // A path of depth 3 has two ancestors and gets $l0 and $l1; one of depth 1 has none and
        // skips the check. Callers fill these from AncestorKeys, which must give depth - 1 keys.
        if (depth > 1)
        {
            sql.Append(" AND NOT EXISTS (SELECT 1 FROM documents WHERE path IN (");
            for (int i = 0; i < depth - 1; i++)
            {
                string name = "$l" + i.ToString(CultureInfo.InvariantCulture);
                sql.Append(i == 0 ? name : ", " + name);
                cmd.Parameters.Add(name, SqliteType.Text);
            }

            sql.Append("))");
        }

        cmd.CommandText = sql.Append(tail).ToString();
        foreach (string name in parameters)
        {
            cmd.Parameters.Add(name, SqliteType.Text);
        }

        return cmd;
    }

    /// <summary>
    /// The caller owns the connection; disposing it returns it to the pool.
    /// </summary>
    private async Task<SqliteConnection> OpenReaderAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(_connectionString);
        try
        {
            await c.OpenAsync(ct).ConfigureAwait(false);
            // SqliteRows steps statements itself, without the retry the provider's commands have,
            // so SQLite has to do the waiting.
            SqliteRows.WaitForLocks(c, 30_000);
            return c;
        }
        catch
        {
            await c.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>
    /// The same lookup as ReadAsync, through provider commands, so that it can run inside the
    /// writer's open transaction.
    /// </summary>
    private static async Task ReadInAsync(SqliteConnection c, SqliteTransaction tx, DbPath path, IRowSink sink, CancellationToken ct)
    {
        if (!path.isRoot)
        {
            await using var line = c.CreateCommand();
            line.Transaction = tx;
            var sql = new StringBuilder("SELECT path, body FROM documents WHERE path IN (");
            AddLine(line, sql, path, includeSelf: true, string.Empty, string.Empty);
            sql.Append(") ORDER BY path");
            line.CommandText = sql.ToString();
            if (await ReadRowsAsync(line, sink, ct).ConfigureAwait(false) > 0)
            {
                return;
            }
        }

        await using var under = c.CreateCommand();
        under.Transaction = tx;
        under.CommandText = path.isRoot
            ? "SELECT path, body FROM documents ORDER BY path"
            : "SELECT path, body FROM documents WHERE path >= $lo AND path < $hi ORDER BY path";
        if (!path.isRoot)
        {
            under.Parameters.AddWithValue("$lo", path.lowerChildKey);
            under.Parameters.AddWithValue("$hi", path.upperChildKey);
        }

        await ReadRowsAsync(under, sink, ct).ConfigureAwait(false);
    }

    /// <summary>Appends a parameter list of the path's ancestor keys (and its own) to the SQL, wrapped in the given text.</summary>
    private static void AddLine(SqliteCommand cmd, StringBuilder sql, DbPath path, bool includeSelf, string before, string after)
    {
        List<string> keys = path.AncestorKeys();
        if (includeSelf)
        {
            keys.Add(path.key);
        }

        // With no keys not even the wrapping text is added, so the SQL stays as it was.
        if (keys.Count == 0)
        {
            return;
        }

        sql.Append(before);
        for (int i = 0; i < keys.Count; i++)
        {
            string name = "$l" + i.ToString(CultureInfo.InvariantCulture);
            sql.Append(i == 0 ? name : ", " + name);
            cmd.Parameters.AddWithValue(name, keys[i]);
        }

        sql.Append(after);
    }

    /// <summary>
    /// Returns the number of rows so that ReadInAsync can tell whether the path or an ancestor held
    /// one.
    /// </summary>
    private static async Task<int> ReadRowsAsync(SqliteCommand cmd, IRowSink sink, CancellationToken ct)
    {
        int n = 0;
        await using SqliteDataReader r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await r.ReadAsync(ct).ConfigureAwait(false))
        {
            sink.Row(r.GetString(0), r.GetString(1));
            n++;
        }

        return n;
    }

    private static async Task SetSecretHashInAsync(SqliteConnection c, SqliteTransaction tx, string key, string hash)
    {
        await using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        // A second hash for the same key replaces the first, so a path keeps one secret at most.
        cmd.CommandText = "INSERT INTO secrets (path, hash) VALUES ($key, $hash) ON CONFLICT (path) DO UPDATE SET hash = excluded.hash";
        cmd.Parameters.AddWithValue("$key", key);
        cmd.Parameters.AddWithValue("$hash", hash);
        await cmd.ExecuteNonQueryAsync(CancellationToken.None).ConfigureAwait(false);
    }

    private static async Task ExecAsync(SqliteConnection c, string sql, CancellationToken ct)
    {
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    /// <summary>
    /// A queued unit of work: the loop runs it with the batch's transaction and completes done once
    /// its outcome is settled.
    /// </summary>
    private sealed class Write
    {
        public Write(Func<SqliteTransaction, Task<bool>> work, bool isolated)
        {
            this.work = work;
            this.isolated = isolated;
        }

        public Func<SqliteTransaction, Task<bool>> work { get; }

        public bool isolated { get; }

        /// <summary>
        /// Without this option a caller's continuation could run on the write loop itself and hold
        /// up every write behind it.
        /// </summary>
        public TaskCompletionSource<bool> done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
