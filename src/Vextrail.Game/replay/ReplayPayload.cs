using System.Collections.Generic;
using System.Numerics;
using Vextrail.Game.Core;
using Vextrail.Game.Race;

namespace Vextrail.Game.Replays;

/// <summary>
/// Reads the unpacked part of a replay file as it streams in: the launch, the run, its figures, the ghost's
/// path and the tape. Every count and length is held to what this game can write before anything is made
/// for it, so a damaged or hostile file costs at most <see cref="MaxBytes"/> of memory.
/// </summary>
internal static class ReplayPayload
{
    /// <summary>The progress a launch begins with: never more than the progress file may hold.</summary>
    public const int MaxStoreBytes = 4 * 1024 * 1024;

    /// <summary>A scene name, a culture name or a version text.</summary>
    public const int MaxNameBytes = 256;

    /// <summary>The launch, the run and its figures besides the store, the ghost and the tape.</summary>
    private const int FixedBytes = 64 * 1024;

    /// <summary>The most a replay this game writes unpacks to: the tape, the ghost, the store and the rest.</summary>
    public const long MaxBytes = ReplayTape.LimitBytes + (GhostTrack.MaxSamples * (long)GhostSampleBytes) + MaxStoreBytes + FixedBytes;

    private const int GhostSampleBytes = 32;

    /// <summary>The smallest stored value: a one-byte key length, no key, the kind, a one-byte value.</summary>
    private const int SmallestStoreEntry = 3;

    public static Replay Read(PayloadReader r, string version, string build)
    {
        int seed = r.ReadInt(int.MinValue, int.MaxValue, "the seed");
        string firstScene = r.ReadString(MaxNameBytes, "the first scene's name");
        int w = r.ReadCount(int.MaxValue, "the view's width");
        int h = r.ReadCount(int.MaxValue, "the view's height");
        string culture = r.ReadString(MaxNameBytes, "the culture's name");
        string deviceVersion = r.ReadString(MaxNameBytes, "the device's version text");
        bool adverts = r.ReadBool("the adverts setting");
        List<StoreEntry> store = ReadStore(r);

        int car = r.ReadInt(int.MinValue, int.MaxValue, "the car");
        long start = (long)r.ReadVarint();
        long end = (long)r.ReadVarint();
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
        int n = r.ReadCount(GhostTrack.MaxSamples, "the ghost's samples");
        var samples = new GhostSample[n];
        for (int i = 0; i < n; i++)
        {
            float t = r.ReadFloat();
            var p = new Vector3(r.ReadFloat(), r.ReadFloat(), r.ReadFloat());
            var q = new Quaternion(r.ReadFloat(), r.ReadFloat(), r.ReadFloat(), r.ReadFloat());
            samples[i] = new GhostSample(t, p, q);
        }

        byte[] tape = r.ReadBytes(r.ReadCount(ReplayTape.LimitBytes, "its tape's length"));
        var launch = new LaunchFacts(seed, store, w, h, culture, deviceVersion, adverts, firstScene);
        return new Replay(version, build, launch, car, start, end, figures, new GhostTrack(ghostCar, samples), tape);
    }

    private static List<StoreEntry> ReadStore(PayloadReader r)
    {
        int count = r.ReadCount(MaxStoreBytes / SmallestStoreEntry, "the number of stored values");
        long until = r.position + MaxStoreBytes;
        var store = new List<StoreEntry>(count);
        for (int i = 0; i < count; i++)
        {
            string key = r.ReadString(MaxStoreBytes, "a stored key");
            byte kind = r.ReadByte();
            store.Add((StoreEntryKind)kind switch
            {
                StoreEntryKind.Int => StoreEntry.Int(key, r.ReadInt(int.MinValue, int.MaxValue, $"the value of '{key}'")),
                StoreEntryKind.Float => StoreEntry.Float(key, r.ReadFloat()),
                StoreEntryKind.Text => StoreEntry.Text(key, r.ReadString(MaxStoreBytes, $"the value of '{key}'")),
                _ => throw new ReplayFormatException($"it is damaged (a stored value of kind {kind})"),
            });
            if (r.position > until)
            {
                throw new ReplayFormatException($"it is damaged (its progress takes more than {MaxStoreBytes / (1024 * 1024)} MiB)");
            }
        }

        return store;
    }
}
