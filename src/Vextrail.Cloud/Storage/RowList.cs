using System.Collections.Generic;

namespace Vextrail.Cloud.Storage;

/// <summary>The rows of a read kept in a list (for the few rows an edit looks at).</summary>
public sealed class RowList : IRowSink
{
    public List<StoredDocument> rows { get; } = new();

    public void Row(string key, string body) => rows.Add(new StoredDocument(key, body));
}
