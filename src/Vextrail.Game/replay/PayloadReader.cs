using System;
using System.Buffers.Binary;
using System.IO;
using System.Text;

namespace Vextrail.Game.Replays;

/// <summary>
/// Reads a replay's unpacked payload straight from the unpacking stream, a few kilobytes at a time: nothing
/// is unpacked ahead of what is read, more than <see cref="limit"/> bytes are never taken, and the checksum
/// is summed as the bytes go by. Running off the end, or past the limit, is a damaged replay.
/// </summary>
internal sealed class PayloadReader
{
    private readonly Stream _input;
    private readonly byte[] _buffer = new byte[16 * 1024];
    private int _at;
    private int _filled;

    public PayloadReader(Stream input, long limit)
    {
        _input = input;
        this.limit = limit;
    }

    public long limit { get; }

    /// <summary>Bytes taken so far.</summary>
    public long position { get; private set; }

    /// <summary>The checksum of every byte taken so far.</summary>
    public ulong checksum { get; private set; } = ReplayChecksum.Start;

    public byte ReadByte()
    {
        if (_at == _filled && !Fill())
        {
            throw new ReplayFormatException("it is cut short");
        }

        byte b = _buffer[_at++];
        Took(1);
        checksum = ReplayChecksum.Add(checksum, b);
        return b;
    }

    /// <summary>A yes-or-no as the game writes it: 0 or 1, nothing else.</summary>
    public bool ReadBool(string what)
    {
        byte b = ReadByte();
        return b <= 1 ? b == 1 : throw new ReplayFormatException($"it is damaged ({what} is {b}, not 0 or 1)");
    }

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

    public long ReadInt()
    {
        ulong z = ReadVarint();
        return (long)(z >> 1) ^ -(long)(z & 1);
    }

    /// <summary>A count or size from 0 to <paramref name="max"/>.</summary>
    public int ReadCount(long max, string what)
    {
        ulong n = ReadVarint();
        return n <= (ulong)Math.Min(max, int.MaxValue) ? (int)n : throw new ReplayFormatException($"it is damaged ({what} is {n}, more than {max})");
    }

    /// <summary>A number that must lie between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public int ReadInt(int min, int max, string what)
    {
        long v = ReadInt();
        return v >= min && v <= max ? (int)v : throw new ReplayFormatException($"it is damaged ({what} is {v}, outside {min} to {max})");
    }

    public float ReadFloat()
    {
        Span<byte> b = stackalloc byte[4];
        Read(b);
        return BinaryPrimitives.ReadSingleLittleEndian(b);
    }

    /// <summary>A float that is a number, neither infinite nor NaN, from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public float ReadFloat(float min, float max, string what)
    {
        float f = ReadFloat();
        return f >= min && f <= max ? f : throw new ReplayFormatException($"it is damaged ({what} is {f.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
    }

    /// <summary>A UTF-8 text of at most <paramref name="maxBytes"/> bytes.</summary>
    public string ReadString(int maxBytes, string what)
    {
        int n = ReadCount(maxBytes, $"the length of {what}");
        byte[] bytes = ReadBytes(n);
        try
        {
            return Strict.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new ReplayFormatException($"it is damaged ({what} is not UTF-8 text)", e);
        }
    }

    /// <summary>The next <paramref name="n"/> bytes in an array of their own (the only copy made of them).</summary>
    public byte[] ReadBytes(int n)
    {
        if (n > limit - position)
        {
            throw TooLong();
        }

        byte[] bytes = new byte[n];
        Read(bytes);
        return bytes;
    }

    /// <summary>The next bytes, not summed into the checksum (the checksum itself).</summary>
    public void ReadUnsummed(Span<byte> into)
    {
        ulong sum = checksum;
        Read(into);
        checksum = sum;
    }

    /// <summary>Whether the stream holds anything after what was read (it should not).</summary>
    public bool HasMore() => _at < _filled || _input.Read(_buffer, 0, 1) > 0;

    private void Read(Span<byte> into)
    {
        int done = 0;
        while (done < into.Length)
        {
            if (_at == _filled && !Fill())
            {
                throw new ReplayFormatException("it is cut short");
            }

            int n = Math.Min(into.Length - done, _filled - _at);
            ReadOnlySpan<byte> chunk = _buffer.AsSpan(_at, n);
            Took(n);
            checksum = ReplayChecksum.Add(checksum, chunk);
            chunk.CopyTo(into[done..]);
            _at += n;
            done += n;
        }
    }

    private void Took(int n)
    {
        if (position + n > limit)
        {
            throw TooLong();
        }

        position += n;
    }

    private bool Fill()
    {
        _at = 0;
        _filled = _input.Read(_buffer, 0, _buffer.Length);
        return _filled > 0;
    }

    private ReplayFormatException TooLong() =>
        new($"it unpacks to more than {limit / (1024 * 1024)} MiB, more than this game ever writes");

    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
}
