using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;
using System.Text;
using Vextrail.Game.Core;
using Vextrail.Game.Race;

namespace Vextrail.Game.Replays;

/// <summary>
/// The replay file: "VXRP", the format number, the game version and build in the clear (so a file from
/// another version is told apart without unpacking it), then the rest compressed: the run's facts, its
/// frames, figures, the ghost's path and the tape, closed by a checksum of all of it. Format 2 holds one
/// run; format 1 held a whole launch up to a run, and is read only for the ghost it carries.
/// </summary>
public static class ReplayFile
{
    public const int FormatVersion = 2;

    /// <summary>The whole-launch replays of earlier versions.</summary>
    public const int LaunchFormatVersion = 1;

    /// <summary>
    /// An unpacked replay larger than this is refused as it unpacks: the longest tape a run records, the
    /// longest ghost path, the progress and the rest (a ten-minute run takes a few hundred kilobytes).
    /// </summary>
    public const long MaxPayloadBytes = ReplayPayload.MaxBytes;

    /// <summary>A replay file larger than this is not opened: packed, it never takes more room than unpacked.</summary>
    public const long MaxFileBytes = LaunchReplayGhost.MaxPayloadBytes + (1024 * 1024);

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
        ReadOnlySpan<byte> fields = ReplayPayload.Fields(replay).Snapshot().Span;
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
    /// Reads a run's replay as it unpacks, taking no more than this game ever writes; <see cref="ReplayFormatException"/>
    /// when it is none, of another format (a whole launch's among them), damaged, runs on past its checksum, or
    /// holds what this game cannot have recorded (see <see cref="ReplayCheck"/>).
    /// </summary>
    public static Replay Read(Stream input)
    {
        ArgumentNullException.ThrowIfNull(input);
        (int format, string version, string build) = ReadHead(input);
        if (format == LaunchFormatVersion)
        {
            throw new ReplayFormatException("it is the replay of a whole launch (format 1), from a Vextrail that kept each run with all that came before it; this game plays the replay of one run (format 2)");
        }

        Replay replay = Unpack(input, MaxPayloadBytes, r => ReplayPayload.Read(r, version, build));
        return ReplayCheck.Problem(replay) is string problem ? throw new ReplayFormatException(problem) : replay;
    }

    public static Replay FromBytes(byte[] bytes)
    {
        using var m = new MemoryStream(bytes, writable: false);
        return Read(m);
    }

    /// <summary>The score and ghost's path of a kept run of either format (a whole launch's too), and the day of a daily run's (0 for none).</summary>
    public static (int score, int daily, GhostTrack ghost) ReadGhost(Stream input)
    {
        ArgumentNullException.ThrowIfNull(input);
        (int format, string version, string build) = ReadHead(input);
        if (format == LaunchFormatVersion)
        {
            return Unpack(input, LaunchReplayGhost.MaxPayloadBytes, LaunchReplayGhost.Read, wholeFile: false);
        }

        Replay r = Unpack(input, MaxPayloadBytes, p => ReplayPayload.Read(p, version, build));
        return ReplayCheck.GhostProblem(r.ghost) is string problem ? throw new ReplayFormatException(problem) : (r.figures.score, r.facts.daily, r.ghost);
    }

    /// <summary>The game version and build a replay file names in the clear, read without unpacking it.</summary>
    public static (string version, string build) OriginOf(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var m = new MemoryStream(bytes, writable: false);
        (_, string version, string build) = ReadHead(m);
        return (version, build);
    }

    private static (int format, string version, string build) ReadHead(Stream input)
    {
        Span<byte> magic = stackalloc byte[4];
        if (input.ReadAtLeast(magic, 4, throwOnEndOfStream: false) < 4 || !magic.SequenceEqual(Magic))
        {
            throw new ReplayFormatException("it is not a Vextrail replay");
        }

        int format = input.ReadByte();
        if (format != FormatVersion && format != LaunchFormatVersion)
        {
            throw new ReplayFormatException(format < 0
                ? "it is cut short"
                : $"it is in replay format {format} and this game reads format {FormatVersion}");
        }

        return (format, ReadHeadString(input), ReadHeadString(input));
    }

    /// <summary>Unpacks and reads the payload; with <paramref name="wholeFile"/> its checksum too, and nothing after it.</summary>
    private static T Unpack<T>(Stream input, long limit, Func<PayloadReader, T> read, bool wholeFile = true)
    {
        try
        {
            using var zip = new ZLibStream(input, CompressionMode.Decompress, leaveOpen: true);
            var r = new PayloadReader(zip, limit);
            T value = read(r);
            if (!wholeFile)
            {
                return value;
            }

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

            return value;
        }
        catch (InvalidDataException e)
        {
            throw new ReplayFormatException("it is damaged (it does not unpack)", e);
        }
    }

    /// <summary>
    /// Reads one length byte and then that many bytes of UTF-8. Lengths of 0x80 and up are refused,
    /// so a version or build text of 128 bytes or more could be written but not read back.
    /// </summary>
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
