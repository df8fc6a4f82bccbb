/*
 * Checks what ReplayFile writes and reads back, and the ReplayTape buffer that holds a run's
 * entries. Sample supplies a full replay; the tests write it with ToBytes and read it as it is or
 * with its bytes spoilt. Reading and playing are refused separately: FromBytes throws for a file
 * it cannot take in, while a replay of another version or build is read and then turned down by
 * Refusal and by the ReplayPlayer constructor. LaunchReplay writes a format 1 file by hand, which
 * FromBytes refuses but ReadGhost still takes.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Replays;
using Vextrail.Game.Road;
using Xunit;

namespace Vextrail.Game.Tests.Replays;

/// <summary>The replay file keeps everything a replay needs, and refuses what it cannot play with a message that says why.</summary>
public sealed class ReplayFileTests
{
    /// <summary>
    /// Without arguments the replay carries this game's own version and build, so Refusal has
    /// nothing to say against it.
    /// </summary>
    private static Replay Sample(string? version = null, string? build = null)
    {
        var store = new List<StoreEntry>
        {
            StoreEntry.Int(StoreKeys.TimesPlayed, 7),
            StoreEntry.Int(StoreKeys.PlayerCar, 3),
            StoreEntry.Float(StoreKeys.CareerDistance(3), 12.25f),
            StoreEntry.Text(SettingsKeys.Keys(BoundAction.LaneLeft), "LeftArrow A"),
            StoreEntry.Int(StoreKeys.HighScore(1), int.MaxValue),
        };
        var samples = new[]
        {
            new GhostSample(0f, new Vector3(-118f, 26.38f, -1030f), Quaternion.Identity),
            new GhostSample(0.05f, new Vector3(-117.5f, 26.38f, -1029f), Quaternion.CreateFromYawPitchRoll(0f, 0.02f, -0.06f)),
            new GhostSample(0.1f, new Vector3(-117.5f, -26.38f, 61029f), Quaternion.CreateFromYawPitchRoll(3f, -0.02f, 0.06f)),
        };
        // Room for a single byte forces the tape to grow from the start, and the check mark below
        // takes several bytes in UTF-8.
        var tape = new ReplayTape(1);
        tape.WriteByte((byte)TapeEntry.Frame);
        tape.WriteFloat(1f / 60f);
        tape.WriteByte((byte)TapeEntry.Type);
        tape.WriteString("Racer 42 ✓");

        // The tape ends with the run's last frame.
        for (int frame = 2; frame <= 3862; frame++)
        {
            // 3,861 of these and the Frame above make 3,862 frames, the end frame passed to Replay
            // below; change both together.
            tape.WriteByte((byte)TapeEntry.SameFrame);
        }

        var held = new InputHold(new[] { KeyCode.UpArrow }, 1, new[] { (2, new Vector2(12.5f, 900f)) }, new Vector2(12.5f, 900f));
        // The seed is taken from the same day as the daily number, because a daily run with
        // another road's seed is refused at read.
        var facts = new RunFacts(DailyRoad.SeedOf(20260514), 20260514, RunEntry.Garage, 3, store, 540, 960, adverts: true, held);
        // The long number has its highest bit set, so losing its upper half would show in the
        // comparison.
        var figures = new RunFigures(4521, 37, 2.48f, 0xFEDCBA9876543210UL, 2, 1, 1, 0, 61.5f);
        return new Replay(version ?? ReplayBuild.Version, build ?? ReplayBuild.Id, facts, 211, 3862, figures, new GhostTrack(3, samples), tape.ToArray());
    }

    [Fact]
    public void EverythingWrittenIsReadBack()
    {
        Replay r = Sample();

        Replay back = ReplayFile.FromBytes(ReplayFile.ToBytes(r));

        Assert.Equal(r.gameVersion, back.gameVersion);
        Assert.Equal(r.build, back.build);
        // Lists and arrays compare by reference, so these records would differ even with equal
        // contents. The lists read back are put into the expected record to compare the other
        // fields, and the lists are then compared item by item.
        Assert.Equal(r.facts with { store = back.facts.store, held = back.facts.held }, back.facts);
        Assert.Equal(r.facts.store, back.facts.store);
        Assert.Equal(r.facts.held with { keys = back.facts.held.keys, touches = back.facts.held.touches }, back.facts.held);
        Assert.Equal(r.facts.held.keys, back.facts.held.keys);
        Assert.Equal(r.facts.held.touches, back.facts.held.touches);
        Assert.Equal((r.car, r.runStartFrame, r.runEndFrame), (back.car, back.runStartFrame, back.runEndFrame));
        Assert.Equal(r.figures, back.figures);
        Assert.Equal(r.ghost.car, back.ghost.car);
        Assert.Equal(r.ghost.samples, back.ghost.samples);
        Assert.Equal(r.tape.ToArray(), back.tape.ToArray());
        Assert.Null(back.Refusal());
    }

    public static TheoryData<string, string> Unreadable => new()
    {
        { "an empty file", "not a Vextrail replay" },
        { "a text file", "not a Vextrail replay" },
        { "another format", "replay format 3 and this game reads format 2" },
        { "a whole launch's replay", "the replay of a whole launch (format 1)" },
        { "cut short", "cut short" },
        { "one byte changed", "damaged" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AFileThatIsNoReplayOfThisFormatIsRefusedSayingWhy(string file, string message)
    {
        byte[] good = ReplayFile.ToBytes(Sample());
        // Byte 4 is the format number. The last arm serves "one byte changed": good.Length - 30
        // and good[^30] are the same place, and flipping one bit with XOR is sure to give a
        // different value.
        byte[] bytes = file switch
        {
            "an empty file" => Array.Empty<byte>(),
            "a text file" => Encoding.UTF8.GetBytes("0.5 key down LeftArrow\n"),
            "another format" => Changed(good, 4, 3),
            "a whole launch's replay" => LaunchReplay(score: 4521),
            "cut short" => good[..(good.Length - 20)],
            _ => Changed(good, good.Length - 30, (byte)(good[^30] ^ 0x04)),
        };

        ReplayFormatException e = Assert.Throws<ReplayFormatException>(() => ReplayFile.FromBytes(bytes));

        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null keeps this game's own value, so each row differs in one thing only.
    /// </summary>
    [Theory]
    [InlineData("0.9.0", null, "recorded by Vextrail 0.9.0 and this is Vextrail")]
    [InlineData(null, "00000000-00000000", "another build of Vextrail")]
    public void AReplayOfAnotherVersionOrBuildIsReadButRefusedForPlaying(string? version, string? build, string message)
    {
        Replay other = ReplayFile.FromBytes(ReplayFile.ToBytes(Sample(version, build)));

        Assert.Contains(message, other.Refusal(), StringComparison.Ordinal);
        // The constructor throws with the same reason, before a frame is played.
        ArgumentException e = Assert.Throws<ArgumentException>(() => new ReplayPlayer(other));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheVersionIsReadableWithoutUnpackingTheRest()
    {
        byte[] bytes = ReplayFile.ToBytes(Sample(version: "2.3.4"));

        // "VXRP", the format, then the version and the build as plain text.
        Assert.Equal("VXRP"u8.ToArray(), bytes[..4]);
        Assert.Equal(ReplayFile.FormatVersion, bytes[4]);
        // Byte 5 holds the length of the version text, here 5, and the text starts at byte 6.
        Assert.Equal("2.3.4", Encoding.UTF8.GetString(bytes, 6, bytes[5]));
    }

    [Fact]
    public void WhatATapeHandedOverHoldsNeverChangesAsTheTapeGoesOnAndOutgrowsItsRoom()
    {
        var tape = new ReplayTape(16);
        tape.WriteString("first run");
        ReadOnlyMemory<byte> handed = tape.Snapshot();
        // A separate copy to compare with, in case the memory handed over still looks into the
        // tape's own buffer.
        byte[] then = handed.ToArray();

        for (int i = 0; i < 1000; i++)
        {
            tape.WriteFloat(i);
        }

        Assert.Equal(then, handed.ToArray());
        Assert.Equal(then, tape.Snapshot()[..then.Length].ToArray());
        Assert.Equal(then.Length + 4000, tape.length);
        var r = new TapeReader(tape.Snapshot());
        Assert.Equal("first run", r.ReadString());
        Assert.Equal(999f, new TapeReader(tape.Snapshot(), (int)tape.length - 4).ReadFloat());
    }

    [Fact]
    public void ATapeGrowsUpToItsLimitAndAWritePastItFillsTheTapeForGood()
    {
        var tape = new ReplayTape(16, limitBytes: 100);
        ReadOnlyMemory<byte> handed = default;
        for (int i = 0; i < 25; i++)
        {
            tape.WriteFloat(i);
            if (i == 3)
            {
                // Four floats are 16 bytes, just the starting room, so the writes after this
                // outgrow it. The fourth float, 3, starts at byte 12, where the last check reads
                // it.
                handed = tape.Snapshot();
            }
        }

        // Exactly at the limit: still whole.
        Assert.False(tape.full);
        Assert.Equal(100, tape.length);

        // The 25 floats took the 100 bytes exactly. One byte more and the tape drops all it held
        // instead of keeping a part, so a tape that is not full is whole.
        tape.WriteByte(1);
        Assert.True(tape.full);
        Assert.Equal(0, tape.length);
        Assert.True(tape.Snapshot().IsEmpty);

        // The length is back at 0, yet these small writes must not start a new tape.
        tape.WriteString("later");
        tape.WriteBytes(new byte[3]);
        Assert.True(tape.full);
        Assert.Equal(0, tape.length);

        // What was handed over before stays as it was.
        Assert.Equal(3f, new TapeReader(handed, 12).ReadFloat());
    }

    [Fact]
    public void AWholeLaunchsReplayStillGivesItsGhostThoughItPlaysNoMore()
    {
        (int score, int daily, GhostTrack ghost) = ReplayFile.ReadGhost(new MemoryStream(LaunchReplay(score: 812)));

        Assert.Equal(812, score);
        Assert.Equal(0, daily);
        Assert.Equal(4, ghost.car);
        Assert.Equal(new Vector3(-118f, 26.38f, -1029f), ghost.samples[1].position);

        // The same method reads the present format, with the score and day of the run; the format
        // 1 file above gave day 0.
        Replay run = Sample();
        (int runScore, int runDaily, GhostTrack runGhost) = ReplayFile.ReadGhost(new MemoryStream(ReplayFile.ToBytes(run)));
        Assert.Equal((run.figures.score, run.facts.daily), (runScore, runDaily));
        Assert.Equal(run.ghost.samples, runGhost.samples);
    }

    [Fact]
    public void AGhostsPathIsKeptExactlyInAFractionOfItsFloats()
    {
        var samples = new List<GhostSample>();
        for (int i = 0; i < 20 * 60; i++)
        {
            float t = i / 20f;
            float x = -118f + (5f * MathF.Sin(t * 0.7f));
            // The 0.0003 keeps the times off exact twentieths of a second, and the sines keep x
            // and the yaw changing, so the path is not a trivial one to pack.
            samples.Add(new GhostSample(t + 0.0003f, new Vector3(x, 26.38f, -1030f + (62.3f * t)), Quaternion.CreateFromYawPitchRoll(0.05f * MathF.Sin(t), 0f, 0f)));
        }

        Replay r = Sample() with { ghost = new GhostTrack(3, samples) };
        byte[] file = ReplayFile.ToBytes(r);

        Assert.Equal(samples, ReplayFile.FromBytes(file).ghost.samples);
        // A sample is eight floats: the time, three for position and four for rotation. 1,200
        // samples make 38,400 bytes, so the path must take less than 19,200.
        int raw = samples.Count * 32;
        // Subtracting the same replay without a path leaves out the header, the tape and the other
        // fields.
        int written = ReplayFile.ToBytes(r).Length - ReplayFile.ToBytes(Sample() with { ghost = new GhostTrack(3, Array.Empty<GhostSample>()) }).Length;
        Assert.True(written < raw / 2, $"a minute's path takes {written} bytes in the file, {raw} as floats");
    }

    /// <summary>A replay of a whole launch as an earlier Vextrail wrote one (format 1), its ghost driving car 4.</summary>
    private static byte[] LaunchReplay(int score)
    {
        // The fields carry no names, so the order and type of these writes are the format itself;
        // one left out or swapped would shift what is read after it.
        var p = new ReplayTape(256);
        p.WriteInt(5);
        p.WriteString("Loading");
        p.WriteVarint(540);
        p.WriteVarint(960);
        p.WriteString("en-GB");
        p.WriteString("1.0.0");
        p.WriteBool(true);
        p.WriteVarint(2);
        p.WriteString(StoreKeys.PlayerCar);
        p.WriteByte((byte)StoreEntryKind.Int);
        p.WriteInt(4);
        p.WriteString(StoreKeys.Username);
        p.WriteByte((byte)StoreEntryKind.Text);
        p.WriteString("Ann");
        p.WriteInt(4);
        p.WriteVarint(180);
        p.WriteVarint(600);
        p.WriteInt(score);
        p.WriteInt(9);
        p.WriteFloat(0.4f);
        p.WriteVarint(0x1234);
        p.WriteVarint(1);
        p.WriteVarint(0);
        p.WriteVarint(0);
        p.WriteVarint(0);
        p.WriteFloat(7.5f);
        // The ghost follows: its car, its number of samples, then eight floats for each.
        p.WriteInt(4);
        p.WriteVarint(2);
        foreach (float z in new[] { -1030f, -1029f })
        {
            // The time goes with z: 0 s at -1030 and 0.05 s at -1029. The exact comparison holds
            // because both sides are the same literal.
            p.WriteFloat(z == -1030f ? 0f : 0.05f);
            p.WriteFloat(-118f);
            p.WriteFloat(26.38f);
            p.WriteFloat(z);
            p.WriteFloat(0f);
            p.WriteFloat(0f);
            p.WriteFloat(0f);
            p.WriteFloat(1f);
        }

        // A tape of one byte is enough, since FromBytes stops at the format and ReadGhost returns
        // only the score, the day and the ghost.
        p.WriteVarint(1);
        p.WriteByte((byte)TapeEntry.Frame);
        using var m = new MemoryStream();
        m.Write("VXRP"u8);
        m.WriteByte(1);
        // Each text has its length in the byte before it: 5 for the version, 17 for the build.
        m.WriteByte(5);
        m.Write("0.9.0"u8);
        m.WriteByte(17);
        m.Write("00000000-00000000"u8);
        using (var zip = new System.IO.Compression.ZLibStream(m, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            zip.Write(p.Snapshot().Span);
            zip.Write(new byte[8]);
        }

        return m.ToArray();
    }

    private static byte[] Changed(byte[] bytes, int at, byte value)
    {
        // Works on a copy, so the caller's bytes stay as they were.
        byte[] copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }
}
