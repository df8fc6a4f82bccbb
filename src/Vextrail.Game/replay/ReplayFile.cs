using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Vextrail.Game.Core;
using Vextrail.Game.Race;

namespace Vextrail.Game.Replays;

/// <summary>
/// The replay file: "VXRP", the format number, the game version and build in the clear (so a file from
/// another version is told apart without unpacking it), then the rest compressed: the launch, the run, its
/// figures, the ghost's path and the tape, closed by a checksum of all of it.
/// </summary>
public static class ReplayFile
{
    public const int FormatVersion = 1;

    /// <summary>
    /// An unpacked replay larger than this is refused as it unpacks: the longest tape a launch records, the
    /// longest ghost path, the progress and the rest (a 10-minute run takes well under a megabyte).
    /// </summary>
    public const long MaxPayloadBytes = ReplayPayload.MaxBytes;

    /// <summary>A replay file larger than this is not opened: packed, it never takes more room than unpacked.</summary>
    public const long MaxFileBytes = MaxPayloadBytes + (1024 * 1024);

    private static readonly byte[] Magic = "VXRP"u8.ToArray();

    public static void Write(Replay replay, Stream output)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(output);
        var head = new ReplayTape(256);
        head.WriteBytes(Magic);
        head.WriteByte(FormatVersion);
        head.WriteString(replay.gameVersion);
        head.WriteString(replay.build);
        output.Write(head.Snapshot().Span);

        // Everything but the tape is put together first; the tape goes straight from where it was recorded.
        ReadOnlySpan<byte> fields = Fields(replay).Snapshot().Span;
        ReadOnlySpan<byte> tape = replay.tape.Span;
        using var zip = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true);
        zip.Write(fields);
        zip.Write(tape);
        Span<byte> sum = stackalloc byte[8];
        BitConverter.TryWriteBytes(sum, ReplayChecksum.Add(ReplayChecksum.Add(ReplayChecksum.Start, fields), tape));
        zip.Write(sum);
    }

    public static byte[] ToBytes(Replay replay)
    {
        using var m = new MemoryStream();
        Write(replay, m);
        return m.ToArray();
    }

    /// <summary>
    /// Reads a replay as it unpacks, taking no more than this game ever writes; <see cref="ReplayFormatException"/>
    /// when it is none, of another format, damaged, runs on past its checksum, or holds what this game cannot
    /// have recorded (see <see cref="ReplayCheck"/>).
    /// </summary>
    public static Replay Read(Stream input)
    {
        ArgumentNullException.ThrowIfNull(input);
        Span<byte> magic = stackalloc byte[4];
        if (input.ReadAtLeast(magic, 4, throwOnEndOfStream: false) < 4 || !magic.SequenceEqual(Magic))
        {
            throw new ReplayFormatException("it is not a Vextrail replay");
        }

        int format = input.ReadByte();
        if (format != FormatVersion)
        {
            throw new ReplayFormatException(format < 0
                ? "it is cut short"
                : $"it is in replay format {format} and this game reads format {FormatVersion}");
        }

        string version = ReadHeadString(input);
        string build = ReadHeadString(input);
        Replay replay;
        try
        {
            using var zip = new ZLibStream(input, CompressionMode.Decompress, leaveOpen: true);
            var r = new PayloadReader(zip, MaxPayloadBytes);
            replay = ReplayPayload.Read(r, version, build);
            ulong summed = r.checksum;
            Span<byte> sum = stackalloc byte[8];
            r.ReadUnsummed(sum);
            if (BinaryPrimitives.ReadUInt64LittleEndian(sum) != summed)
            {
                throw new ReplayFormatException("it is damaged or cut short (its checksum does not match)");
            }

            if (r.HasMore())
            {
                throw new ReplayFormatException("it is damaged (it runs on past its checksum)");
            }
        }
        catch (InvalidDataException e)
        {
            throw new ReplayFormatException("it is damaged (it does not unpack)", e);
        }

        return ReplayCheck.Problem(replay) is string problem ? throw new ReplayFormatException(problem) : replay;
    }

    public static Replay FromBytes(byte[] bytes)
    {
        using var m = new MemoryStream(bytes, writable: false);
        return Read(m);
    }

    /// <summary>The payload up to the tape's bytes: the launch, the run, its figures, the ghost's path and the tape's length.</summary>
    private static ReplayTape Fields(Replay replay)
    {
        var p = new ReplayTape(4096 + (replay.ghost.samples.Count * 32));
        LaunchFacts l = replay.launch;
        p.WriteInt(l.seed);
        p.WriteString(l.firstScene);
        p.WriteVarint((ulong)l.screenWidth);
        p.WriteVarint((ulong)l.screenHeight);
        p.WriteString(l.culture);
        p.WriteString(l.deviceVersion);
        p.WriteBool(l.adverts);
        p.WriteVarint((ulong)l.store.Count);
        foreach (StoreEntry e in l.store)
        {
            p.WriteString(e.key);
            p.WriteByte((byte)e.kind);
            switch (e.kind)
            {
                case StoreEntryKind.Int:
                    p.WriteInt(e.intValue);
                    break;
                case StoreEntryKind.Float:
                    p.WriteFloat(e.floatValue);
                    break;
                default:
                    p.WriteString(e.text ?? string.Empty);
                    break;
            }
        }

        p.WriteInt(replay.car);
        p.WriteVarint((ulong)replay.runStartFrame);
        p.WriteVarint((ulong)replay.runEndFrame);
        RunFigures f = replay.figures;
        p.WriteInt(f.score);
        p.WriteInt(f.coins);
        p.WriteFloat(f.kilometres);
        p.WriteVarint(f.worldHash);
        p.WriteVarint((ulong)f.crashes);
        p.WriteVarint((ulong)f.continues);
        p.WriteVarint((ulong)f.rivalWins);
        p.WriteVarint((ulong)f.rivalLosses);
        p.WriteFloat(f.seconds);

        p.WriteInt(replay.ghost.car);
        p.WriteVarint((ulong)replay.ghost.samples.Count);
        foreach (GhostSample s in replay.ghost.samples)
        {
            p.WriteFloat(s.time);
            p.WriteFloat(s.position.X);
            p.WriteFloat(s.position.Y);
            p.WriteFloat(s.position.Z);
            p.WriteFloat(s.rotation.X);
            p.WriteFloat(s.rotation.Y);
            p.WriteFloat(s.rotation.Z);
            p.WriteFloat(s.rotation.W);
        }

        p.WriteVarint((ulong)replay.tape.Length);
        return p;
    }

    private static string ReadHeadString(Stream input)
    {
        int n = input.ReadByte();
        if (n < 0 || n >= 0x80)
        {
            throw new ReplayFormatException(n < 0 ? "it is cut short" : "it is damaged (its version text)");
        }

        byte[] b = new byte[n];
        if (input.ReadAtLeast(b, n, throwOnEndOfStream: false) < n)
        {
            throw new ReplayFormatException("it is cut short");
        }

        return Encoding.UTF8.GetString(b);
    }
}
