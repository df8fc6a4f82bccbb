namespace Vextrail.Cloud.Storage;

/// <summary>One stored row: its key (see <see cref="DbPath.key"/>) and its JSON text as written.</summary>
public readonly record struct StoredDocument(string key, string body);
