namespace Vextrail.Cloud.Service;

/// <summary>A player's place on a list: the place, the key and score of their best entry, and how many entries have a score.</summary>
public sealed record RankReply(long rank, string key, double score, long of);
