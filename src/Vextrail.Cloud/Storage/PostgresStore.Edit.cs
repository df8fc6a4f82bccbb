/*
 * Runs the statements of one edit on the connection and transaction that EditAsync opened.
 * EditAsync takes the exclusive advisory lock before it builds an Edit, and commits once the
 * callback returns, so nothing here commits or moves the change stamp. If a call throws out of the
 * callback, the commit is skipped and the earlier writes go with it.
 */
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

        public Edit(NpgsqlConnection c, NpgsqlTransaction tx)
        {
            _c = c;
            _tx = tx;
        }

        /// <summary>
        /// Also returns rows stored at the path's ancestors, so a document held higher up is found;
        /// the root gives the whole table, in key order.
        /// </summary>
        public async Task<List<StoredDocument>> ReadAsync(DbPath path, CancellationToken ct)
        {
            var list = new RowList();
            await ReadInAsync(_c, _tx, path, list, ct).ConfigureAwait(false);
            return list.rows;
        }

        /// <summary>
        /// A plain insert: a key already present raises an error and aborts the transaction, so old
        /// rows must be deleted first.
        /// </summary>
        public async Task InsertAsync(string key, string body, CancellationToken ct)
        {
            await using var cmd = new NpgsqlCommand("INSERT INTO documents (path, body) VALUES ($1, $2)", _c, _tx);
            cmd.Parameters.Add(new NpgsqlParameter { Value = key });
            cmd.Parameters.Add(new NpgsqlParameter { Value = body });
            await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        public async Task SetSecretHashAsync(string key, string hash, CancellationToken ct)
        {
            await using var cmd = new NpgsqlCommand(UpsertSecret, _c, _tx);
            cmd.Parameters.Add(new NpgsqlParameter { Value = key });
            cmd.Parameters.Add(new NpgsqlParameter { Value = hash });
            await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        /// <summary>
        /// Rows at ancestors stay. Secrets in the tree go too, so a hash to be kept must be set
        /// after this.
        /// </summary>
        public async Task DeleteTreeAsync(DbPath path, CancellationToken ct)
        {
            foreach (string table in new[] { "documents", "secrets" })
            {
                // Table names cannot be parameters, hence the two literals; the child range
                // includes $2 and excludes $3.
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
    }
}
