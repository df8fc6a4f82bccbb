namespace Vextrail.Cloud.Storage;

/// <summary>
/// How one append went: stored, or not, and the hash of the owner's secret as the store saw it (null when
/// the name keeps none). Not stored with no secret in the way means the place was not clear (taken, or
/// held by a document stored higher up).
/// </summary>
public readonly record struct AppendResult(bool stored, string? ownerHash);
