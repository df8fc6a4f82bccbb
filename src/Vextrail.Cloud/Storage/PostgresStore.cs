using System;
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;
using Npgsql;
using NpgsqlTypes;

namespace Vextrail.Cloud.Storage;

/// <summary>
/// The rows in a PostgreSQL table that any number of service instances share. Keys compare
/// byte by byte (collation "C"), as in SQLite. Appends and creations take a shared advisory lock
/// and run side by side; an edit takes it exclusively, so no append lands inside a document
/// being rewritten. The change stamp is a sequence, moved on after each commit.
/// </summary>
public sealed partial class PostgresStore : IDocumentStore
{
    private const long EditLock = 0x56_58_54_52_4C_01;
    private const long SchemaLock = 0x56_58_54_52_4C_02;

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS documents (path text COLLATE "C" PRIMARY KEY, body text NOT NULL);
        CREATE TABLE IF NOT EXISTS secrets (path text COLLATE "C" PRIMARY KEY, hash text NOT NULL);
        CREATE SEQUENCE IF NOT EXISTS document_changes;
        """;

    private const string ReadLineOrUnder = """
        SELECT path, body FROM documents WHERE path = ANY($1)
        UNION ALL
        SELECT path, body FROM documents WHERE path >= $2 AND path < $3
        ORDER BY path
        """;

    private const string InsertIfClear = """
        INSERT INTO documents (path, body)
        SELECT $1, $2
        WHERE NOT EXISTS (SELECT 1 FROM documents WHERE path = ANY($3))
          AND NOT EXISTS (SELECT 1 FROM documents WHERE path >= $4 AND path < $5)
        ON CONFLICT (path) DO NOTHING
        """;

    /// <summary>The insert, and the row's secret only where the row went in: one statement, so one commit holds both.</summary>
    private const string InsertIfClearWithSecret = """
        WITH inserted AS (
          INSERT INTO documents (path, body)
          SELECT $1, $2
          WHERE NOT EXISTS (SELECT 1 FROM documents WHERE path = ANY($3))
            AND NOT EXISTS (SELECT 1 FROM documents WHERE path >= $4 AND path < $5)
          ON CONFLICT (path) DO NOTHING
          RETURNING path)
        INSERT INTO secrets (path, hash) SELECT path, $6 FROM inserted
        ON CONFLICT (path) DO UPDATE SET hash = EXCLUDED.hash
        """;

    private const string UpsertSecret = "INSERT INTO secrets (path, hash) VALUES ($1, $2) ON CONFLICT (path) DO UPDATE SET hash = EXCLUDED.hash";

    private const string NextStamp = "SELECT nextval('document_changes')";

    private const string StaleStatistics = """
        SELECT coalesce((SELECT (last_analyze IS NULL AND last_autoanalyze IS NULL AND n_live_tup > 0) OR n_mod_since_analyze > 200 + n_live_tup / 10
                         FROM pg_stat_user_tables WHERE relid = 'documents'::regclass), false)
        """;

    /// <summary>Append transactions that may be open at once; each takes every append waiting when it starts.</summary>
    private const int AppendWriters = 4;

    private static readonly TimeSpan FoldEvery = TimeSpan.FromSeconds(1);

    private readonly NpgsqlDataSource _source;
    private readonly PostgresAppends _appends;
    private readonly CancellationTokenSource _closing = new();
    private readonly Task _folding;

    private PostgresStore(NpgsqlDataSource source, string description)
    {
        _source = source;
        this.description = description;
        _appends = new PostgresAppends(source, EditLock, AppendWriters);
        _folding = Task.Run(FoldLoopAsync);
    }

    public string kind => "postgres";

    public string description { get; }

    /// <summary>Connects and makes the table if it is missing (several instances may start at once).</summary>
    public static async Task<PostgresStore> OpenAsync(string connectionString, CancellationToken ct)
    {
        NpgsqlConnectionStringBuilder csb = ConnectionFor(connectionString);
        string where = $"PostgreSQL {csb.Host}:{csb.Port}/{csb.Database}";
        NpgsqlDataSource source = NpgsqlDataSource.Create(csb);
        try
        {
            await using NpgsqlConnection c = await source.OpenConnectionAsync(ct).ConfigureAwait(false);
            await using NpgsqlTransaction tx = await c.BeginTransactionAsync(ct).ConfigureAwait(false);
            await using (var lockCmd = new NpgsqlCommand("SELECT pg_advisory_xact_lock($1)", c, tx))
            {
                lockCmd.Parameters.Add(new NpgsqlParameter { Value = SchemaLock });
                await lockCmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }

            await using (var schema = new NpgsqlCommand(Schema, c, tx))
            {
                await schema.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }

            await AddListColumnsAsync(c, tx, ct).ConfigureAwait(false);

            await tx.CommitAsync(ct).ConfigureAwait(false);
        }
        catch
        {
            await source.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        return new PostgresStore(source, where);
    }

    /// <summary>The connection settings the store's own connections use.</summary>
    internal static NpgsqlConnectionStringBuilder ConnectionFor(string connectionString)
    {
        var csb = new NpgsqlConnectionStringBuilder(connectionString);
        if (csb.MaxAutoPrepare == 0)
        {
            // The same few statements run all day: let each connection keep them prepared.
            csb.MaxAutoPrepare = 16;
        }

        // PostgreSQL keeps a generic plan for a statement run often, made from the statistics of that moment:
        // for an empty or young table it reads every row per statement, and an append or a board read made so
        // gets slower as the board grows (what made grouped appends erratic, 104 to 25,705 a second). Each
        // statement is planned for its own values instead: a fraction of a millisecond, shared by a batch.
        csb.Options = (csb.Options + " -c plan_cache_mode=force_custom_plan").Trim();
        return csb;
    }

    public async Task<long> ReadStampAsync(CancellationToken ct)
    {
        await using NpgsqlCommand cmd = _source.CreateCommand("SELECT CASE WHEN is_called THEN last_value ELSE 0 END FROM document_changes");
        return (long)(await cmd.ExecuteScalarAsync(ct).ConfigureAwait(false))!;
    }

    public async Task ReadAsync(DbPath path, IRowSink sink, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(sink);
        await using NpgsqlConnection c = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        await ReadInAsync(c, null, path, sink, ct).ConfigureAwait(false);
    }

    public async Task<bool> InsertIfClearAsync(DbPath path, string body, string? secretHash, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.isRoot)
        {
            throw new ArgumentException("the root is never a row", nameof(path));
        }

        await using NpgsqlConnection c = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);

        // One round trip: the transaction, and after its commit the stamp.
        await using var batch = new NpgsqlBatch(c);
        batch.BatchCommands.Add(new NpgsqlBatchCommand("BEGIN"));
        var take = new NpgsqlBatchCommand("SELECT pg_advisory_xact_lock_shared($1)");
        take.Parameters.Add(new NpgsqlParameter { Value = EditLock });
        batch.BatchCommands.Add(take);
        var insert = new NpgsqlBatchCommand(secretHash == null ? InsertIfClear : InsertIfClearWithSecret);
        insert.Parameters.Add(new NpgsqlParameter { Value = path.key });
        insert.Parameters.Add(new NpgsqlParameter { Value = body });
        insert.Parameters.Add(new NpgsqlParameter { Value = path.AncestorKeys().ToArray(), NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text });
        insert.Parameters.Add(new NpgsqlParameter { Value = path.lowerChildKey });
        insert.Parameters.Add(new NpgsqlParameter { Value = path.upperChildKey });
        if (secretHash != null)
        {
            insert.Parameters.Add(new NpgsqlParameter { Value = secretHash });
        }
        batch.BatchCommands.Add(insert);
        batch.BatchCommands.Add(new NpgsqlBatchCommand("COMMIT"));
        batch.BatchCommands.Add(new NpgsqlBatchCommand(NextStamp));
        try
        {
            await batch.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
        catch
        {
            await RollBackAsync(c).ConfigureAwait(false);
            throw;
        }

        return insert.RecordsAffected > 0;
    }

    public Task<AppendResult> AppendAsync(DbPath path, string body, ScoreOwner? owner, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(body);
        if (path.isRoot)
        {
            throw new ArgumentException("the root is never a row", nameof(path));
        }

        return _appends.AppendAsync(path, body, owner);
    }

    /// <summary>
    /// Never hand a connection back to the pool inside a failed transaction. A connection that died
    /// with the server is already closed (a rollback on it throws), and the pool drops it.
    /// </summary>
    internal static async Task RollBackAsync(NpgsqlConnection c)
    {
        if (c.FullState != System.Data.ConnectionState.Open)
        {
            return;
        }

        try
        {
            await using var rollback = new NpgsqlCommand("ROLLBACK", c);
            await rollback.ExecuteNonQueryAsync(CancellationToken.None).ConfigureAwait(false);
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException or TimeoutException)
        {
            // Gone in the meantime; the first failure is the one to report.
        }
    }

    public async Task<string?> ReadSecretHashAsync(DbPath path, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(path);
        await using NpgsqlCommand cmd = _source.CreateCommand("SELECT hash FROM secrets WHERE path = $1");
        cmd.Parameters.Add(new NpgsqlParameter { Value = path.key });
        return await cmd.ExecuteScalarAsync(ct).ConfigureAwait(false) as string;
    }

    public async Task EditAsync(Func<IDocumentEdit, Task> edit, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(edit);
        await using (NpgsqlConnection c = await _source.OpenConnectionAsync(ct).ConfigureAwait(false))
        {
            await using NpgsqlTransaction tx = await c.BeginTransactionAsync(ct).ConfigureAwait(false);
            await using (var take = new NpgsqlCommand("SELECT pg_advisory_xact_lock($1)", c, tx))
            {
                take.Parameters.Add(new NpgsqlParameter { Value = EditLock });
                await take.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }

            await edit(new Edit(c, tx)).ConfigureAwait(false);
            await tx.CommitAsync(ct).ConfigureAwait(false);
        }

        await BumpStampAsync(ct).ConfigureAwait(false);
    }

    public async Task CheckAsync(CancellationToken ct)
    {
        await using NpgsqlCommand cmd = _source.CreateCommand("SELECT 1");
        await cmd.ExecuteScalarAsync(ct).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        await _appends.DisposeAsync().ConfigureAwait(false);
        await _closing.CancelAsync().ConfigureAwait(false);
        await _folding.ConfigureAwait(false);
        _closing.Dispose();
        await _source.DisposeAsync().ConfigureAwait(false);
    }

    private async Task FoldLoopAsync()
    {
        using var timer = new PeriodicTimer(FoldEvery);
        try
        {
            while (await timer.WaitForNextTickAsync(_closing.Token).ConfigureAwait(false))
            {
                try
                {
                    await FoldCountsAsync(_closing.Token).ConfigureAwait(false);
                    await RefreshStatisticsAsync(_closing.Token).ConfigureAwait(false);
                }
                catch (Exception e) when (e is NpgsqlException or InvalidOperationException or TimeoutException or System.IO.IOException)
                {
                    // The database is away; the counts wait in their table, and places still add them in.
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// Analyzes the table once it has rows and was never analyzed, or once a tenth of it changed since: without
    /// figures for the list column the planner takes a list for a few dozen rows and sorts the whole board for
    /// its top (3.6 ms on 10,000 entries instead of 0.3), until autovacuum gets round to it a minute or more later.
    /// </summary>
    private async Task RefreshStatisticsAsync(CancellationToken ct)
    {
        await using (NpgsqlCommand stale = _source.CreateCommand(StaleStatistics))
        {
            if (await stale.ExecuteScalarAsync(ct).ConfigureAwait(false) is not true)
            {
                return;
            }
        }

        await using NpgsqlCommand analyze = _source.CreateCommand("ANALYZE documents");
        await analyze.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    /// <summary>
    /// After the commit, never inside it: a reader that sees the new stamp then reads rows that
    /// include the write, and the writer answers its client only after this.
    /// </summary>
    private async Task BumpStampAsync(CancellationToken ct)
    {
        await using NpgsqlCommand cmd = _source.CreateCommand(NextStamp);
        await cmd.ExecuteScalarAsync(ct).ConfigureAwait(false);
    }

    private static async Task ReadInAsync(NpgsqlConnection c, NpgsqlTransaction? tx, DbPath path, IRowSink sink, CancellationToken ct)
    {
        await using var cmd = new NpgsqlCommand(path.isRoot ? "SELECT path, body FROM documents ORDER BY path" : ReadLineOrUnder, c, tx);
        if (!path.isRoot)
        {
            List<string> line = path.AncestorKeys();
            line.Add(path.key);
            cmd.Parameters.Add(new NpgsqlParameter { Value = line.ToArray(), NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text });
            cmd.Parameters.Add(new NpgsqlParameter { Value = path.lowerChildKey });
            cmd.Parameters.Add(new NpgsqlParameter { Value = path.upperChildKey });
        }

        await using NpgsqlDataReader r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        await PostgresRows.ReadAsync(r, sink, ct).ConfigureAwait(false);
    }
}
