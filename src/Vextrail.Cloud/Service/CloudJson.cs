using System.Text.Json.Serialization;

namespace Vextrail.Cloud.Service;

/// <summary>The service's own small JSON bodies, written without reflection.</summary>
[JsonSerializable(typeof(ErrorBody))]
[JsonSerializable(typeof(AppendReply))]
[JsonSerializable(typeof(HealthReply))]
[JsonSerializable(typeof(VersionRecord))]
[JsonSerializable(typeof(RankReply))]
[JsonSourceGenerationOptions(WriteIndented = false, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
internal sealed partial class CloudJson : JsonSerializerContext
{
}
