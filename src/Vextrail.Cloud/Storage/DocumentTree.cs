using System;
using System.Buffers;
using System.Collections.Generic;
using System.Text;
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
    private static readonly byte[] NullReply = "null"u8.ToArray();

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
            return Render(path, await _store.ReadAsync(path, ct).ConfigureAwait(false));
        }

        long stamp = await _store.ReadStampAsync(ct).ConfigureAwait(false);
        if (_cache.TryGet(path.key, stamp, out byte[] cached))
        {
            return cached;
        }

        byte[] reply = Render(path, await _store.ReadAsync(path, ct).ConfigureAwait(false));
        _cache.Put(path.key, stamp, reply);
        return reply;
    }

    /// <summary>Stores the document under a fresh time-ordered key below <paramref name="parent"/> and returns the key.</summary>
    public async Task<string> AppendAsync(DbPath parent, string body, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(parent);
        for (int attempt = 0; attempt < 4; attempt++)
        {
            string key = _keys.Next();
            if (await CreateAsync(parent.Child(key), body, ct).ConfigureAwait(false))
            {
                return key;
            }
        }

        throw new InvalidOperationException("no fresh key could be stored after 4 tries");
    }

    /// <summary>Stores the document at the path only if nothing is there yet; false when something is.</summary>
    public async Task<bool> CreateAsync(DbPath path, string body, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (await _store.InsertIfClearAsync(path, body, ct).ConfigureAwait(false))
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
                if (!IsNull(Render(path, rows)))
                {
                    return;
                }

                await SplitAncestorsAsync(edit, path, ct).ConfigureAwait(false);
                await edit.InsertAsync(path.key, body, ct).ConfigureAwait(false);
                created = true;
            },
            ct).ConfigureAwait(false);
        return created;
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

    private static bool IsNull(byte[] reply) => reply.AsSpan().SequenceEqual(NullReply);

    /// <summary>The reply for a path from the rows <see cref="IDocumentStore.ReadAsync"/> gave.</summary>
    internal static byte[] Render(DbPath path, List<StoredDocument> rows)
    {
        if (rows.Count == 0)
        {
            return NullReply;
        }

        int keyLength = path.key.Length;
        StoredDocument? above = null;
        foreach (StoredDocument row in rows)
        {
            if (!path.isRoot && row.key.Length == keyLength)
            {
                return Encoding.UTF8.GetBytes(row.body);
            }

            if (!path.isRoot && row.key.Length < keyLength)
            {
                above = row;
            }
        }

        return above is StoredDocument a ? Inside(a, path) : Assemble(path, rows);
    }

    /// <summary>The part of a document stored higher up that sits at the path.</summary>
    private static byte[] Inside(StoredDocument above, DbPath path)
    {
        using JsonDocument doc = JsonDocument.Parse(above.body, StoredJson);
        JsonElement e = doc.RootElement;
        for (int i = DbPath.FromKey(above.key).depth; i < path.depth; i++)
        {
            string seg = path.segments[i];
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(seg, out JsonElement child))
            {
                e = child;
            }
            else if (e.ValueKind == JsonValueKind.Array && int.TryParse(seg, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index) && index < e.GetArrayLength())
            {
                e = e[index];
            }
            else
            {
                return NullReply;
            }
        }

        return e.ValueKind == JsonValueKind.Null ? NullReply : Encoding.UTF8.GetBytes(e.GetRawText());
    }

    /// <summary>An object of the rows under the path; rows come in key order, so each subtree is one run.</summary>
    private static byte[] Assemble(DbPath path, List<StoredDocument> rows)
    {
        int size = 2;
        foreach (StoredDocument row in rows)
        {
            size += row.key.Length + row.body.Length + 8;
        }

        var buffer = new ArrayBufferWriter<byte>(size);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { SkipValidation = true }))
        {
            var open = new List<string>();
            w.WriteStartObject();
            foreach (StoredDocument row in rows)
            {
                string[] rel = path.RelativeSegments(row.key);
                int common = 0;
                while (common < open.Count && common < rel.Length - 1 && open[common] == rel[common])
                {
                    common++;
                }

                while (open.Count > common)
                {
                    w.WriteEndObject();
                    open.RemoveAt(open.Count - 1);
                }

                for (int i = common; i < rel.Length - 1; i++)
                {
                    w.WritePropertyName(rel[i]);
                    w.WriteStartObject();
                    open.Add(rel[i]);
                }

                w.WritePropertyName(rel[^1]);
                w.WriteRawValue(row.body, skipInputValidation: true);
            }

            for (int i = 0; i < open.Count; i++)
            {
                w.WriteEndObject();
            }

            w.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }
}
