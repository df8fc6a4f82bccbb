using System;
using System.Text.Json;
using System.Threading;
using System.Threading.Tasks;
using Vextrail.Cloud.Storage;

namespace Vextrail.Cloud.Service;

/// <summary>The record the game's version check reads at "VersionInfo/.json".</summary>
public sealed record VersionRecord(string VersionNumber, string VersionUpdateMessage)
{
    public const string DefaultMessage = "A new version of Vextrail is out. Update to keep racing!";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, TypeInfoResolver = CloudJson.Default };

    /// <summary>Replaces the version record (the administrator's command, and the embedded service at start).</summary>
    public static Task WriteAsync(DocumentTree tree, string versionNumber, string? message, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(tree);
        ArgumentException.ThrowIfNullOrWhiteSpace(versionNumber);
        string json = JsonSerializer.Serialize(new VersionRecord(versionNumber, message ?? DefaultMessage), Indented);
        return tree.SetAsync(DbPath.Of(AccessRules.VersionInfo), json, ct);
    }
}
