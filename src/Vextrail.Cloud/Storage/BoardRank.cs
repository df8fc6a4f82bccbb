namespace Vextrail.Cloud.Storage;

/// <summary>
/// A player's place on a list: 1 + the entries above their best one (a higher score, or the same score
/// posted earlier), which entry that is, and how many entries have a score.
/// </summary>
public sealed record BoardRank(long rank, string key, double score, long of);
