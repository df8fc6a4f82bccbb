using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;

namespace Vextrail.Cloud.Storage;

/// <summary>
/// The rows in one SQLite file in WAL mode: reads run side by side on pooled connections, writes
/// go one at a time through a single connection (SQLite has one writer anyway; queueing here
/// spares them its busy-wait). Each write also counts up the change stamp in its transaction.
/// </summary>
public sealed class SqliteStore : IDocumentStore
{
    private const string Schema = """
        PRAGMA journal_mode = WAL;
        CREATE TABLE IF NOT EXISTS documents (path TEXT NOT NULL PRIMARY KEY, body TEXT NOT NULL) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS changes (id INTEGER NOT NULL PRIMARY KEY CHECK (id = 1), stamp INTEGER NOT NULL);
        INSERT OR IGNORE INTO changes (id, stamp) VALUES (1, 0);
        """;

    private const string BumpStamp = "UPDATE changes SET stamp = stamp + 1 WHERE id = 1";

    private readonly string _connectionString;
    private readonly SqliteConnection _writer;
    private readonly SemaphoreSlim _writeGate = new(1, 1);

    private SqliteStore(string file, string connectionString, SqliteConnection writer)
    {
        _connectionString = connectionString;
        _writer = writer;
        description = "SQLite " + file;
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
            await ExecAsync(writer, Schema, ct).ConfigureAwait(false);

            // In WAL mode NORMAL stays consistent through a crash; only a power cut can lose the last commits.
            await ExecAsync(writer, "PRAGMA synchronous = NORMAL", ct).ConfigureAwait(false);
        }
        catch
        {
            await writer.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        return new SqliteStore(full, cs, writer);
    }

