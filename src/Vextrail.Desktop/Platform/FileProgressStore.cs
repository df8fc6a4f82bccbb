using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text.Json;
using Vextrail.Game;
using Vextrail.Game.Core;
using Vextrail.Game.Replays;

namespace Vextrail.Desktop.Platform;

/// <summary>
/// The progress store as a JSON file in the data folder. Values live in memory; <see cref="Flush"/>
/// (called once at the end of a frame) writes them only if something changed: a temporary file,
/// forced to disk, swapped in with the previous file kept as a backup, then the folder forced to disk.
/// A save that fails is tried again later, sooner at first, then every half minute; each distinct
/// failure is logged once. Reading and recovery are in FileProgressStore.Load.cs.
/// </summary>
internal sealed partial class FileProgressStore : ProgressStore
{
    /// <summary>A progress file larger than this is not read (a few dozen keys take a few kB).</summary>
    public const int DefaultSizeLimit = 4 * 1024 * 1024;

    private const int FormatVersion = 1;

    private readonly Dictionary<string, ProgressValue> _values = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, JsonElement>> _otherFields = new();
    private readonly Action<string> _log;
    private readonly StoreFiles _files;
    private readonly SaveRetry _retry;
    private bool _dirty;

    public FileProgressStore(string path, Action<string>? log = null, StoreFiles? files = null, Func<double>? clock = null, int sizeLimit = DefaultSizeLimit)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sizeLimit);
        this.path = Path.GetFullPath(path);
        this.sizeLimit = sizeLimit;
        _log = log ?? (_ => { });
        _files = files ?? new StoreFiles();
        long start = Stopwatch.GetTimestamp();
        _retry = new SaveRetry("progress", "it stays in memory", _log, clock ?? (() => Stopwatch.GetElapsedTime(start).TotalSeconds));
        Load();
    }

    public string path { get; }

    public string backupPath => path + ".bak";

    public string tempPath => path + ".tmp";

    public int sizeLimit { get; }

    /// <summary>Where the store was read from at start-up: "file", "file and backup", "backup" or "fresh".</summary>
    public string loadedFrom { get; private set; } = "fresh";

    public int writeCount { get; private set; }

    /// <summary>Save attempts that failed, over the whole launch.</summary>
    public int failedSaves => _retry.failedSaves;

    public bool isDirty => _dirty;

    public override bool HasKey(string key) => _values.ContainsKey(key);

    public override int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out ProgressValue v) && v.kind == ProgressValueKind.Int ? v.i : defaultValue;

    public override void SetInt(string key, int value) => Set(key, ProgressValue.Int(value));

    public override float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out ProgressValue v) && v.kind == ProgressValueKind.Float ? v.f : defaultValue;

    public override void SetFloat(string key, float value) => Set(key, ProgressValue.Float(value));

    public override string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out ProgressValue v) && v.kind == ProgressValueKind.String ? v.s! : defaultValue;

    public override void SetString(string key, string value) => Set(key, ProgressValue.Text(value ?? string.Empty));

    /// <summary>Every value held now (a recorded launch starts its replay from them).</summary>
    public List<StoreEntry> Entries()
    {
        var list = new List<StoreEntry>(_values.Count);
        foreach (KeyValuePair<string, ProgressValue> kv in _values)
        {
            list.Add(kv.Value.ToEntry(kv.Key));
        }

        return list;
    }

    /// <summary>Writes the values if anything changed since the last write and no retry is being waited for.</summary>
    public void Flush() => Save(force: false);

    /// <summary>Writes the values if anything changed, now, retry wait or not (at exit); says so if it still cannot.</summary>
    public void FlushNow()
    {
        Save(force: true);
        if (_dirty && _retry.failure != null)
        {
            _log($"Progress not saved at exit after {_retry.failureCount} failed attempts ({_retry.failure}); the latest changes are lost");
        }
    }

    private void Set(string key, ProgressValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out ProgressValue old) && old.Equals(v))
        {
            return;
        }

        _values[key] = v;
        _dirty = true;
    }

    private void Save(bool force)
    {
        if (!_dirty)
        {
            return;
        }

        if (!_retry.Due(force))
        {
            return;
        }

        try
        {
            WriteFiles();
            _dirty = false;
            writeCount++;
            _retry.Saved();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(tempPath);
            _retry.Failed(e.Message);
        }
    }

    private void WriteFiles()
    {
        byte[] bytes = Serialize();
        if (bytes.Length > sizeLimit)
        {
            throw new IOException($"the progress takes {bytes.Length} bytes, more than the limit of {sizeLimit}");
        }

        EntryKind main = _files.KindOf(path);
        if (main is not (EntryKind.RegularFile or EntryKind.Missing))
        {
            throw new IOException($"{path} is {Describe(main)}, not a progress file; move it away so progress can be saved");
        }

        string dir = Path.GetDirectoryName(path)!;
        _files.CreateFolder(dir);
        _files.WriteDurably(tempPath, bytes);
        if (main == EntryKind.RegularFile)
        {
            main = KeepAsideBeforeFirstWrite();
        }

        if (_backupProblem != null && _files.KindOf(backupPath) == EntryKind.RegularFile)
        {
            string kept = _files.KeepDamaged(backupPath);
            _log($"The {_backupProblem} progress backup is kept as {Path.GetFileName(kept)}");
        }

        _backupProblem = null;
        if (main == EntryKind.RegularFile && _files.KindOf(backupPath) is EntryKind.RegularFile or EntryKind.Missing)
        {
            _files.Replace(tempPath, path, backupPath);
        }
        else
        {
            _files.Move(tempPath, path, overwrite: true);
        }

        _files.SyncFolder(dir);
    }

    /// <summary>
    /// Before the first write over a damaged or newer-format main file: the damaged one moves aside
    /// (so the good backup is not rotated away), a newer one is copied. Returns what is left at the path.
    /// </summary>
    private EntryKind KeepAsideBeforeFirstWrite()
    {
        if (_newerFormat != null)
        {
            string copy = _files.UniqueName(path + ".format-" + _newerFormat.Value.ToString(CultureInfo.InvariantCulture));
            _files.Copy(path, copy);
            _log($"Progress file of format {_newerFormat} kept as {Path.GetFileName(copy)} before this version writes format {FormatVersion}");
            _newerFormat = null;
        }

        if (_mainDamage != null)
        {
            string kept = _files.KeepDamaged(path);
            _log($"The damaged progress file ({_mainDamage}) is kept as {Path.GetFileName(kept)}");
            _mainDamage = null;
            return EntryKind.Missing;
        }

        return EntryKind.RegularFile;
    }

    private void TryDelete(string file)
    {
        try
        {
            if (_files.KindOf(file) == EntryKind.RegularFile)
            {
                _files.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary file that cannot go now is replaced by the next save.
        }
    }

    private byte[] Serialize()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            var keys = new List<string>(_values.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (string key in keys)
            {
                ProgressValue v = _values[key];
                w.WriteStartObject(key);
                switch (v.kind)
                {
                    case ProgressValueKind.Int:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", v.i);
                        break;
                    case ProgressValueKind.Float:
                        w.WriteString("type", "float");
                        if (ProgressFileReader.NameOf(v.f) is string name)
                        {
                            // JSON has no number for these; written by name so they read back as they were.
                            w.WriteString("value", name);
                        }
                        else
                        {
                            // The shortest round-trip form, so the float reads back bit for bit.
                            w.WritePropertyName("value");
                            w.WriteRawValue(v.f.ToString("R", CultureInfo.InvariantCulture));
                        }

                        break;
                    default:
                        w.WriteString("type", "string");
                        w.WriteString("value", v.s);
                        break;
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();

            // Fields a newer version wrote stay as they were.
            foreach (KeyValuePair<string, JsonElement> field in _otherFields)
            {
                w.WritePropertyName(field.Key);
                field.Value.WriteTo(w);
            }

            w.WriteEndObject();
        }

        return stream.ToArray();
    }

    private static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Directory => "a folder",
        EntryKind.Fifo => "a FIFO",
        EntryKind.Device => "a device",
        EntryKind.Socket => "a socket",
        EntryKind.Missing => "missing",
        _ => "a file",
    };
}
