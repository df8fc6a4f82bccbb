/*
 * Gives an edit callback its reads and writes on the writer connection, in the savepoint the write
 * loop opened for it. Inserts and deletes note their paths as they go. Once the callback is done,
 * EditAsync calls RecountAsync, which rebuilds the band counts of the lists those paths touch. An
 * Edit serves one transaction and must not be used after its callback ends.
 */
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;

namespace Vextrail.Cloud.Storage;

/// <summary>An edit's view of the rows: reads and writes on the writer connection, inside the batch's transaction.</summary>
public sealed partial class SqliteStore
{
    private sealed class Edit : IDocumentEdit
    {
        private readonly SqliteStore _store;
        private readonly SqliteTransaction _tx;
        /// <summary>
        /// Paths inserted or deleted, from which RecountAsync works out the lists to count. A new
        /// kind of write to documents has to add its path here, or the counts drift from the rows.
        /// </summary>
        private readonly List<DbPath> _touched = new();

        public Edit(SqliteStore store, SqliteTransaction tx)
        {
            _store = store;
            _tx = tx;
        }

        public async Task<List<StoredDocument>> ReadAsync(DbPath path, CancellationToken ct)
        {
            var list = new RowList();
            // Reading on the writer connection shows the edit its own uncommitted changes and
            // those of earlier writes in the batch.
            await ReadInAsync(_store._writer, _tx, path, list, ct).ConfigureAwait(false);
            return list.rows;
        }

        public async Task InsertAsync(string key, string body, CancellationToken ct)
        {
            await using var cmd = _store._writer.CreateCommand();
            cmd.Transaction = _tx;
            // Unlike InsertIfClearAsync, nothing checks ancestors or children here; the edit has
            // to clear the place itself. A key already stored throws, which undoes the whole edit.
            cmd.CommandText = "INSERT INTO documents (path, body) VALUES ($key, $body)";
            cmd.Parameters.AddWithValue("$key", key);
            cmd.Parameters.AddWithValue("$body", body);
            await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            _touched.Add(DbPath.FromKey(key));
        }

        /// <summary>
        /// Adds nothing to the touched paths, since band counts come from documents alone.
        /// </summary>
        public Task SetSecretHashAsync(string key, string hash, CancellationToken ct) => SetSecretHashInAsync(_store._writer, _tx, key, hash);

        public async Task DeleteTreeAsync(DbPath path, CancellationToken ct)
        {
            _touched.Add(path);
            foreach (string table in new[] { "documents", "secrets" })
            {
                await using var cmd = _store._writer.CreateCommand();
                cmd.Transaction = _tx;
                if (path.isRoot)
                {
                    cmd.CommandText = $"DELETE FROM {table}";
                }
                else
                {
                    // Matches the row itself and the key range of everything below it, in
                    // documents and secrets alike, so no secret outlives its record.
                    cmd.CommandText = $"DELETE FROM {table} WHERE path = $key OR (path >= $lo AND path < $hi)";
                    cmd.Parameters.AddWithValue("$key", path.key);
                    cmd.Parameters.AddWithValue("$lo", path.lowerChildKey);
                    cmd.Parameters.AddWithValue("$hi", path.upperChildKey);
                }

                await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
        }

        /// <summary>Counts the bands of every list the edit may have changed again from their rows.</summary>
        public async Task RecountAsync()
        {
            if (_touched.Count == 0)
            {
                return;
            }

            var sql = new ListSql(postgres: false);
            // Touched and Recount share one ListSql, because the parameters the condition needs
            // are taken from it when the command is built.
            string where = sql.Touched(_touched);
            await using SqliteCommand cmd = Command(_store._writer, sql.Recount(where), sql, _tx);
            await cmd.ExecuteNonQueryAsync(CancellationToken.None).ConfigureAwait(false);
        }
    }
}
