namespace Vextrail.Cloud.Storage;

/// <summary>
/// An append as the tree tells it: the fresh key it was stored under, or none when the owner's name keeps
/// a secret the request did not carry; <see cref="ownerHash"/> is that name's secret's hash, if it keeps one.
/// </summary>
public readonly record struct AppendOutcome(string? key, string? ownerHash);
