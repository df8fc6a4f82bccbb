using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;
using Npgsql;

namespace Vextrail.Cloud.Storage;

/// <summary>An edit's view of the rows: reads and writes inside its transaction, which holds the edit lock.</summary>
public sealed partial class PostgresStore
{
    private sealed class Edit : IDocumentEdit
    {
        private readonly NpgsqlConnection _c;
        private readonly NpgsqlTransaction _tx;
        private readonly List<DbPath> _touched = new();

        public Edit(NpgsqlConnection c, NpgsqlTransaction tx)
        {
            _c = c;
            _tx = tx;
        }

        public async Task<List<StoredDocument>> ReadAsync(DbPath path, CancellationToken ct)
        {
            var list = new RowList();
            await ReadInAsync(_c, _tx, path, list, ct).ConfigureAwait(false);
            return list.rows;
        }

        public async Task InsertAsync(string key, string body, CancellationToken ct)
        {
            await using var cmd = new NpgsqlCommand("INSERT INTO documents (path, body) VALUES ($1, $2)", _c, _tx);
            cmd.Parameters.Add(new NpgsqlParameter { Value = key });
            cmd.Parameters.Add(new NpgsqlParameter { Value = body });
            await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            _touched.Add(DbPath.FromKey(key));
        }

        public async Task SetSecretHashAsync(string key, string hash, CancellationToken ct)
        {
            await using var cmd = new NpgsqlCommand(UpsertSecret, _c, _tx);
            cmd.Parameters.Add(new NpgsqlParameter { Value = key });
            cmd.Parameters.Add(new NpgsqlParameter { Value = hash });
            await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        public async Task DeleteTreeAsync(DbPath path, CancellationToken ct)
        {
            _touched.Add(path);
            foreach (string table in new[] { "documents", "secrets" })
            {
                await using var cmd = new NpgsqlCommand(path.isRoot ? $"DELETE FROM {table}" : $"DELETE FROM {table} WHERE path = $1 OR (path >= $2 AND path < $3)", _c, _tx);
                if (!path.isRoot)
                {
                    cmd.Parameters.Add(new NpgsqlParameter { Value = path.key });
                    cmd.Parameters.Add(new NpgsqlParameter { Value = path.lowerChildKey });
                    cmd.Parameters.Add(new NpgsqlParameter { Value = path.upperChildKey });
                }

                await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
        }

        /// <summary>Counts the bands of every list the edit may have changed again from their rows (nothing appends meanwhile: the edit holds the lock).</summary>
        public async Task RecountAsync(CancellationToken ct)
        {
            if (_touched.Count == 0)
            {
                return;
            }

            var sql = new ListSql(postgres: true);
            await using NpgsqlCommand cmd = Command(_c, sql.Recount(sql.Touched(_touched)), sql, _tx);
            await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
    }
}
