using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Numerics;
using System.Text;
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

    /// <summary>An unpacked replay larger than this is refused (a 10-minute run takes well under a megabyte).</summary>
    public const int MaxPayloadBytes = 256 * 1024 * 1024;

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
        BitConverter.TryWriteBytes(sum, Checksum(tape, Checksum(fields)));
        zip.Write(sum);
    }

    public static byte[] ToBytes(Replay replay)
    {
        using var m = new MemoryStream();
        Write(replay, m);
        return m.ToArray();
    }

    /// <summary>Reads a replay; <see cref="ReplayFormatException"/> when it is none, of another format, or damaged.</summary>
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
        byte[] payload = Unpack(input);
        if (payload.Length < 8)
        {
            throw new ReplayFormatException("it is cut short");
        }

        int body = payload.Length - 8;
        if (BitConverter.ToUInt64(payload, body) != Checksum(payload.AsSpan(0, body)))
        {
            throw new ReplayFormatException("it is damaged or cut short (its checksum does not match)");
        }

        var r = new TapeReader(payload, 0, body);
        Replay replay = ReadPayload(r, version, build);
        if (!r.atEnd)
        {
            throw new ReplayFormatException("it is damaged (it runs on past its end)");
        }

        return replay;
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

    private static Replay ReadPayload(TapeReader r, string version, string build)
    {
        int seed = (int)r.ReadInt();
        string firstScene = r.ReadString();
        int w = (int)r.ReadVarint();
        int h = (int)r.ReadVarint();
        string culture = r.ReadString();
        string deviceVersion = r.ReadString();
        bool adverts = r.ReadBool();
        int count = r.ReadCount(3);
        var store = new List<StoreEntry>(count);
        for (int i = 0; i < count; i++)
        {
            string key = r.ReadString();
            var kind = (StoreEntryKind)r.ReadByte();
            store.Add(kind switch
            {
                StoreEntryKind.Int => StoreEntry.Int(key, (int)r.ReadInt()),
                StoreEntryKind.Float => StoreEntry.Float(key, r.ReadFloat()),
                StoreEntryKind.Text => StoreEntry.Text(key, r.ReadString()),
                _ => throw new ReplayFormatException($"it is damaged (a stored value of kind {(int)kind})"),
            });
        }

        int car = (int)r.ReadInt();
        long start = (long)r.ReadVarint();
        long end = (long)r.ReadVarint();
        var figures = new RunFigures(
            (int)r.ReadInt(),
            (int)r.ReadInt(),
            r.ReadFloat(),
            r.ReadVarint(),
            (int)r.ReadVarint(),
            (int)r.ReadVarint(),
            (int)r.ReadVarint(),
            (int)r.ReadVarint(),
            r.ReadFloat());

        int ghostCar = (int)r.ReadInt();
        int n = r.ReadCount(32);
        var samples = new GhostSample[n];
        for (int i = 0; i < n; i++)
        {
            float t = r.ReadFloat();
            var p = new Vector3(r.ReadFloat(), r.ReadFloat(), r.ReadFloat());
            var q = new Quaternion(r.ReadFloat(), r.ReadFloat(), r.ReadFloat(), r.ReadFloat());
            samples[i] = new GhostSample(t, p, q);
        }

        byte[] tape = r.ReadBytes(r.ReadCount());
        var launch = new LaunchFacts(seed, store, w, h, culture, deviceVersion, adverts, firstScene);
        return new Replay(version, build, launch, car, start, end, figures, new GhostTrack(ghostCar, samples), tape);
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

    private static byte[] Unpack(Stream input)
    {
        try
        {
            using var zip = new ZLibStream(input, CompressionMode.Decompress, leaveOpen: true);
            using var m = new MemoryStream();
            byte[] buffer = new byte[81920];
            int n;
            while ((n = zip.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (m.Length + n > MaxPayloadBytes)
                {
                    throw new ReplayFormatException($"it unpacks to more than {MaxPayloadBytes / (1024 * 1024)} MB");
                }

                m.Write(buffer, 0, n);
            }

            return m.ToArray();
        }
        catch (InvalidDataException e)
        {
            throw new ReplayFormatException("it is damaged (it does not unpack)", e);
        }
    }

    /// <summary>FNV-1a over the bytes, going on from <paramref name="h"/> (the checksum of what came before).</summary>
    private static ulong Checksum(ReadOnlySpan<byte> bytes, ulong h = 14695981039346656037UL)
    {
        foreach (byte b in bytes)
        {
            h = (h ^ b) * 1099511628211UL;
        }

        return h;
    }
}
