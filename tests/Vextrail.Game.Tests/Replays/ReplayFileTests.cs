using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Replays;
using Xunit;

namespace Vextrail.Game.Tests.Replays;

/// <summary>The replay file keeps everything a replay needs, and refuses what it cannot play with a message that says why.</summary>
public sealed class ReplayFileTests
{
    private static Replay Sample(string? version = null, string? build = null)
    {
        var store = new List<StoreEntry>
        {
            StoreEntry.Int(StoreKeys.TimesPlayed, 7),
            StoreEntry.Float(StoreKeys.CareerDistance(0), 12.25f),
            StoreEntry.Text(StoreKeys.Username, "Zoë \"fast\" 42"),
            StoreEntry.Int("highScore1", int.MinValue),
        };
        var samples = new[]
        {
            new GhostSample(0f, new Vector3(-118f, 26.38f, -1030f), Quaternion.Identity),
            new GhostSample(0.05f, new Vector3(-117.5f, 26.38f, -1029f), Quaternion.CreateFromYawPitchRoll(0f, 0.02f, -0.06f)),
        };
        var tape = new ReplayTape(1);
        tape.WriteByte((byte)TapeEntry.Frame);
        tape.WriteFloat(1f / 60f);
        tape.WriteByte((byte)TapeEntry.Type);
        tape.WriteString("Racer 42 ✓");

        // The tape ends with the run's last frame.
        for (int frame = 2; frame <= 3862; frame++)
        {
            tape.WriteByte((byte)TapeEntry.SameFrame);
        }
        var launch = new LaunchFacts(-12345, store, 540, 960, "de-DE", "1.0.0", adverts: true, "Loading");
        var figures = new RunFigures(4521, 37, 2.48f, 0xFEDCBA9876543210UL, 2, 1, 1, 0, 61.5f);
        return new Replay(version ?? ReplayBuild.Version, build ?? ReplayBuild.Id, launch, 3, 211, 3862, figures, new GhostTrack(3, samples), tape.ToArray());
    }

    [Fact]
    public void EverythingWrittenIsReadBack()
    {
        Replay r = Sample();

        Replay back = ReplayFile.FromBytes(ReplayFile.ToBytes(r));

        Assert.Equal(r.gameVersion, back.gameVersion);
        Assert.Equal(r.build, back.build);
        Assert.Equal(r.launch with { store = back.launch.store }, back.launch);
        Assert.Equal(r.launch.store, back.launch.store);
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
        { "another format", "replay format 2 and this game reads format 1" },
        { "cut short", "cut short" },
        { "one byte changed", "damaged" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AFileThatIsNoReplayOfThisFormatIsRefusedSayingWhy(string file, string message)
    {
        byte[] good = ReplayFile.ToBytes(Sample());
        byte[] bytes = file switch
        {
            "an empty file" => Array.Empty<byte>(),
            "a text file" => Encoding.UTF8.GetBytes("0.5 key down LeftArrow\n"),
            "another format" => Changed(good, 4, 2),
            "cut short" => good[..(good.Length - 20)],
            _ => Changed(good, good.Length - 30, (byte)(good[^30] ^ 0x04)),
        };

        ReplayFormatException e = Assert.Throws<ReplayFormatException>(() => ReplayFile.FromBytes(bytes));

        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("0.9.0", null, "recorded by Vextrail 0.9.0 and this is Vextrail")]
    [InlineData(null, "00000000-00000000", "another build of Vextrail")]
    public void AReplayOfAnotherVersionOrBuildIsReadButRefusedForPlaying(string? version, string? build, string message)
    {
        Replay other = ReplayFile.FromBytes(ReplayFile.ToBytes(Sample(version, build)));

        Assert.Contains(message, other.Refusal(), StringComparison.Ordinal);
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
        Assert.Equal("2.3.4", Encoding.UTF8.GetString(bytes, 6, bytes[5]));
    }

    [Fact]
    public void WhatATapeHandedOverHoldsNeverChangesAsTheTapeGoesOnAndOutgrowsItsRoom()
    {
        var tape = new ReplayTape(16);
        tape.WriteString("first run");
        ReadOnlyMemory<byte> handed = tape.Snapshot();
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
                handed = tape.Snapshot();
            }
        }

        // Exactly at the limit: still whole.
        Assert.False(tape.full);
        Assert.Equal(100, tape.length);

        tape.WriteByte(1);
        Assert.True(tape.full);
        Assert.Equal(0, tape.length);
        Assert.True(tape.Snapshot().IsEmpty);

        tape.WriteString("later");
        tape.WriteBytes(new byte[3]);
        Assert.True(tape.full);
        Assert.Equal(0, tape.length);

        // What was handed over before stays as it was.
        Assert.Equal(3f, new TapeReader(handed, 12).ReadFloat());
    }

    private static byte[] Changed(byte[] bytes, int at, byte value)
    {
        byte[] copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }
}
