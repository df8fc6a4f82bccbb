using System;
using System.Buffers;
using System.Text;

namespace Vextrail.Game;

/// <summary>
/// The byte stream a launch is recorded into: frame times, what the game was fed and what the outside
/// answered, in order. Integers are written as variable-length numbers, floats as their exact bits. The
/// room is reserved up front (about an hour of play in a window), so a frame that records allocates
/// nothing; when it runs out the room doubles into a new array. Bytes once written never change, so a
/// <see cref="Snapshot"/> of them is shared, never copied, and stays valid while the tape goes on.
/// </summary>
public sealed class ReplayTape
{
    public const int ReservedBytes = 1024 * 1024;

    private byte[] _bytes;
    private int _length;

    public ReplayTape(int reservedBytes = ReservedBytes)
    {
        _bytes = new byte[Math.Max(16, reservedBytes)];
    }

    /// <summary>Bytes written so far.</summary>
    public long length => _length;

    /// <summary>The bytes written so far.</summary>
    public ReadOnlyMemory<byte> Snapshot() => new(_bytes, 0, _length);

    public void WriteByte(byte b)
    {
        if (_length == _bytes.Length)
        {
            Grow(1);
        }

        _bytes[_length++] = b;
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

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        if (_length + bytes.Length > _bytes.Length)
        {
            Grow(bytes.Length);
        }

        bytes.CopyTo(_bytes.AsSpan(_length));
        _length += bytes.Length;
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
            WriteBytes(rented.AsSpan(0, n));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>A copy of the bytes written so far.</summary>
    public byte[] ToArray() => Snapshot().ToArray();

    /// <summary>A new array twice as large (or as large as needed); the old one stays as it is for the snapshots that share it.</summary>
    private void Grow(int needed)
    {
        long size = Math.Max((long)_bytes.Length * 2, (long)_length + needed);
        if (size > Array.MaxLength)
        {
            throw new InvalidOperationException($"a replay tape cannot hold more than {Array.MaxLength} bytes");
        }

        var bigger = new byte[size];
        _bytes.AsSpan(0, _length).CopyTo(bigger);
        _bytes = bigger;
    }
}
