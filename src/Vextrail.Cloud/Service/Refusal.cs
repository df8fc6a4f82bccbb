namespace Vextrail.Cloud.Service;

/// <summary>A request turned away: its status code, the reason given to the client, and for a player name the rule it broke.</summary>
public sealed record Refusal(int status, string error, string? rule = null);
