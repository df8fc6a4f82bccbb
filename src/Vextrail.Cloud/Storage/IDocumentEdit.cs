using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;

namespace Vextrail.Cloud.Storage;

/// <summary>The rows as one edit sees and changes them, inside its transaction.</summary>
public interface IDocumentEdit
{
    /// <summary>As <see cref="IDocumentStore.ReadAsync"/>, inside the edit.</summary>
    Task<List<StoredDocument>> ReadAsync(DbPath path, CancellationToken ct);

    Task InsertAsync(string key, string body, CancellationToken ct);

    /// <summary>Removes the row at the path and every row under it.</summary>
    Task DeleteTreeAsync(DbPath path, CancellationToken ct);
}
