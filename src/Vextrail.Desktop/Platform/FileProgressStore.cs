using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using Vextrail.Game;

namespace Vextrail.Desktop.Platform;

/// <summary>
/// The progress store as a JSON file in the data folder. Values live in memory; <see cref="Flush"/>
/// (called once at the end of a frame) writes them only if something changed, by writing a temporary
/// file, flushing it to disk and swapping it in with the previous file kept as a backup. A damaged
/// file is recovered from the backup; if both are damaged the game starts fresh and says so.
/// </summary>
public sealed class FileProgressStore : ProgressStore
{
    private const int FormatVersion = 1;

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private bool _dirty;

    public FileProgressStore(string path, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.path = path;
        _log = log ?? (_ => { });
        Load();
    }

    public string path { get; }

    public string backupPath => path + ".bak";

    /// <summary>Where the store was read from at start-up: "file", "backup" or "fresh".</summary>
    public string loadedFrom { get; private set; } = "fresh";

    public int writeCount { get; private set; }

    public bool isDirty => _dirty;

    public override bool HasKey(string key) => _values.ContainsKey(key);

    public override int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out Value v) && v.kind == Kind.Int ? v.i : defaultValue;

    public override void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0f, null));

    public override float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out Value v) && v.kind == Kind.Float ? v.f : defaultValue;

    public override void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));

    public override string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out Value v) && v.kind == Kind.String ? v.s! : defaultValue;

    public override void SetString(string key, string value) => Set(key, new Value(Kind.String, 0, 0f, value ?? string.Empty));

    /// <summary>Writes the values to disk if anything changed since the last write.</summary>
    public void Flush()
    {
        if (!_dirty)
        {
            return;
        }

        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            string temp = path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(stream);
                stream.Flush(true);
            }

            if (File.Exists(path))
            {
                File.Replace(temp, path, backupPath, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temp, path);
            }

            _dirty = false;
            writeCount++;
        }
        catch (IOException e)
        {
            _log("Could not save progress: " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            _log("Could not save progress: " + e.Message);
        }
    }

    private void Set(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out Value old) && old.Equals(v))
        {
            return;
        }

        _values[key] = v;
        _dirty = true;
    }

    private void Load()
    {
        if (TryRead(path, out string? mainError))
        {
            loadedFrom = "file";
            return;
        }

        bool mainExisted = File.Exists(path);
        if (TryRead(backupPath, out string? backupError))
        {
            loadedFrom = "backup";
            _log($"Progress file damaged ({mainError}); restored from the backup");
            // Write the recovered values back as the main file at the next flush.
            _dirty = true;
            return;
        }

        _values.Clear();
        loadedFrom = "fresh";
        if (mainExisted || File.Exists(backupPath))
        {
            _log($"Progress file and its backup are damaged ({mainError}; {backupError}); starting as a fresh install");
            KeepDamaged(path);
            KeepDamaged(backupPath);
        }
    }

    private static void KeepDamaged(string file)
    {
        try
        {
            if (File.Exists(file))
            {
                File.Move(file, file + ".damaged", overwrite: true);
            }
        }
        catch (IOException)
        {
            // Keeping the damaged copy is a courtesy; the game goes on without it.
        }
    }

    private bool TryRead(string file, out string? error)
    {
        error = null;
        if (!File.Exists(file))
        {
            error = "missing";
            return false;
        }

        try
        {
            byte[] bytes = File.ReadAllBytes(file);
            var parsed = new Dictionary<string, Value>(StringComparer.Ordinal);
            using JsonDocument doc = JsonDocument.Parse(bytes);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out JsonElement values) || values.ValueKind != JsonValueKind.Object)
            {
                error = "not a progress file";
                return false;
            }

            foreach (JsonProperty p in values.EnumerateObject())
            {
                if (!TryParseValue(p.Value, out Value v))
                {
                    error = $"bad value for '{p.Name}'";
                    return false;
                }

                parsed[p.Name] = v;
            }

            _values.Clear();
            foreach (KeyValuePair<string, Value> kv in parsed)
            {
                _values[kv.Key] = kv.Value;
            }

            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
        catch (IOException e)
        {
            error = e.Message;
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            error = e.Message;
            return false;
        }
    }

    private static bool TryParseValue(JsonElement e, out Value v)
    {
        v = default;
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out JsonElement type) || !e.TryGetProperty("value", out JsonElement value))
        {
            return false;
        }

        switch (type.GetString())
        {
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                v = new Value(Kind.Int, i, 0f, null);
                return true;
            case "float" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f):
                v = new Value(Kind.Float, 0, f, null);
                return true;
            case "string" when value.ValueKind == JsonValueKind.String:
                v = new Value(Kind.String, 0, 0f, value.GetString() ?? string.Empty);
                return true;
            default:
                return false;
        }
    }

    private void Write(Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        w.WriteStartObject("values");
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (string key in keys)
        {
            Value v = _values[key];
            w.WriteStartObject(key);
            switch (v.kind)
            {
                case Kind.Int:
                    w.WriteString("type", "int");
                    w.WriteNumber("value", v.i);
                    break;
                case Kind.Float:
                    w.WriteString("type", "float");
                    // Written in its shortest round-trip form so the float reads back bit for bit.
                    w.WritePropertyName("value");
                    w.WriteRawValue(float.IsFinite(v.f) ? v.f.ToString("R", CultureInfo.InvariantCulture) : "0");
                    break;
                default:
                    w.WriteString("type", "string");
                    w.WriteString("value", v.s);
                    break;
            }

            w.WriteEndObject();
        }

        w.WriteEndObject();
        w.WriteEndObject();
    }

    private enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Value(Kind kind, int i, float f, string? s);
}
