/*
 * Turns a run into the payload fields of a replay file and back. Fields lays out everything up to
 * and including the tape's length, and ReplayFile.Write sends the tape's own bytes and the
 * checksum after it. Read takes the same sequence from a PayloadReader, which sums the bytes as
 * they pass, so it must stop exactly at the tape's end, where ReplayFile looks for the checksum.
 * Nothing in the payload names its fields, so a change of order, type or width on one side
 * misreads all that follows on the other.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;

namespace Vextrail.Game.Replays;

/// <summary>
/// The unpacked part of a run's replay file, written and read in one order: the run's facts, the frames it
/// set off and ended in, its figures, the ghost's path and the tape. Every count and length is held to what
/// this game can write before anything is made for it, so a damaged or hostile file costs at most
/// <see cref="MaxBytes"/> of memory.
/// </summary>
internal static class ReplayPayload
{
    /// <summary>A run's progress: a few dozen small values.</summary>
    public const int MaxStoreEntries = 64;

    /// <summary>
    /// Limits both a single key or text and the store's entries taken together.
    /// </summary>
    public const int MaxStoreBytes = 64 * 1024;

    /// <summary>Keys held at Play, and fingers on the screen.</summary>
    public const int MaxHeldKeys = 32;

    /// <summary>
    /// Also the limit for the count of button holds, which is read separately from the touches.
    /// </summary>
    public const int MaxTouches = 10;

    /// <summary>The facts, the frames and the figures besides the store, the ghost and the tape.</summary>
    private const int FixedBytes = 64 * 1024;

    /// <summary>The longest a sample of the ghost's path can be written: eight numbers of at most five bytes.</summary>
    private const int GhostSampleBytes = 40;

    /// <summary>The most a replay this game writes unpacks to: the tape, the ghost, the store and the rest.</summary>
    public const long MaxBytes = ReplayTape.LimitBytes + (GhostTrack.MaxSamples * (long)GhostSampleBytes) + MaxStoreBytes + FixedBytes;

    public static ReplayTape Fields(Replay replay)
    {
        var p = new ReplayTape(4096 + (replay.ghost.samples.Count * 16));
        RunFacts f = replay.facts;
        p.WriteInt(f.seed);
        p.WriteInt(f.daily);
        p.WriteByte((byte)f.entry);
        p.WriteInt(f.car);
        p.WriteVarint((ulong)f.store.Count);
        foreach (StoreEntry e in f.store)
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
                // Any kind other than Int or Float is written as text. A null text goes out as an
                // empty one, so it reads back as empty and not as null.
                default:
                    p.WriteString(e.text ?? string.Empty);
                    break;
            }
        }

        p.WriteVarint((ulong)f.screenWidth);
        p.WriteVarint((ulong)f.screenHeight);
        p.WriteBool(f.adverts);
        WriteHeld(p, f.held);

        p.WriteVarint((ulong)replay.runStartFrame);
        p.WriteVarint((ulong)replay.runEndFrame);
        RunFigures g = replay.figures;
        p.WriteInt(g.score);
        p.WriteInt(g.coins);
        p.WriteFloat(g.kilometres);
        p.WriteVarint(g.worldHash);
        p.WriteVarint((ulong)g.crashes);
        p.WriteVarint((ulong)g.continues);
        p.WriteVarint((ulong)g.rivalWins);
        p.WriteVarint((ulong)g.rivalLosses);
        p.WriteFloat(g.seconds);

        p.WriteInt(replay.ghost.car);
        GhostPathCodec.Write(p, replay.ghost.samples);
        // The length has to come last, because the caller writes the tape's bytes directly after
        // these fields.
        p.WriteVarint((ulong)replay.tape.Length);
        return p;
    }

    /// <summary>
    /// Checks only what is needed to build the objects: counts, lengths, enum values and finite
    /// input positions. Whether the values make sense together is left to ReplayCheck, which
    /// ReplayFile.Read runs in full, while ReplayFile.ReadGhost runs only its ghost check.
    /// </summary>
    public static Replay Read(PayloadReader r, string version, string build)
    {
        int seed = r.ReadInt(int.MinValue, int.MaxValue, "the seed");
        // Only a coarse range: 20261399 passes here, and it is ReplayCheck that asks whether the
        // number is a real day.
        int daily = r.ReadInt(0, 99991231, "the day of its daily road");
        byte entry = r.ReadByte();
        if (!Enum.IsDefined((RunEntry)entry))
        {
            throw new ReplayFormatException($"it is damaged (its run is started from page {entry})");
        }

        int car = r.ReadInt(int.MinValue, int.MaxValue, "the car");
        List<StoreEntry> store = ReadStore(r);
        int w = r.ReadCount(int.MaxValue, "the view's width");
        int h = r.ReadCount(int.MaxValue, "the view's height");
        bool adverts = r.ReadBool("the adverts setting");
        InputHold held = ReadHeld(r);
        var facts = new RunFacts(seed, daily, (RunEntry)entry, car, store, w, h, adverts, held);

        // A varint above long.MaxValue turns negative in the cast. ReplayCheck refuses that, since
        // the start must be at least 1 and no later than the end.
        long start = (long)r.ReadVarint();
        long end = (long)r.ReadVarint();
        // Arguments are evaluated left to right, so their order here is the order of the bytes in
        // the file. The two floats may still be NaN or infinite at this point.
        var figures = new RunFigures(
            r.ReadInt(int.MinValue, int.MaxValue, "the score"),
            r.ReadInt(int.MinValue, int.MaxValue, "the coins"),
            r.ReadFloat(),
            r.ReadVarint(),
            r.ReadCount(int.MaxValue, "the crashes"),
            r.ReadCount(int.MaxValue, "the continues"),
            r.ReadCount(int.MaxValue, "the rival wins"),
            r.ReadCount(int.MaxValue, "the rival losses"),
            r.ReadFloat());

        int ghostCar = r.ReadInt(int.MinValue, int.MaxValue, "the ghost's car");
        GhostSample[] samples = GhostPathCodec.Read(r);
        // The length is held to the tape's limit first, then ReadBytes compares it with what is
        // left of the payload's limit before making the array.
        byte[] tape = r.ReadBytes(r.ReadCount(ReplayTape.LimitBytes, "its tape's length"));
        return new Replay(version, build, facts, start, end, figures, new GhostTrack(ghostCar, samples), tape);
    }

    private static void WriteHeld(ReplayTape p, InputHold held)
    {
        p.WriteVarint((ulong)held.keys.Count);
        foreach (KeyCode k in held.keys)
        {
            p.WriteVarint((ulong)k);
        }

        p.WriteVarint((ulong)held.buttonHolders);
        p.WriteVarint((ulong)held.touches.Count);
        foreach ((int id, Vector2 at) in held.touches)
        {
            p.WriteInt(id);
            p.WriteFloat(at.X);
            p.WriteFloat(at.Y);
        }

        p.WriteFloat(held.pointer.X);
        p.WriteFloat(held.pointer.Y);
    }

    private static InputHold ReadHeld(PayloadReader r)
    {
        int keyCount = r.ReadCount(MaxHeldKeys, "the keys held at Play");
        var keys = new KeyCode[keyCount];
        // Keys are accepted by being below the number of KeyCode values, which fits the enum only
        // while its values run from 0 without gaps.
        int kinds = Enum.GetValues<KeyCode>().Length;
        for (int i = 0; i < keyCount; i++)
        {
            ulong key = r.ReadVarint();
            keys[i] = key < (ulong)kinds ? (KeyCode)key : throw new ReplayFormatException($"it is damaged (a held key of {key})");
        }

        int holders = r.ReadCount(MaxTouches, "the button's holds at Play");
        int touchCount = r.ReadCount(MaxTouches, "the fingers on the screen at Play");
        var touches = new (int, Vector2)[touchCount];
        for (int i = 0; i < touchCount; i++)
        {
            touches[i] = (r.ReadInt(int.MinValue, int.MaxValue, "a finger's id"), new Vector2(Finite(r, "a finger's x"), Finite(r, "a finger's y")));
        }

        var pointer = new Vector2(Finite(r, "the pointer's x"), Finite(r, "the pointer's y"));
        // A hold with nothing in it becomes the shared InputHold.None.
        return keyCount == 0 && holders == 0 && touchCount == 0 && pointer == Vector2.Zero ? InputHold.None : new InputHold(keys, holders, touches, pointer);
    }

    /// <summary>
    /// NaN fails both comparisons and an infinity lies outside the range, so only finite numbers
    /// get through.
    /// </summary>
    private static float Finite(PayloadReader r, string what) => r.ReadFloat(float.MinValue, float.MaxValue, what);

    private static List<StoreEntry> ReadStore(PayloadReader r)
    {
        int count = r.ReadCount(MaxStoreEntries, "the number of stored values");
        // Counted from just after the entry count: if that ends at byte 100, the entries may run
        // up to byte 65636.
        long until = r.position + MaxStoreBytes;
        var store = new List<StoreEntry>(count);
        for (int i = 0; i < count; i++)
        {
            string key = r.ReadString(MaxStoreBytes, "a stored key");
            byte kind = r.ReadByte();
            // Repeated keys, and keys no run reads, are let through here; ReplayCheck looks for
            // both.
            store.Add((StoreEntryKind)kind switch
            {
                StoreEntryKind.Int => StoreEntry.Int(key, r.ReadInt(int.MinValue, int.MaxValue, $"the value of '{key}'")),
                StoreEntryKind.Float => StoreEntry.Float(key, r.ReadFloat()),
                StoreEntryKind.Text => StoreEntry.Text(key, r.ReadString(MaxStoreBytes, $"the value of '{key}'")),
                _ => throw new ReplayFormatException($"it is damaged (a stored value of kind {kind})"),
            });
            // Checked after each entry, so the total can overshoot by at most one entry, whose key
            // and text are each limited on their own. Ending exactly on the limit is allowed.
            if (r.position > until)
            {
                throw new ReplayFormatException($"it is damaged (its progress takes more than {MaxStoreBytes / 1024} KiB)");
            }
        }

        return store;
    }
}
