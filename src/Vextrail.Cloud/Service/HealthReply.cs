namespace Vextrail.Cloud.Service;

/// <summary>What /health says: "ok" or "unavailable", and which store.</summary>
public sealed record HealthReply(string status, string store);
