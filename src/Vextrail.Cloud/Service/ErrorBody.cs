namespace Vextrail.Cloud.Service;

/// <summary>The body of every refusal.</summary>
public sealed record ErrorBody(string error);
