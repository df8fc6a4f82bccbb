using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading;
using System.Threading.Channels;
using System.Threading.Tasks;
using Npgsql;
using NpgsqlTypes;

namespace Vextrail.Cloud.Storage;

/// <summary>
/// Appends to PostgreSQL, grouped: a few writers each take every append waiting and store them in one
/// transaction, one statement per parent (the appends travel as arrays, so its text never changes), each
/// append with its own answer. The table's trigger adds their band counts as pending rows, never as
/// updates of a shared row, so grouped transactions do not queue behind one another.
/// </summary>
internal sealed class PostgresAppends : IAsyncDisposable
{
    /// <summary>Appends stored together at most.</summary>
    public const int MaxBatch = 256;

    /// <summary>
    /// The appends under one parent: each stored where its owner's name keeps no secret or the given one,
    /// nothing sits at the parent's line and nothing under the new key. The band counts follow from the
    /// table's trigger.
    /// </summary>
    internal const string Insert = """
        INSERT INTO documents (path, body)
        SELECT t.path, t.body FROM unnest(@paths::text[], @bodies::text[], @owners::text[], @given::text[]) AS t(path, body, owner, given)
        WHERE NOT EXISTS (SELECT 1 FROM secrets s WHERE s.path = t.owner AND s.hash IS DISTINCT FROM t.given)
          AND NOT EXISTS (SELECT 1 FROM documents WHERE path = ANY(@line::text[]))
          AND NOT EXISTS (SELECT 1 FROM documents d WHERE d.path >= t.path || E'\x1f' AND d.path < t.path || E'\x20')
        ON CONFLICT (path) DO NOTHING
        RETURNING path
        """;

    /// <summary>The secrets of the names the batch's appends were posted under, to tell a refused one why.</summary>
    private const string Owners = "SELECT path, hash FROM secrets WHERE path = ANY(@owners::text[])";

    /// <summary>Transactions committed and appends stored in them since the start, for the benchmark's appends-per-commit.</summary>
    internal static long commits;
    internal static long stored;

