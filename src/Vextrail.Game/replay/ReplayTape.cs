using System;
using System.Buffers;
using System.Collections.Generic;
using System.Text;

namespace Vextrail.Game;

/// <summary>
/// The byte stream a launch is recorded into: frame times, what the game was fed and what the outside
/// answered, in order. It grows in fixed chunks, reserved up front, so a frame that records allocates
/// nothing; integers are written as variable-length numbers, floats as their exact bits.
/// </summary>
public sealed class ReplayTape
{
    public const int ChunkSize = 64 * 1024;

    /// <summary>Chunks reserved at the start: about an hour of play in a window.</summary>
    public const int ReservedChunks = 16;

    private readonly List<byte[]> _chunks = new();
    private int _chunk;
    private int _used;

    public ReplayTape(int reservedChunks = ReservedChunks)
    {
        for (int i = 0; i < Math.Max(1, reservedChunks); i++)
        {
            _chunks.Add(new byte[ChunkSize]);
        }
    }

    /// <summary>Bytes written so far.</summary>
    public long length => ((long)_chunk * ChunkSize) + _used;

    public void WriteByte(byte b)
    {
        if (_used == ChunkSize)
        {
            NextChunk();
        }

        _chunks[_chunk][_used++] = b;
    }

    public void WriteBool(bool b) => WriteByte(b ? (byte)1 : (byte)0);

    public void WriteVarint(ulong v)
    {
        while (v >= 0x80)
        {
            WriteByte((byte)(v | 0x80));
            v >>= 7;
        }

        WriteByte((byte)v);
    }

    /// <summary>A signed number, small either side of 0 in few bytes.</summary>
    public void WriteInt(long v) => WriteVarint((ulong)((v << 1) ^ (v >> 63)));

    public void WriteFloat(float f)
    {
        uint bits = BitConverter.SingleToUInt32Bits(f);
        WriteByte((byte)bits);
        WriteByte((byte)(bits >> 8));
        WriteByte((byte)(bits >> 16));
        WriteByte((byte)(bits >> 24));
    }

    public void WriteString(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        int n = Encoding.UTF8.GetByteCount(s);
        WriteVarint((ulong)n);
        byte[] rented = ArrayPool<byte>.Shared.Rent(Math.Max(n, 1));
        try
        {
            Encoding.UTF8.GetBytes(s, rented);
            for (int i = 0; i < n; i++)
            {
                WriteByte(rented[i]);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>A copy of the first <paramref name="count"/> bytes.</summary>
    public byte[] ToArray(long count)
    {
        if (count < 0 || count > length)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, $"the tape holds {length} bytes");
        }

        byte[] copy = new byte[count];
        long done = 0;
        for (int c = 0; done < count; c++)
        {
            int n = (int)Math.Min(ChunkSize, count - done);
            Buffer.BlockCopy(_chunks[c], 0, copy, (int)done, n);
            done += n;
        }

        return copy;
    }

    private void NextChunk()
    {
        _chunk++;
        _used = 0;
        if (_chunk == _chunks.Count)
        {
            _chunks.Add(new byte[ChunkSize]);
        }
    }
}
