namespace Vextrail.Cloud.Service;

/// <summary>The answer to an append: the key it was stored under.</summary>
public sealed record AppendReply(string name);
