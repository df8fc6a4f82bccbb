/*
 * Keeps integers, floats and strings as objects in one dictionary, so a key holds one value and
 * writing another type replaces it.
 */
using System.Collections.Generic;

namespace Vextrail.Game.Core;

/// <summary>A store that lives in memory only (tests, and the fallback when no file can be written).</summary>
public sealed class MemoryProgressStore : ProgressStore
{
    private readonly Dictionary<string, object> _values = new();

    /// <summary>
    /// A live view: later writes show through it.
    /// </summary>
    public IReadOnlyDictionary<string, object> values => _values;

    public override bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// A value of another type reads as the default: after SetFloat("a", 2f), GetInt("a", 5) gives
    /// 5 though HasKey("a") is true.
    /// </summary>
    public override int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;

    public override void SetInt(string key, int value) => _values[key] = value;

    public override float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out object? v) && v is float f ? f : defaultValue;

    public override void SetFloat(string key, float value) => _values[key] = value;

    public override string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;

    /// <summary>
    /// Null becomes empty text, so the key still counts as present.
    /// </summary>
    public override void SetString(string key, string value) => _values[key] = value ?? string.Empty;
}
