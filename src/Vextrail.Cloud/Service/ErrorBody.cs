namespace Vextrail.Cloud.Service;

/// <summary>The body of every refusal; a refused player name also says which rule refused it.</summary>
public sealed record ErrorBody(string error, string? rule = null);
