namespace Vextrail.Cloud.Storage;

/// <summary>A store's answer to a place asked for: the place, or none; and whether the list is a document stored whole.</summary>
public readonly record struct RankAnswer(BoardRank? rank, bool storedWhole);
