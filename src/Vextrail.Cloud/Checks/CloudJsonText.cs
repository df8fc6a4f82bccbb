using System.Text.Json.Serialization;

namespace Vextrail.Cloud.Checks;

/// <summary>A JSON string written without reflection.</summary>
[JsonSerializable(typeof(string))]
internal sealed partial class CloudJsonText : JsonSerializerContext
{
}
