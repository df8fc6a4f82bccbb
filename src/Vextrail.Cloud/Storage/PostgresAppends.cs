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
/// transaction, one statement per parent, each append with its own answer. The statement's text never
/// changes (the appends travel as arrays), and every look-up it makes is written as a probe of one key, so
/// PostgreSQL's cached plan for it stays the cheap one however large the table grows. Band counts are
/// added as pending rows, never as updates of a shared row, so grouped transactions do not queue behind
/// one another; they are folded in now and then.
/// </summary>
internal sealed class PostgresAppends : IAsyncDisposable
{
    /// <summary>Appends stored together at most.</summary>
    public const int MaxBatch = 256;

    private const string Statement = """
        WITH input AS MATERIALIZED (
          SELECT t.i, t.path, t.body, t.given, t.lo, t.hi, (SELECT s.hash FROM secrets s WHERE s.path = t.owner) AS stored
          FROM unnest(@paths::text[], @bodies::text[], @owners::text[], @given::text[], @los::text[], @his::text[])
            WITH ORDINALITY AS t(path, body, owner, given, lo, hi, i)),
        inserted AS (
          INSERT INTO documents (path, body)
          SELECT path, body FROM input
          WHERE (stored IS NULL OR stored = given)
            AND NOT EXISTS (SELECT 1 FROM documents WHERE path = ANY(@line::text[]))
            AND NOT coalesce((SELECT d.path < input.hi FROM documents d WHERE d.path >= input.lo ORDER BY d.path LIMIT 1), false)
          ON CONFLICT (path) DO NOTHING
          RETURNING path, list, score),
        counted AS (
          INSERT INTO score_counts_pending (list, level, bucket, n)
          SELECT list, level, band, count(*) FROM (
            SELECT list, 1 AS level, {0} AS band FROM inserted WHERE score IS NOT NULL
            UNION ALL
            SELECT list, 2 AS level, {1} AS band FROM inserted WHERE score IS NOT NULL) b
          GROUP BY list, level, band)
        SELECT input.i, inserted.path IS NOT NULL AS stored, input.stored AS hash
        FROM input LEFT JOIN inserted ON inserted.path = input.path
        ORDER BY input.i
        """;

    private static readonly string Sql = string.Format(
        System.Globalization.CultureInfo.InvariantCulture,
        Statement,
        new ListSql(postgres: true).Band("score", ScoreCounts.FineShift),
        new ListSql(postgres: true).Band("score", ScoreCounts.CoarseShift));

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

    /// <summary>One round trip: the transaction with a statement per parent, and after its commit the change stamp.</summary>
    private async Task StoreAsync(List<Pending> batch)
    {
        await using NpgsqlConnection c = await _source.OpenConnectionAsync().ConfigureAwait(false);
        await using var b = new NpgsqlBatch(c);
        b.BatchCommands.Add(new NpgsqlBatchCommand("BEGIN"));
        var take = new NpgsqlBatchCommand("SELECT pg_advisory_xact_lock_shared($1)");
        take.Parameters.Add(new NpgsqlParameter { Value = _editLock });
        b.BatchCommands.Add(take);
        List<List<Pending>> groups = batch.GroupBy(p => ListSql.ParentKey(p.path.key), StringComparer.Ordinal).Select(g => g.ToList()).ToList();
        foreach (List<Pending> group in groups)
        {
            b.BatchCommands.Add(Command(group));
        }

        b.BatchCommands.Add(new NpgsqlBatchCommand("COMMIT"));
        b.BatchCommands.Add(new NpgsqlBatchCommand("SELECT nextval('document_changes')"));
        var results = new AppendResult[batch.Count];
        var index = new Dictionary<Pending, int>(batch.Count);
        for (int i = 0; i < batch.Count; i++)
        {
            index[batch[i]] = i;
        }

        try
        {
            await using (NpgsqlDataReader r = await b.ExecuteReaderAsync().ConfigureAwait(false))
            {
                int g = 0;
                do
                {
                    if (r.FieldCount != 3 || r.GetName(0) != "i")
                    {
                        continue;
                    }

                    List<Pending> group = groups[g++];
                    while (await r.ReadAsync().ConfigureAwait(false))
                    {
                        Pending p = group[(int)r.GetInt64(0) - 1];
                        results[index[p]] = new AppendResult(r.GetBoolean(1), r.IsDBNull(2) ? null : r.GetString(2));
                    }
                }
                while (await r.NextResultAsync().ConfigureAwait(false));
            }
        }
        catch
        {
            await PostgresStore.RollBackAsync(c).ConfigureAwait(false);
            throw;
        }

        for (int i = 0; i < batch.Count; i++)
        {
            batch[i].done.TrySetResult(results[i]);
        }
    }

    private static NpgsqlBatchCommand Command(List<Pending> group)
    {
        var cmd = new NpgsqlBatchCommand(Sql);
        cmd.Parameters.Add(Array("paths", group.Select(p => (string?)p.path.key)));
        cmd.Parameters.Add(Array("bodies", group.Select(p => (string?)p.body)));
        cmd.Parameters.Add(Array("owners", group.Select(p => p.owner?.recordKey)));
        cmd.Parameters.Add(Array("given", group.Select(p => p.owner?.givenHash)));
        cmd.Parameters.Add(Array("los", group.Select(p => (string?)p.path.lowerChildKey)));
        cmd.Parameters.Add(Array("his", group.Select(p => (string?)p.path.upperChildKey)));
        cmd.Parameters.Add(Array("line", group[0].path.AncestorKeys().Select(k => (string?)k)));
        return cmd;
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
