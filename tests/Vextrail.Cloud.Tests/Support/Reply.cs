using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;

namespace Vextrail.Cloud.Tests.Support;

/// <summary>A status code, the reply's text and its headers (names in lower case).</summary>
public sealed record Reply(int status, string text)
{
    public IReadOnlyDictionary<string, string> headers { get; init; } = new Dictionary<string, string>();

    public JsonElement json => JsonDocument.Parse(text).RootElement;

    /// <summary>The refusal's reason; fails when the reply is not {"error": "..."}.</summary>
    public string error => json.GetProperty("error").GetString()!;

    /// <summary>Retry-After in seconds, or null when the reply has none.</summary>
    public int? retryAfter =>
        headers.TryGetValue("retry-after", out string? v) && int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int s) ? s : null;

    public string? Header(string name) => headers.TryGetValue(name.ToLowerInvariant(), out string? v) ? v : null;
}
