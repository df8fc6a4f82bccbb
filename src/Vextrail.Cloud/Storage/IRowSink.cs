using System;
using System.Text;

namespace Vextrail.Cloud.Storage;

/// <summary>Takes the rows of a read one by one, in key order, as the store reads them.</summary>
public interface IRowSink
{
    void Row(string key, string body);

    /// <summary>
    /// The same row as the store holds it, in UTF-8, valid only during the call: a store that can hand rows
    /// over without making strings of them calls this, so a read of a large list leaves no garbage per row.
    /// </summary>
    void Row(ReadOnlySpan<byte> key, ReadOnlySpan<byte> body) => Row(Encoding.UTF8.GetString(key), Encoding.UTF8.GetString(body));
}
