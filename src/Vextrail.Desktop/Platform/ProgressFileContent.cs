using System;
using System.Collections.Generic;
using System.Text.Json;

namespace Vextrail.Desktop.Platform;

/// <summary>What could be read from one progress file: its good values, what was wrong, and the fields kept as they are.</summary>
internal sealed class ProgressFileContent
{
    public Dictionary<string, ProgressValue> values { get; } = new(StringComparer.Ordinal);

    /// <summary>Keys whose value could not be read, with the reason.</summary>
    public Dictionary<string, string> badValues { get; } = new(StringComparer.Ordinal);

    /// <summary>Top-level fields this version does not know, in the file's order.</summary>
    public List<KeyValuePair<string, JsonElement>> otherFields { get; } = new();

    /// <summary>Why the file as a whole is not (fully) readable, or null.</summary>
    public string? fault { get; set; }

    public int version { get; set; } = 1;

    /// <summary>Nothing wrong: every value read.</summary>
    public bool intact => fault == null && badValues.Count == 0;
}
