using System;
using System.Buffers;
using System.IO;
using System.Threading;
using System.Threading.Tasks;
using Npgsql;

namespace Vextrail.Cloud.Storage;

/// <summary>
/// Hands each row of a reader (key, body) to the sink as the UTF-8 bytes PostgreSQL sent, read into two
/// buffers kept for the whole read: a board of thousands of entries then leaves no strings behind.
/// </summary>
internal static class PostgresRows
{
    public static async Task ReadAsync(NpgsqlDataReader r, IRowSink sink, CancellationToken ct)
    {
        byte[] key = ArrayPool<byte>.Shared.Rent(256);
        byte[] body = ArrayPool<byte>.Shared.Rent(4096);
        try
        {
            while (await r.ReadAsync(ct).ConfigureAwait(false))
            {
                int k = Column(r, 0, ref key);
                int b = Column(r, 1, ref body);
                sink.Row(key.AsSpan(0, k), body.AsSpan(0, b));
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(key);
            ArrayPool<byte>.Shared.Return(body);
        }
    }

    /// <summary>The column's bytes into the buffer (made larger when it has to be); returns how many.</summary>
    private static int Column(NpgsqlDataReader r, int ordinal, ref byte[] buffer)
    {
        using Stream s = r.GetStream(ordinal);
        int length = (int)s.Length;
        if (length > buffer.Length)
        {
            ArrayPool<byte>.Shared.Return(buffer);
            buffer = ArrayPool<byte>.Shared.Rent(length);
        }

        s.ReadExactly(buffer, 0, length);
        return length;
    }
}
