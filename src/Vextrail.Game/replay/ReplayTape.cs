using System;
using System.Buffers;
using System.Text;

namespace Vextrail.Game.Replays;

/// <summary>
/// The byte stream a run is recorded into: frame times and what the game was fed, in order. Integers are
/// written as variable-length numbers, floats as their exact bits. Room is reserved up front (some ten
/// minutes of play in a window), so a frame that records allocates nothing; when it runs out the room
/// doubles into a new array. Bytes once written never change, so a <see cref="Snapshot"/> of them is shared,
/// never copied, and stays valid while the tape goes on. A tape holds at most <see cref="LimitBytes"/> (or
/// the limit it was made with): a write past it fills the tape, which lets go of its bytes and takes no more.
/// </summary>
public sealed class ReplayTape
{
    public const int ReservedBytes = 256 * 1024;

    /// <summary>Four hours of a run in a window, about a megabyte an hour, most of it frame times.</summary>
    public const long LimitBytes = 4L * 1024 * 1024;

    private readonly long _limit;
    private byte[] _bytes;
    private int _length;

    public ReplayTape(int reservedBytes = ReservedBytes, long limitBytes = LimitBytes)
    {
        _limit = Math.Clamp(limitBytes, 16, Array.MaxLength);
        _bytes = new byte[Math.Clamp(reservedBytes, 16, (int)_limit)];
    }

    /// <summary>Bytes written so far.</summary>
    public long length => _length;

    /// <summary>A write went past the limit: the tape holds nothing and takes nothing more.</summary>
    public bool full { get; private set; }

    /// <summary>The limit for a log line: "32 MiB", or bytes when it is not a whole number of MiB.</summary>
    public string limitText => _limit % (1024 * 1024) == 0
        ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{_limit / (1024 * 1024)} MiB")
        : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{_limit} bytes");

    /// <summary>The bytes written so far.</summary>
    public ReadOnlyMemory<byte> Snapshot() => new(_bytes, 0, _length);

    public void WriteByte(byte b)
    {
        if (_length == _bytes.Length && !Grow(1))
        {
            return;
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
        if ((long)_length + bytes.Length > _bytes.Length && !Grow(bytes.Length))
        {
            return;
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

    /// <summary>
    /// A new array twice as large (or as large as needed, and no larger than the limit); the old one stays as
    /// it is for the snapshots that share it. False, and the tape full, when the limit would be passed.
    /// </summary>
    private bool Grow(int needed)
    {
        if (full)
        {
            return false;
        }

        long wanted = (long)_length + needed;
        if (wanted > _limit)
        {
            full = true;
            _bytes = Array.Empty<byte>();
            _length = 0;
            return false;
        }

        long size = Math.Min(Math.Max((long)_bytes.Length * 2, wanted), _limit);
        var bigger = new byte[size];
        _bytes.AsSpan(0, _length).CopyTo(bigger);
        _bytes = bigger;
        return true;
    }
}
