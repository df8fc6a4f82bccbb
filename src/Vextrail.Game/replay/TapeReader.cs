/*
 * Turns bytes into numbers, text and byte runs, moving position past what it reads, so callers
 * must ask for fields in the order they were written. TapeCursor builds its entries from these
 * reads. A request past the end throws ReplayFormatException before those bytes are touched.
 */
using System;
using System.Text;

namespace Vextrail.Game.Replays;

/// <summary>Reads what a <see cref="ReplayTape"/> (or a replay file's header) wrote; running off the end is a damaged replay.</summary>
public sealed class TapeReader
{
    private readonly ReadOnlyMemory<byte> _bytes;
    private readonly int _end;

    public TapeReader(ReadOnlyMemory<byte> bytes, int start = 0, int? end = null)
    {
        _bytes = bytes;
        position = start;
        _end = end ?? bytes.Length;
    }

    public int position { get; private set; }

    public bool atEnd => position >= _end;

    /// <summary>The next byte without taking it.</summary>
    public byte Peek()
    {
        Need(1);
        return _bytes.Span[position];
    }

    public byte ReadByte()
    {
        Need(1);
        return _bytes.Span[position++];
    }

    public bool ReadBool() => ReadByte() != 0;

    /// <summary>
    /// Takes seven bits from a byte, lowest group first; a set top bit means another byte follows.
    /// 0xAC 0x02 gives 44 + (2 &lt;&lt; 7) = 300. Ten bytes are the most it reads.
    /// </summary>
    public ulong ReadVarint()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = ReadByte();
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return v;
            }
        }

        throw new ReplayFormatException("a number in it runs on too long");
    }

    /// <summary>
    /// Undoes zigzag coding, which keeps small negatives short: 0, 1, 2, 3 read as 0, -1, 1, -2.
    /// </summary>
    public long ReadInt()
    {
        ulong z = ReadVarint();
        return (long)(z >> 1) ^ -(long)(z & 1);
    }

    /// <summary>A count that must fit what is left (so a damaged count cannot ask for gigabytes).</summary>
    public int ReadCount(int bytesEach = 1)
    {
        ulong n = ReadVarint();
        // Dividing what is left, instead of multiplying the count, cannot overflow, and the check
        // comes before the cast to int.
        if (n > (ulong)((_end - position) / Math.Max(bytesEach, 1)))
        {
            throw new ReplayFormatException("it is cut short");
        }

        return (int)n;
    }

    public float ReadFloat()
    {
        Need(4);
        ReadOnlySpan<byte> b = _bytes.Span.Slice(position, 4);
        uint bits = (uint)(b[0] | (b[1] << 8) | (b[2] << 16) | (b[3] << 24));
        position += 4;
        return BitConverter.UInt32BitsToSingle(bits);
    }

    public string ReadString()
    {
        // Counts UTF-8 bytes, not characters; ReadCount has already checked that they fit.
        int n = ReadCount();
        string s = Encoding.UTF8.GetString(_bytes.Span.Slice(position, n));
        position += n;
        return s;
    }

    public byte[] ReadBytes(int n)
    {
        Need(n);
        byte[] b = _bytes.Span.Slice(position, n).ToArray();
        position += n;
        return b;
    }

    private void Need(int n)
    {
        if (n < 0 || position + n > _end)
        {
            throw new ReplayFormatException("it is cut short");
        }
    }
}
