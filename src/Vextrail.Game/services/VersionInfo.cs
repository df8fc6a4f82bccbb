using System.Text.Json;

namespace Vextrail.Game.Services;

/// <summary>The version record online: the version the store holds now and what to tell players of other versions.</summary>
public sealed class VersionInfo
{
    public string VersionNumber = string.Empty;
    public string VersionUpdateMessage = string.Empty;

    /// <summary>
    /// Maps a reply onto the record by member name (other members ignored, a missing or non-text
    /// member read as no text). Null when the reply is no record at all: "null", not an object, not JSON.
    /// </summary>
    public static VersionInfo? FromJson(string text)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            return new VersionInfo { VersionNumber = Text(root, nameof(VersionNumber)), VersionUpdateMessage = Text(root, nameof(VersionUpdateMessage)) };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Text(JsonElement record, string member) =>
        record.TryGetProperty(member, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? string.Empty : string.Empty;
}
