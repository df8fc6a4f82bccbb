namespace Vextrail.Cloud.Storage;

/// <summary>
/// Whose secret an append is checked against: the key of the player name's record, and the hash of the
/// secret the request carried (null when it carried none). A name with no secret kept takes any append.
/// </summary>
public readonly record struct ScoreOwner(string recordKey, string? givenHash);
