/*
 * Commits one row per call to the documents table, through either SQLite or PostgreSQL. Each
 * factory sets one of the two store fields and leaves the other null, and InsertAsync and
 * DisposeAsync branch on that. Nothing here creates the table, so it must exist before the first
 * insert. Dispose once all inserts have ended, since the gate goes too.
 */
using System;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Vextrail.Bench.Cloud;

/// <summary>
/// What the store itself can commit: one INSERT per transaction into the same table, with no HTTP
/// and none of our code. SQLite takes one writer at a time, as the service's store does.
/// </summary>
public sealed class BareInserts : IAsyncDisposable
{
    private const string Body = "{\n  \"username\": \"bare insert\",\n  \"score\": 123456\n}";

    private readonly SqliteConnection? _sqlite;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly NpgsqlDataSource? _postgres;

    private BareInserts(SqliteConnection? sqlite, NpgsqlDataSource? postgres)
    {
        _sqlite = sqlite;
        _postgres = postgres;
    }

    public static async Task<BareInserts> SqliteAsync(string file)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, DefaultTimeout = 30 }.ToString());
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        // The synchronous setting belongs to the connection, not to the file, so it holds because
        // this one connection stays open for all inserts.
        cmd.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;";
        await cmd.ExecuteNonQueryAsync();
        return new BareInserts(c, null);
    }

    public static BareInserts Postgres(string connectionString) => new(null, NpgsqlDataSource.Create(connectionString));

    public async Task<bool> InsertAsync(string key)
    {
        if (_sqlite != null)
        {
            // All callers share one connection, which can't hold two transactions at once. Time
            // spent waiting here is part of the insert's latency as the caller sees it.
            await _gate.WaitAsync();
            // A failing insert still frees the gate, and its transaction is rolled back when
            // disposed uncommitted.
            try
            {
                using SqliteTransaction tx = _sqlite.BeginTransaction(deferred: false);
                await using var cmd = _sqlite.CreateCommand();
                cmd.Transaction = tx;
                cmd.CommandText = "INSERT INTO documents (path, body) VALUES ($k, $b)";
                cmd.Parameters.AddWithValue("$k", key);
                cmd.Parameters.AddWithValue("$b", Body);
                await cmd.ExecuteNonQueryAsync();
                await tx.CommitAsync();
                return true;
            }
            finally
            {
                _gate.Release();
            }
        }

        // A single statement without an explicit transaction commits by itself. The parameters are
        // unnamed and bind by position, so the key must be added before the body.
        await using NpgsqlCommand p = _postgres!.CreateCommand("INSERT INTO documents (path, body) VALUES ($1, $2)");
        p.Parameters.Add(new NpgsqlParameter { Value = key });
        p.Parameters.Add(new NpgsqlParameter { Value = Body });
        await p.ExecuteNonQueryAsync();
        return true;
    }

    public async ValueTask DisposeAsync()
    {
        if (_sqlite != null)
        {
            await _sqlite.DisposeAsync();
        }

        if (_postgres != null)
        {
            await _postgres.DisposeAsync();
        }

        _gate.Dispose();
    }
}
