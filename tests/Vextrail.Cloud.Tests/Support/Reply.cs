using System.Text.Json;

namespace Vextrail.Cloud.Tests.Support;

/// <summary>A status code and the reply's text.</summary>
public sealed record Reply(int status, string text)
{
    public JsonElement json => JsonDocument.Parse(text).RootElement;

    /// <summary>The refusal's reason; fails when the reply is not {"error": "..."}.</summary>
    public string error => json.GetProperty("error").GetString()!;
}
