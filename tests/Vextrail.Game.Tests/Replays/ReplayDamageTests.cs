/*
 * Starts from one good replay, spoils one thing in it at a time, and has ReplayFile.ToBytes write
 * the result, so that FromBytes must find the bad field itself and not a bad checksum. Damaged
 * pairs a description with a piece of the expected message, and Make turns the same description
 * into the spoilt replay, so the two must be spelt alike. The oversized cases work on the packed
 * bytes: Payload unpacks a good file, and WithPayload packs other data behind its header. There
 * the test also measures what the refused read allocates.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Numerics;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Replays;
using Vextrail.Game.Road;
using Xunit;

namespace Vextrail.Game.Tests.Replays;

/// <summary>
/// Replays whose checksum is good but whose fields are not what this game writes, and files that unpack to
/// far more than it writes: refused at read with the reason, never played into an exception, never
/// unpacked beyond what the game can write.
/// </summary>
public sealed class ReplayDamageTests
{
    /// <summary>
    /// The frames on the good tape and also the frame its run ends at; Good keeps the two equal.
    /// </summary>
    private const int Frames = 600;

    /// <summary>A replay as the game writes one: its tape holds the run's frames and ends with the run.</summary>
    private static Replay Good(Action<ReplayTape>? tapeEntries = null)
    {
        var tape = new ReplayTape(16);
        // The first entry carries a time because SameFrame repeats the time of the frame before
        // it.
        tape.WriteByte((byte)TapeEntry.Frame);
        tape.WriteFloat(1f / 60f);
        // Extra entries go in right after frame 1. An extra Frame makes the tape 601 frames long,
        // so the cases that add one also set runEndFrame to 601, which leaves the time as the only
        // thing to refuse.
        tapeEntries?.Invoke(tape);
        for (int frame = 2; frame <= Frames; frame++)
        {
            tape.WriteByte((byte)TapeEntry.SameFrame);
        }

        var store = new List<StoreEntry>
        {
            StoreEntry.Int(StoreKeys.PlayerCar, 4),
            StoreEntry.Float(StoreKeys.CareerDistance(8), 12.5f),
        };
        var ghost = new GhostTrack(4, new[]
        {
            new GhostSample(0f, new Vector3(-118f, 26.38f, -1030f), Quaternion.Identity),
            new GhostSample(0.05f, new Vector3(-118f, 26.38f, -1029f), Quaternion.Identity),
        });
        // Car 4 stands in the store, the facts and the ghost; a ghost in another car than the
        // facts is refused.
        var facts = new RunFacts(5, 0, RunEntry.Menu, 4, store, 540, 960, adverts: false, Engine.InputHold.None);
        var figures = new RunFigures(812, 9, 0.4f, 0x1234UL, 1, 0, 0, 0, 7.5f);
        return new Replay(ReplayBuild.Version, ReplayBuild.Id, facts, 180, Frames, figures, ghost, tape.Snapshot().ToArray());
    }

    /// <summary>
    /// Changes the facts and leaves the ghost as it was, hence "car 99 (ghost 4)" in the message
    /// for a changed car.
    /// </summary>
    private static Replay Facts(Func<RunFacts, RunFacts> change)
    {
        Replay r = Good();
        return r with { facts = change(r.facts) };
    }

    /// <summary>
    /// Adds the entry after the good ones, so a key that is already there becomes a duplicate, as
    /// in the case of 'PlayerCar' stored twice.
    /// </summary>
    private static Replay Store(StoreEntry entry)
    {
        Replay r = Good();
        var store = new List<StoreEntry>(r.facts.store) { entry };
        return r with { facts = r.facts with { store = store } };
    }

    /// <summary>
    /// Appends a third sample after those at 0 and 0.05 s. At 0.1 s the time is in order and only
    /// the position can be refused; 0.01 s runs backwards.
    /// </summary>
    private static Replay Ghost(GhostSample sample)
    {
        Replay r = Good();
        return r with { ghost = new GhostTrack(4, new List<GhostSample>(r.ghost.samples) { sample }) };
    }

    /// <summary>
    /// The first text selects an arm of Make; the second is a fragment of the message, so a detail
    /// such as the offset after "at byte" can be left out.
    /// </summary>
    public static TheoryData<string, string> Damaged() => new()
    {
        // what is wrong, what the refusal says
        { "a daily road of no day", "its daily run is of no day (20261340)" },
        { "a daily run on another road", "its daily run of 2026-05-14 is on another road than that day's" },
        { "a view of 0 x 0", "its view is 0 x 0 pixels" },
        { "a view of 10^6 x 10^6", "its view is 1000000 x 1000000 pixels" },
        { "a car outside the table", "its run is driven in car 99 (ghost 4); the cars are 0 to 9" },
        { "a ghost in another car", "its run is driven in car 4 (ghost 3)" },
        { "a stored car outside the table", "a bad value for 'PlayerCar': an index from 0 to 9 expected, got 99" },
        { "a stored value no run reads", "its progress holds 'totalCoinsCollected', which no run reads" },
        { "the player's secret", "its progress holds 'playerSecret', which no run reads" },
        { "another car's distance", "its progress holds 'PlayerCar0_CareerDistance', which no run reads" },
        { "a stored value of the wrong type", "a bad value for 'timesPlayed': the float 3, not of the key's type" },
        { "a value stored twice", "its progress holds 'PlayerCar' twice" },
        { "a held key that is no key", "a held key of 9999" },
        { "a run that ends before its car sets off", "its car sets off at frame 700 and its run ends at frame 600" },
        { "a run that ends after its tape", "its tape holds 600 frames and its run ends at frame 601" },
        { "a distance that is not a number", "its run covers NaN km" },
        { "a negative score", "its run scores -5" },
        { "a ghost position that is not a number", "its ghost's path at 0.1 s" },
        { "a ghost that goes back in time", "its ghost's path at 0.01 s" },
        { "a view of 0 x 0 on the tape", "the view's width of 0 pixels" },
        { "a frame time that is not a number", "a frame's time of NaN" },
        { "a frame of a minute", "a frame's time of 60" },
        { "an input event of an unknown kind", "an input event of kind 200" },
        { "a pointer at infinity", "a pointer's x of Infinity" },
        { "a web answer on a run's tape", "entry 9 at byte" },
        { "a focus change of 2", "a focus change of 2" },
        { "an entry of an unknown kind", "entry 99 at byte" },
        { "a same-length frame first", "a frame as long as the one before, with none before it" },
    };

    /// <summary>
    /// An arm breaks one rule and keeps to the others, or the reader might stop at a different one
    /// first. The stored car 99, for instance, replaces the whole store, since adding it would also
    /// make a duplicate. The last arm serves "a same-length frame first"; a new row without its own
    /// arm would get that tape too and fail on the message.
    /// </summary>
    private static Replay Make(string what) => what switch
    {
        "a daily road of no day" => Facts(f => f with { daily = 20261340 }),
        "a daily run on another road" => Facts(f => f with { daily = 20260514, seed = DailyRoad.SeedOf(20260514) + 1 }),
        "a view of 0 x 0" => Facts(f => f with { screenWidth = 0, screenHeight = 0 }),
        "a view of 10^6 x 10^6" => Facts(f => f with { screenWidth = 1_000_000, screenHeight = 1_000_000 }),
        "a car outside the table" => Facts(f => f with { car = 99 }),
        "a ghost in another car" => Good() with { ghost = new GhostTrack(3, Good().ghost.samples) },
        "a stored car outside the table" => Facts(f => f with { store = new[] { StoreEntry.Int(StoreKeys.PlayerCar, 99) } }),
        "a stored value no run reads" => Store(StoreEntry.Int(StoreKeys.TotalCoinsCollected, 1153)),
        "the player's secret" => Store(StoreEntry.Text(StoreKeys.PlayerSecret, "s3cr3t")),
        "another car's distance" => Store(StoreEntry.Float(StoreKeys.CareerDistance(0), 1f)),
        "a stored value of the wrong type" => Store(StoreEntry.Float(StoreKeys.TimesPlayed, 3f)),
        "a value stored twice" => Store(StoreEntry.Int(StoreKeys.PlayerCar, 4)),
        "a held key that is no key" => Facts(f => f with { held = new Engine.InputHold(new[] { (Engine.KeyCode)9999 }, 0, Array.Empty<(int, Vector2)>(), Vector2.Zero) }),
        "a run that ends before its car sets off" => Good() with { runStartFrame = 700 },
        "a run that ends after its tape" => Good() with { runEndFrame = Frames + 1 },
        "a distance that is not a number" => Good() with { figures = Good().figures with { kilometres = float.NaN } },
        "a negative score" => Good() with { figures = Good().figures with { score = -5 } },
        "a ghost position that is not a number" => Ghost(new GhostSample(0.1f, new Vector3(float.NaN, 0f, 0f), Quaternion.Identity)),
        "a ghost that goes back in time" => Ghost(new GhostSample(0.01f, Vector3.Zero, Quaternion.Identity)),
        "a view of 0 x 0 on the tape" => Good(t => { t.WriteByte((byte)TapeEntry.Screen); t.WriteVarint(0); t.WriteVarint(0); }),
        "a frame time that is not a number" => Good(t => { t.WriteByte((byte)TapeEntry.Frame); t.WriteFloat(float.NaN); }) with { runEndFrame = Frames + 1 },
        "a frame of a minute" => Good(t => { t.WriteByte((byte)TapeEntry.Frame); t.WriteFloat(60f); }) with { runEndFrame = Frames + 1 },
        "an input event of an unknown kind" => Good(t => { t.WriteByte((byte)TapeEntry.Input); t.WriteByte(200); t.WriteInt(0); }),
        "a pointer at infinity" => Good(t =>
        {
            // The event is complete, with its kind, an integer and both coordinates, so the reader
            // gets as far as the value of x, the one that is infinite.
            t.WriteByte((byte)TapeEntry.Input);
            t.WriteByte((byte)Engine.InputEventKind.PointerDown);
            t.WriteInt(0);
            t.WriteFloat(float.PositiveInfinity);
            t.WriteFloat(0f);
        }),
        "a web answer on a run's tape" => Good(t => { t.WriteByte(9); t.WriteVarint(0); t.WriteByte(1); t.WriteByte(0); t.WriteInt(200); t.WriteString("null"); t.WriteString(string.Empty); }),
        "a focus change of 2" => Good(t => { t.WriteByte((byte)TapeEntry.Focus); t.WriteByte(2); }),
        "an entry of an unknown kind" => Good(t => t.WriteByte(99)),
        _ => Good() with { tape = SameFrameFirst() },
    };

    private static byte[] SameFrameFirst()
    {
        // One byte per entry gives 600 frames, as many as the run needs, so only the missing first
        // time is wrong.
        byte[] tape = new byte[Frames];
        Array.Fill(tape, (byte)TapeEntry.SameFrame);
        return tape;
    }

    [Fact]
    public void TheGoodReplayOfTheTableIsRead()
    {
        // The control for the table: if Good itself were refused, a row's refusal would prove
        // nothing about the field it spoils.
        Replay back = ReplayFile.FromBytes(ReplayFile.ToBytes(Good()));
        Assert.Equal(Good().figures, back.figures);
        Assert.Equal(Frames, back.runEndFrame);
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void AFieldThisGameCannotHaveWrittenIsRefusedAtReadSayingWhich(string what, string reason)
    {
        // Written outside Assert.Throws, so the writer has to accept the bad field and the refusal
        // can only come from reading.
        byte[] file = ReplayFile.ToBytes(Make(what));

        ReplayFormatException e = Assert.Throws<ReplayFormatException>(() => ReplayFile.FromBytes(file));

        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last row is one byte over the tape's limit. Its message spells out both numbers, so a
    /// new limit needs new text here.
    /// </summary>
    public static TheoryData<string, long, string> Oversized() => new()
    {
        // what follows a good header, how much it unpacks to, the refusal
        { "zeros", 250L * 1024 * 1024, "checksum does not match" },
        { "a good payload with zeros after it", 250L * 1024 * 1024, "it runs on past its checksum" },
        { "a tape longer than any run records", ReplayTape.LimitBytes + 1, "its tape's length is 4194305, more than 4194304" },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void WhatUnpacksToMoreThanTheGameWritesIsRefusedWithoutUnpackingIt(string what, long size, string reason)
    {
        byte[] file = what switch
        {
            "zeros" => WithPayload(ZeroPayload(size)),
            "a good payload with zeros after it" => WithPayload(Concat(Payload(ReplayFile.ToBytes(Good())), ZeroPayload(size))),
            _ => WithPayload(TapeLengthOnly(size)),
        };

        // Taken once the file is built, so packing it is not counted. The counter covers the
        // current thread only, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ReplayFormatException e = Assert.Throws<ReplayFormatException>(() => ReplayFile.FromBytes(file));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        // 4 MiB is far below the 250 MiB of the first two rows, so a reader that unpacked
        // everything into memory before checking would exceed it.
        Assert.True(allocated < 4 * 1024 * 1024, $"reading it allocated {allocated / 1024} KiB");
    }

    /// <summary>A replay's header (as the game writes it) followed by this payload, packed.</summary>
    private static byte[] WithPayload(IEnumerable<ReadOnlyMemory<byte>> payload)
    {
        byte[] good = ReplayFile.ToBytes(Good());
        int headLength = HeadLength(good);
        using var m = new MemoryStream();
        m.Write(good, 0, headLength);
        // Closing the zlib stream writes the end of the packed data, so ToArray has to come after
        // this block.
        using (var zip = new ZLibStream(m, CompressionLevel.Fastest, leaveOpen: true))
        {
            foreach (ReadOnlyMemory<byte> part in payload)
            {
                zip.Write(part.Span);
            }
        }

        return m.ToArray();
    }

    private static IEnumerable<ReadOnlyMemory<byte>> ZeroPayload(long size)
    {
        // One zeroed chunk is handed out again and again, so 250 MiB of payload costs 1 MiB of
        // memory. The last piece is cut to what is left: a size of 4194305 would give four whole
        // chunks and then a single byte.
        var chunk = new byte[1024 * 1024];
        for (long left = size; left > 0; left -= chunk.Length)
        {
            yield return chunk.AsMemory(0, (int)Math.Min(left, chunk.Length));
        }
    }

    private static IEnumerable<ReadOnlyMemory<byte>> Concat(ReadOnlyMemory<byte> first, IEnumerable<ReadOnlyMemory<byte>> rest)
    {
        // A good payload ends in its own checksum, so the rest starts right behind that.
        yield return first;
        foreach (ReadOnlyMemory<byte> part in rest)
        {
            yield return part;
        }
    }

    /// <summary>The fields of a good replay up to its tape's length, which says <paramref name="size"/>.</summary>
    private static IEnumerable<ReadOnlyMemory<byte>> TapeLengthOnly(long size)
    {
        Replay r = Good() with { tape = Array.Empty<byte>() };
        byte[] payload = Payload(ReplayFile.ToBytes(r));

        // Empty tape: the payload ends with the tape's length (one zero byte) and the 8-byte checksum.
        var fields = new ReplayTape(16);
        // The large length takes the place of those 9 bytes. No tape and no checksum follow it, so
        // the refusal has to come from the length alone.
        fields.WriteBytes(payload.AsSpan(0, payload.Length - 9));
        fields.WriteVarint((ulong)size);
        yield return fields.Snapshot();
    }

    private static byte[] Payload(byte[] file)
    {
        // Unpacks everything behind the header, including the checksum at the end, which
        // TapeLengthOnly relies on when it counts back from the end.
        using var zip = new ZLibStream(new MemoryStream(file, HeadLength(file), file.Length - HeadLength(file)), CompressionMode.Decompress);
        using var m = new MemoryStream();
        zip.CopyTo(m);
        return m.ToArray();
    }

    /// <summary>"VXRP", the format, and the version and build texts.</summary>
    private static int HeadLength(byte[] file)
    {
        // The version's length is at byte 5, and each length is one byte with its text behind it.
        // With a 5-byte version and a 17-byte build, at goes from 5 to 11 and the header is 29
        // bytes long.
        int at = 5;
        at += 1 + file[at];
        return at + 1 + file[at];
    }
}