    private readonly NpgsqlDataSource _source;
    private readonly long _editLock;
    private readonly Channel<Pending> _queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = false });
    private readonly Task[] _writers;

    public PostgresAppends(NpgsqlDataSource source, long editLock, int writers)
    {
        _source = source;
        _editLock = editLock;
        _writers = Enumerable.Range(0, writers).Select(_ => Task.Run(WriteLoopAsync)).ToArray();
    }

    public Task<AppendResult> AppendAsync(DbPath path, string body, ScoreOwner? owner)
    {
        var p = new Pending(path, body, owner);
        if (!_queue.Writer.TryWrite(p))
        {
            throw new ObjectDisposedException(nameof(PostgresAppends));
        }

        return p.done.Task;
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await Task.WhenAll(_writers).ConfigureAwait(false);
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<Pending>(MaxBatch);
        var held = new List<Pending>();
        var paths = new HashSet<string>(StringComparer.Ordinal);
        while (held.Count > 0 || await _queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            paths.Clear();

            // One batch never holds one path twice (it could not tell which of the two went in): the second waits for the next.
            var carried = new List<Pending>(held);
            held.Clear();
            foreach (Pending p in carried)
            {
                (paths.Add(p.path.key) ? batch : held).Add(p);
            }

            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out Pending? p))
            {
                (paths.Add(p.path.key) ? batch : held).Add(p);
            }

            if (batch.Count == 0)
            {
                continue;
            }

            try
            {
                await StoreAsync(batch).ConfigureAwait(false);
            }
            catch (Exception e) when (e is PostgresException && batch.Count > 1)
            {
                // Something in the batch was refused by the server: each is tried on its own, so only that one fails.
                foreach (Pending p in batch)
                {
                    await StoreOneAsync(p).ConfigureAwait(false);
                }
            }
            catch (Exception e)
            {
                foreach (Pending p in batch)
                {
                    p.done.TrySetException(e);
                }
            }
        }
    }

    private async Task StoreOneAsync(Pending p)
    {
        try
        {
            await StoreAsync(new List<Pending> { p }).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            p.done.TrySetException(e);
        }
    }

    /// <summary>One round trip: the transaction with an insert per parent and the owners' secrets, and after its commit the change stamp.</summary>
    private async Task StoreAsync(List<Pending> batch)
    {
        await using NpgsqlConnection c = await _source.OpenConnectionAsync().ConfigureAwait(false);
        await using var b = new NpgsqlBatch(c);
        b.BatchCommands.Add(new NpgsqlBatchCommand("BEGIN"));
        var take = new NpgsqlBatchCommand("SELECT pg_advisory_xact_lock_shared($1)");
        take.Parameters.Add(new NpgsqlParameter { Value = _editLock });
        b.BatchCommands.Add(take);
        foreach (IGrouping<string, Pending> group in batch.GroupBy(p => ListSql.ParentKey(p.path.key), StringComparer.Ordinal))
        {
            var insert = new NpgsqlBatchCommand(Insert);
            insert.Parameters.Add(Array("paths", group.Select(p => (string?)p.path.key)));
            insert.Parameters.Add(Array("bodies", group.Select(p => (string?)p.body)));
            insert.Parameters.Add(Array("owners", group.Select(p => p.owner?.recordKey)));
            insert.Parameters.Add(Array("given", group.Select(p => p.owner?.givenHash)));
            insert.Parameters.Add(Array("line", group.First().path.AncestorKeys().Select(k => (string?)k)));
            b.BatchCommands.Add(insert);
        }

        string?[] owners = batch.Select(p => p.owner?.recordKey).Where(k => k != null).Distinct(StringComparer.Ordinal).ToArray();
        var secrets = new NpgsqlBatchCommand(Owners);
        secrets.Parameters.Add(Array("owners", owners));
        b.BatchCommands.Add(secrets);
        b.BatchCommands.Add(new NpgsqlBatchCommand("COMMIT"));
        b.BatchCommands.Add(new NpgsqlBatchCommand("SELECT nextval('document_changes')"));
        var stored = new HashSet<string>(StringComparer.Ordinal);
        var hashes = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            await using NpgsqlDataReader r = await b.ExecuteReaderAsync().ConfigureAwait(false);
            do
            {
                if (r.FieldCount == 1 && r.GetName(0) == "path")
                {
                    while (await r.ReadAsync().ConfigureAwait(false))
                    {
                        stored.Add(r.GetString(0));
                    }
                }
                else if (r.FieldCount == 2 && r.GetName(1) == "hash")
                {
                    while (await r.ReadAsync().ConfigureAwait(false))
                    {
                        hashes[r.GetString(0)] = r.GetString(1);
                    }
                }
            }
            while (await r.NextResultAsync().ConfigureAwait(false));
        }
        catch
        {
            await PostgresStore.RollBackAsync(c).ConfigureAwait(false);
            throw;
        }

        Interlocked.Increment(ref commits);
        Interlocked.Add(ref PostgresAppends.stored, batch.Count);
        foreach (Pending p in batch)
        {
            p.done.TrySetResult(new AppendResult(stored.Contains(p.path.key), p.owner is ScoreOwner o ? hashes.GetValueOrDefault(o.recordKey) : null));
        }
    }

    private static NpgsqlParameter Array(string name, IEnumerable<string?> values) =>
        new(name, NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = values.ToArray() };

    private sealed class Pending
    {
        public Pending(DbPath path, string body, ScoreOwner? owner)
        {
            this.path = path;
            this.body = body;
            this.owner = owner;
        }

        public DbPath path { get; }

        public string body { get; }

        public ScoreOwner? owner { get; }

        public TaskCompletionSource<AppendResult> done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
