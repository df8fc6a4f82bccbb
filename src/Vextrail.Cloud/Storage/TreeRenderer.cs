using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vextrail.Cloud.Storage;

/// <summary>
/// Builds the reply for one path from the rows of a read as they come: the row at the path, the
/// part of a row stored above it, or an object of the rows under it (they come in key order, so
/// each subtree is one run and the object can be written straight through).
/// </summary>
internal sealed class TreeRenderer : IRowSink, IDisposable
{
    internal static readonly byte[] NullReply = "null"u8.ToArray();
    private static readonly JsonDocumentOptions StoredJson = new() { MaxDepth = 256 };

    private readonly DbPath _path;
    private readonly List<string> _open = new();
    private string? _self;
    private StoredDocument? _above;
    private PooledByteWriter? _buffer;
    private Utf8JsonWriter? _writer;

    private readonly int _ownBytes;

    public TreeRenderer(DbPath path)
    {
        _path = path;
        _ownBytes = Encoding.UTF8.GetByteCount(path.key);
    }

    public static byte[] Render(DbPath path, List<StoredDocument> rows)
    {
        using var r = new TreeRenderer(path);
        foreach (StoredDocument row in rows)
        {
            r.Row(row.key, row.body);
        }

        return r.Finish();
    }

    /// <summary>A row was stored at the path or above it: the answer is (part of) a document stored whole.</summary>
    public bool storedWhole => _self != null || _above != null;

    public void Row(ReadOnlySpan<byte> key, ReadOnlySpan<byte> body)
    {
        // The usual case, a leaderboard entry (a member right below the path), straight from the store's bytes.
        if (_open.Count == 0 && (_path.isRoot || (key.Length > _ownBytes + 1 && key[_ownBytes] == (byte)DbPath.Separator)))
        {
            ReadOnlySpan<byte> rest = _path.isRoot ? key : key[(_ownBytes + 1)..];
            if (rest.IndexOf((byte)DbPath.Separator) < 0)
            {
                Utf8JsonWriter w = Start();
                w.WritePropertyName(rest);
                w.WriteRawValue(body, skipInputValidation: true);
                return;
            }
        }

        Row(Encoding.UTF8.GetString(key), Encoding.UTF8.GetString(body));
    }

    public void Row(string key, string body)
    {
        int own = _path.key.Length;
        if (!_path.isRoot && key.Length <= own)
        {
            if (key.Length == own)
            {
                _self = body;
            }
            else
            {
                _above = new StoredDocument(key, body);
            }

            return;
        }

        Utf8JsonWriter w = Start();
        ReadOnlySpan<char> rest = _path.isRoot ? key : key.AsSpan(own + 1);
        if (_open.Count == 0 && rest.IndexOf(DbPath.Separator) < 0)
        {
            // The usual case, a leaderboard entry: a member right below the path.
            w.WritePropertyName(rest);
            w.WriteRawValue(body, skipInputValidation: true);
            return;
        }

        string[] rel = rest.ToString().Split(DbPath.Separator);
        int common = 0;
        while (common < _open.Count && common < rel.Length - 1 && _open[common] == rel[common])
        {
            common++;
        }

        while (_open.Count > common)
        {
            w.WriteEndObject();
            _open.RemoveAt(_open.Count - 1);
        }

        for (int i = common; i < rel.Length - 1; i++)
        {
            w.WritePropertyName(rel[i]);
            w.WriteStartObject();
            _open.Add(rel[i]);
        }

        w.WritePropertyName(rel[^1]);
        w.WriteRawValue(body, skipInputValidation: true);
    }

    /// <summary>As <see cref="Finish"/>, but the rows' object is not copied out of the renderer's pooled buffer: valid until it is disposed.</summary>
    public ReadOnlyMemory<byte> FinishInPlace()
    {
        if (_self != null || _above != null || _writer == null)
        {
            return Finish();
        }

        Close();
        return _buffer!.writtenMemory;
    }

    public byte[] Finish()
    {
        if (_self != null)
        {
            return Encoding.UTF8.GetBytes(_self);
        }

        if (_above is StoredDocument a)
        {
            return Inside(a);
        }

        if (_writer == null)
        {
            return NullReply;
        }

        Close();
        return _buffer!.written.ToArray();
    }

    private Utf8JsonWriter Start()
    {
        if (_writer == null)
        {
            _buffer = new PooledByteWriter(64 * 1024);
            _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { SkipValidation = true });
            _writer.WriteStartObject();
        }

        return _writer;
    }

    private void Close()
    {
        for (int i = 0; i < _open.Count; i++)
        {
            _writer!.WriteEndObject();
        }

        _open.Clear();
        _writer!.WriteEndObject();
        _writer.Flush();
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _buffer?.Dispose();
    }

    /// <summary>The part of a document stored higher up that sits at the path.</summary>
    private byte[] Inside(StoredDocument above)
    {
        using JsonDocument doc = JsonDocument.Parse(above.body, StoredJson);
        JsonElement e = doc.RootElement;
        for (int i = DbPath.FromKey(above.key).depth; i < _path.depth; i++)
        {
            string seg = _path.segments[i];
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(seg, out JsonElement child))
            {
                e = child;
            }
            else if (e.ValueKind == JsonValueKind.Array && int.TryParse(seg, NumberStyles.None, CultureInfo.InvariantCulture, out int index) && index < e.GetArrayLength())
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
}
