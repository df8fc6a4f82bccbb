namespace Vextrail.Cloud.Storage;

/// <summary>How reading a request path went: a database path, not a database path at all, or a bad one.</summary>
public readonly record struct PathParse(DbPath? path, bool isJsonPath, string? error)
{
    public static PathParse Ok(DbPath path) => new(path, true, null);

    public static PathParse NotJson() => new(null, false, "not a database path: it must end in .json");

    public static PathParse Bad(string error) => new(null, true, error);
}
