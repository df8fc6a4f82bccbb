/*
 * Answers each call with an already completed task, so a service running over it never waits for
 * storage. Writes report success, while reads and queries finish without handing the sink a row.
 */
using System;
using System.Threading;
using System.Threading.Tasks;
using Vextrail.Cloud.Storage;

namespace Vextrail.Bench.Cloud;

/// <summary>A store that takes every append at once and holds nothing: what is left of an append's cost is the service's own.</summary>
public sealed class InstantStore : IDocumentStore
{
    public string kind => "instant";

    public string description => "no store";

    public Task<long> ReadStampAsync(CancellationToken ct) => Task.FromResult(0L);

    public Task ReadAsync(DbPath path, IRowSink sink, CancellationToken ct) => Task.CompletedTask;

    public Task<bool> InsertIfClearAsync(DbPath path, string body, string? secretHash, CancellationToken ct) => Task.FromResult(true);

    public Task<string?> ReadSecretHashAsync(DbPath path, CancellationToken ct) => Task.FromResult<string?>(null);

    /// <summary>
    /// Hands the owner's given hash back as the result's hash, so the caller sees the one it sent;
    /// without an owner it is null.
    /// </summary>
    public Task<AppendResult> AppendAsync(DbPath path, string body, ScoreOwner? owner, CancellationToken ct) => Task.FromResult(new AppendResult(true, owner?.givenHash));

    public Task QueryAsync(DbPath list, BoardQuery query, IRowSink sink, CancellationToken ct) => Task.CompletedTask;

    public Task<RankAnswer> RankAsync(DbPath list, string username, CancellationToken ct) => Task.FromResult(new RankAnswer(null, false));

    /// <summary>
    /// Completes without calling the delegate, so nothing inside the edit runs.
    /// </summary>
    public Task EditAsync(Func<IDocumentEdit, Task> edit, CancellationToken ct) => Task.CompletedTask;

    public Task CheckAsync(CancellationToken ct) => Task.CompletedTask;

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
