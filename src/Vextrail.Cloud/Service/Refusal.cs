namespace Vextrail.Cloud.Service;

/// <summary>A request turned away: its status code and the reason given to the client.</summary>
public sealed record Refusal(int status, string error);