    public async Task<long> ReadStampAsync(CancellationToken ct)
    {
        await using var c = await OpenReaderAsync(ct).ConfigureAwait(false);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT stamp FROM changes WHERE id = 1";
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct).ConfigureAwait(false), CultureInfo.InvariantCulture);
    }

    public async Task<List<StoredDocument>> ReadAsync(DbPath path, CancellationToken ct)
    {
        await using var c = await OpenReaderAsync(ct).ConfigureAwait(false);

        // Both queries in one read transaction, so they see one snapshot.
        await using SqliteTransaction tx = c.BeginTransaction(deferred: true);
        List<StoredDocument> rows = await ReadInAsync(c, tx, path, ct).ConfigureAwait(false);
        await tx.CommitAsync(ct).ConfigureAwait(false);
        return rows;
    }

    public async Task<bool> InsertIfClearAsync(DbPath path, string body, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.isRoot)
        {
            throw new ArgumentException("the root is never a row", nameof(path));
        }

        bool inserted = false;
        await WriteAsync(
            async tx =>
            {
                await using var cmd = _writer.CreateCommand();
                cmd.Transaction = tx;
                var sql = new StringBuilder("INSERT INTO documents (path, body) SELECT $key, $body WHERE NOT EXISTS (SELECT 1 FROM documents WHERE path >= $lo AND path < $hi)");
                AddLine(cmd, sql, path, includeSelf: false, " AND NOT EXISTS (SELECT 1 FROM documents WHERE path IN (", "))");
                sql.Append(" ON CONFLICT (path) DO NOTHING");
                cmd.CommandText = sql.ToString();
                cmd.Parameters.AddWithValue("$key", path.key);
                cmd.Parameters.AddWithValue("$body", body);
                cmd.Parameters.AddWithValue("$lo", path.lowerChildKey);
                cmd.Parameters.AddWithValue("$hi", path.upperChildKey);
                inserted = await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false) == 1;
                return inserted;
            },
            ct).ConfigureAwait(false);
        return inserted;
    }

    public Task EditAsync(Func<IDocumentEdit, Task> edit, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(edit);
        return WriteAsync(
            async tx =>
            {
                await edit(new Edit(this, tx)).ConfigureAwait(false);
                return true;
            },
            ct);
    }

    public async Task CheckAsync(CancellationToken ct) => await ReadStampAsync(ct).ConfigureAwait(false);

    public async ValueTask DisposeAsync()
    {
        await _writeGate.WaitAsync().ConfigureAwait(false);
        try
        {
            await _writer.DisposeAsync().ConfigureAwait(false);
            SqliteConnection.ClearPool(new SqliteConnection(_connectionString));
        }
        finally
        {
            _writeGate.Release();
            _writeGate.Dispose();
        }
    }

    /// <summary>One write transaction on the writer connection; <paramref name="work"/> says whether anything changed.</summary>
    private async Task WriteAsync(Func<SqliteTransaction, Task<bool>> work, CancellationToken ct)
    {
        await _writeGate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            // BEGIN IMMEDIATE: take the write lock first, so another process cannot slip in between read and write.
            await using SqliteTransaction tx = _writer.BeginTransaction(deferred: false);
            if (await work(tx).ConfigureAwait(false))
            {
                await using var bump = _writer.CreateCommand();
                bump.Transaction = tx;
                bump.CommandText = BumpStamp;
                await bump.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }

            await tx.CommitAsync(ct).ConfigureAwait(false);
        }
        finally
        {
            _writeGate.Release();
        }
    }

    private async Task<SqliteConnection> OpenReaderAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(_connectionString);
        try
        {
            await c.OpenAsync(ct).ConfigureAwait(false);
            return c;
        }
        catch
        {
            await c.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private static async Task<List<StoredDocument>> ReadInAsync(SqliteConnection c, SqliteTransaction tx, DbPath path, CancellationToken ct)
    {
        var rows = new List<StoredDocument>();
        if (!path.isRoot)
        {
            await using var line = c.CreateCommand();
            line.Transaction = tx;
            var sql = new StringBuilder("SELECT path, body FROM documents WHERE path IN (");
            AddLine(line, sql, path, includeSelf: true, string.Empty, string.Empty);
            sql.Append(") ORDER BY path");
            line.CommandText = sql.ToString();
            await ReadRowsAsync(line, rows, ct).ConfigureAwait(false);
            if (rows.Count > 0)
            {
                return rows;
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

        await ReadRowsAsync(under, rows, ct).ConfigureAwait(false);
        return rows;
    }

    /// <summary>Appends a parameter list of the path's ancestor keys (and its own) to the SQL, wrapped in the given text.</summary>
    private static void AddLine(SqliteCommand cmd, StringBuilder sql, DbPath path, bool includeSelf, string before, string after)
    {
        List<string> keys = path.AncestorKeys();
        if (includeSelf)
        {
            keys.Add(path.key);
        }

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

    private static async Task ReadRowsAsync(SqliteCommand cmd, List<StoredDocument> rows, CancellationToken ct)
    {
        await using SqliteDataReader r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await r.ReadAsync(ct).ConfigureAwait(false))
        {
            rows.Add(new StoredDocument(r.GetString(0), r.GetString(1)));
        }
    }

    private static async Task ExecAsync(SqliteConnection c, string sql, CancellationToken ct)
    {
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    private sealed class Edit : IDocumentEdit
    {
        private readonly SqliteStore _store;
        private readonly SqliteTransaction _tx;

        public Edit(SqliteStore store, SqliteTransaction tx)
        {
            _store = store;
            _tx = tx;
        }

        public Task<List<StoredDocument>> ReadAsync(DbPath path, CancellationToken ct) => ReadInAsync(_store._writer, _tx, path, ct);

        public async Task InsertAsync(string key, string body, CancellationToken ct)
        {
            await using var cmd = _store._writer.CreateCommand();
            cmd.Transaction = _tx;
            cmd.CommandText = "INSERT INTO documents (path, body) VALUES ($key, $body)";
            cmd.Parameters.AddWithValue("$key", key);
            cmd.Parameters.AddWithValue("$body", body);
            await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        public async Task DeleteTreeAsync(DbPath path, CancellationToken ct)
        {
            await using var cmd = _store._writer.CreateCommand();
            cmd.Transaction = _tx;
            if (path.isRoot)
            {
                cmd.CommandText = "DELETE FROM documents";
            }
            else
            {
                cmd.CommandText = "DELETE FROM documents WHERE path = $key OR (path >= $lo AND path < $hi)";
                cmd.Parameters.AddWithValue("$key", path.key);
                cmd.Parameters.AddWithValue("$lo", path.lowerChildKey);
                cmd.Parameters.AddWithValue("$hi", path.upperChildKey);
            }

            await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
    }
}
