using System;
using System.Collections.Generic;
using System.Text.Json;
using System.Threading;
using System.Threading.Tasks;

namespace Vextrail.Cloud.Storage;

/// <summary>
/// The database as one JSON tree over the rows of a store: a read of a path answers the document
/// there (a stored row, a part of a row stored higher up, or an object made of the rows under it,
/// in key order), and writes keep "no row above another row" true.
/// </summary>
public sealed class DocumentTree
{
    private static readonly JsonDocumentOptions StoredJson = new() { MaxDepth = 256 };

    private readonly IDocumentStore _store;
    private readonly PushKeys _keys;
    private readonly ReadCache? _cache;

    public DocumentTree(IDocumentStore store, TimeProvider clock, bool cacheReads = true)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _keys = new PushKeys(clock);
        _cache = cacheReads ? new ReadCache() : null;
    }

    public IDocumentStore store => _store;

    /// <summary>The JSON text at the path as UTF-8, "null" when nothing is there.</summary>
    public async Task<byte[]> GetAsync(DbPath path, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_cache == null)
        {
            return await ReadRenderedAsync(path, ct).ConfigureAwait(false);
        }

        long stamp = await _store.ReadStampAsync(ct).ConfigureAwait(false);
        if (_cache.TryGet(path.key, stamp, out byte[] cached))
        {
            return cached;
        }

        byte[] reply = await ReadRenderedAsync(path, ct).ConfigureAwait(false);
        _cache.Put(path.key, stamp, reply);
        return reply;
    }

    /// <summary>
    /// The JSON text at the path handed to <paramref name="write"/>, which must be done with it when its task
    /// ends: read straight from the store into a pooled buffer, not copied again, where nothing is cached.
    /// </summary>
    public async Task WriteAsync(DbPath path, Func<ReadOnlyMemory<byte>, Task> write, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(write);
        if (_cache != null)
        {
            await write(await GetAsync(path, ct).ConfigureAwait(false)).ConfigureAwait(false);
            return;
        }

        using var renderer = new TreeRenderer(path);
        await _store.ReadAsync(path, renderer, ct).ConfigureAwait(false);
        await write(renderer.FinishInPlace()).ConfigureAwait(false);
    }

    /// <summary>The list's entries the query selects, as an object in key order ("null" when there are none).</summary>
    public async Task<byte[]> QueryAsync(DbPath list, BoardQuery query, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(query);

        // The board's top is what every game asks for; a player's own entries are asked once each, and would only crowd it out.
        string? cacheKey = _cache != null && query.order == BoardOrder.Score ? list.key + "?" + query : null;
        long stamp = cacheKey != null ? await _store.ReadStampAsync(ct).ConfigureAwait(false) : 0;
        if (cacheKey != null && _cache!.TryGet(cacheKey, stamp, out byte[] cached))
        {
            return cached;
        }

        byte[] reply;
        using (var renderer = new TreeRenderer(list))
        {
            await _store.QueryAsync(list, query, renderer, ct).ConfigureAwait(false);
            reply = renderer.Finish();
            if (renderer.storedWhole)
            {
                reply = ListEvaluator.Query(reply, query);
            }
        }

        if (cacheKey != null)
        {
            _cache!.Put(cacheKey, stamp, reply);
        }

        return reply;
    }

    /// <summary>The place of the player's best entry on the list, or null when none of their entries has a score.</summary>
    public async Task<BoardRank?> RankAsync(DbPath list, string username, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(username);
        RankAnswer answer = await _store.RankAsync(list, username, ct).ConfigureAwait(false);
        return answer.storedWhole ? ListEvaluator.Rank(await ReadRenderedAsync(list, ct).ConfigureAwait(false), username) : answer.rank;
    }

    /// <summary>Stores the document under a fresh time-ordered key below <paramref name="parent"/> and returns the key.</summary>
    public async Task<string> AppendAsync(DbPath parent, string body, CancellationToken ct) =>
        (await AppendAsync(parent, body, null, ct).ConfigureAwait(false)).key!;

    /// <summary>
    /// As <see cref="AppendAsync(DbPath, string, CancellationToken)"/>, taken only when <paramref name="owner"/>'s
    /// name keeps no secret or keeps the one given (checked as it is stored); otherwise nothing is stored.
    /// </summary>
    public async Task<AppendOutcome> AppendAsync(DbPath parent, string body, ScoreOwner? owner, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(parent);
        for (int attempt = 0; attempt < 4; attempt++)
        {
            string key = _keys.Next();
            DbPath path = parent.Child(key);
            AppendResult r = await _store.AppendAsync(path, body, owner, ct).ConfigureAwait(false);
            if (r.stored)
            {
                return new AppendOutcome(key, r.ownerHash);
            }

            if (r.ownerHash != null && !string.Equals(r.ownerHash, owner?.givenHash, StringComparison.Ordinal))
            {
                return new AppendOutcome(null, r.ownerHash);
            }

            // Not clear: the key is taken, or a document stored higher up holds the place (the edit sorts that out).
            if (await CreateAsync(path, body, ct).ConfigureAwait(false))
            {
                return new AppendOutcome(key, r.ownerHash);
            }
        }

        throw new InvalidOperationException("no fresh key could be stored after 4 tries");
    }

    /// <summary>Stores the document at the path only if nothing is there yet; false when something is.</summary>
    public Task<bool> CreateAsync(DbPath path, string body, CancellationToken ct) => CreateAsync(path, body, null, ct);

    /// <summary>As <see cref="CreateAsync(DbPath, string, CancellationToken)"/>, with the document's secret kept beside it in the same commit.</summary>
    public async Task<bool> CreateAsync(DbPath path, string body, string? secretHash, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (await _store.InsertIfClearAsync(path, body, secretHash, ct).ConfigureAwait(false))
        {
            return true;
        }

        // Refused: either the place is taken, or a document stored higher up holds the place
        // (an administrator wrote it whole). The second case is rare and takes a full edit.
        bool created = false;
        await _store.EditAsync(
            async edit =>
            {
                List<StoredDocument> rows = await edit.ReadAsync(path, ct).ConfigureAwait(false);
                if (!IsNull(TreeRenderer.Render(path, rows)))
                {
                    return;
                }

                await SplitAncestorsAsync(edit, path, ct).ConfigureAwait(false);
                await edit.InsertAsync(path.key, body, ct).ConfigureAwait(false);
                if (secretHash != null)
                {
                    await edit.SetSecretHashAsync(path.key, secretHash, ct).ConfigureAwait(false);
                }

                created = true;
            },
            ct).ConfigureAwait(false);
        return created;
    }

    /// <summary>The hash of the secret kept beside the document at the path, or null when it has none.</summary>
    public Task<string?> ReadSecretHashAsync(DbPath path, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(path);
        return _store.ReadSecretHashAsync(path, ct);
    }

    /// <summary>Replaces whatever is at the path with the document, or removes it when <paramref name="body"/> is null.</summary>
    public Task SetAsync(DbPath path, string? body, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(path);
        return _store.EditAsync(edit => SetInEditAsync(edit, path, body, ct), ct);
    }

    /// <summary>Sets each member of <paramref name="members"/> below the path (a null member removes that child), all in one edit.</summary>
    public Task PatchAsync(DbPath path, IReadOnlyList<KeyValuePair<string, string?>> members, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(members);
        return _store.EditAsync(
            async edit =>
            {
                foreach (var m in members)
                {
                    await SetInEditAsync(edit, path.Child(m.Key), m.Value, ct).ConfigureAwait(false);
                }
            },
            ct);
    }

    private static async Task SetInEditAsync(IDocumentEdit edit, DbPath path, string? body, CancellationToken ct)
    {
        await SplitAncestorsAsync(edit, path, ct).ConfigureAwait(false);
        await edit.DeleteTreeAsync(path, ct).ConfigureAwait(false);
        if (body == null)
        {
            return;
        }

        if (!path.isRoot)
        {
            await edit.InsertAsync(path.key, body, ct).ConfigureAwait(false);
            return;
        }

        // The root is never a row: a document written there is kept as one row per member.
        using JsonDocument doc = JsonDocument.Parse(body, StoredJson);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new StoreRefusal("only an object can be stored at the root");
        }

        foreach (JsonProperty p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Null)
            {
                await edit.InsertAsync(ChildKey(path, p.Name), p.Value.GetRawText(), ct).ConfigureAwait(false);
            }
        }
    }

    /// <summary>While a row sits above the path, replaces it by one row per member (anything but an object is simply replaced).</summary>
    private static async Task SplitAncestorsAsync(IDocumentEdit edit, DbPath path, CancellationToken ct)
    {
        while (true)
        {
            StoredDocument? above = null;
            foreach (StoredDocument row in await edit.ReadAsync(path, ct).ConfigureAwait(false))
            {
                if (row.key.Length < path.key.Length)
                {
                    above = row;
                }
            }

            if (above is not StoredDocument a)
            {
                return;
            }

            DbPath at = DbPath.FromKey(a.key);
            await edit.DeleteTreeAsync(at, ct).ConfigureAwait(false);
            using JsonDocument doc = JsonDocument.Parse(a.body, StoredJson);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                continue;
            }

            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Null)
                {
                    await edit.InsertAsync(ChildKey(at, p.Name), p.Value.GetRawText(), ct).ConfigureAwait(false);
                }
            }
        }
    }

    private static string ChildKey(DbPath parent, string name) =>
        DbPath.SegmentProblem(name) is string problem
            ? throw new StoreRefusal($"the member \"{name}\" cannot become a path: {problem}")
            : parent.Child(name).key;

    private static bool IsNull(byte[] reply) => reply.AsSpan().SequenceEqual(TreeRenderer.NullReply);

    private async Task<byte[]> ReadRenderedAsync(DbPath path, CancellationToken ct)
    {
        using var renderer = new TreeRenderer(path);
        await _store.ReadAsync(path, renderer, ct).ConfigureAwait(false);
        return renderer.Finish();
    }
}
