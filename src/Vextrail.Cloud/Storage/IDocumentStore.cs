using System;
using System.Threading;
using System.Threading.Tasks;

namespace Vextrail.Cloud.Storage;

/// <summary>
/// Rows of JSON text by key, with the few operations the database tree needs. A row never sits
/// above another row: a document is either stored whole at a key or made of the rows under it.
/// </summary>
public interface IDocumentStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgres".</summary>
    string kind { get; }

    /// <summary>Where the data lives, for the log (never a password).</summary>
    string description { get; }

    /// <summary>A number that grows whenever a write is committed, by this process or another.</summary>
    Task<long> ReadStampAsync(CancellationToken ct);

    /// <summary>
    /// In one snapshot, in key order: the rows stored at the path's ancestors and at the path, or,
    /// when there are none, every row under it. Each goes to the sink as it is read.
    /// </summary>
    Task ReadAsync(DbPath path, IRowSink sink, CancellationToken ct);

    /// <summary>
    /// Stores a row at the path unless something is stored at it, under it or at an ancestor; false
    /// (and nothing written) otherwise. Two callers racing for one key: exactly one gets true. With
    /// <paramref name="secretHash"/> the row's secret is stored in the same commit.
    /// </summary>
    Task<bool> InsertIfClearAsync(DbPath path, string body, string? secretHash, CancellationToken ct);

    /// <summary>
    /// The hash of the secret kept beside the row at the path (a player name's), or null. Secrets
    /// live apart from the rows: no read of the tree shows them, and a row's goes when it is removed.
    /// </summary>
    Task<string?> ReadSecretHashAsync(DbPath path, CancellationToken ct);

    /// <summary>
    /// Appends a row at a fresh path: stored only where the place is clear and, with <paramref name="owner"/>,
    /// the owner's name keeps no secret or keeps the one given; both checked in the statement that stores it.
    /// Appends that wait together are stored together, each with its own result.
    /// </summary>
    Task<AppendResult> AppendAsync(DbPath path, string body, ScoreOwner? owner, CancellationToken ct);

    /// <summary>
    /// In one snapshot: the rows stored at the list's ancestors and at the list (a document stored whole),
    /// then the list's entries the query selects, in key order. Each goes to the sink as it is read.
    /// </summary>
    Task QueryAsync(DbPath list, BoardQuery query, IRowSink sink, CancellationToken ct);

    /// <summary>
    /// The place of the player's best entry on the list (null when none of their entries has a score), and
    /// whether a document is stored whole at the list or above it (then the rows say nothing of it).
    /// </summary>
    Task<RankAnswer> RankAsync(DbPath list, string username, CancellationToken ct);

    /// <summary>Runs an edit in a transaction that no other edit interleaves with, and commits it.</summary>
    Task EditAsync(Func<IDocumentEdit, Task> edit, CancellationToken ct);

    /// <summary>Throws when the store cannot be reached.</summary>
    Task CheckAsync(CancellationToken ct);
}
