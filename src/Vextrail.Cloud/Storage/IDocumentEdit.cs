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

    /// <summary>Keeps a secret's hash beside the row at the key.</summary>
    Task SetSecretHashAsync(string key, string hash, CancellationToken ct);

    /// <summary>Removes the row at the path and every row under it, with their secrets.</summary>
    Task DeleteTreeAsync(DbPath path, CancellationToken ct);
}
