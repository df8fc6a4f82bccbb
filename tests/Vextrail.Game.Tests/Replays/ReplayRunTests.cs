using System;
using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Replays;
using Vextrail.Game.Services;
using Vextrail.Game.Stats;
using Xunit;

namespace Vextrail.Game.Tests.Replays;

/// <summary>
/// Runs of every kind recorded on the real scenes, written to a replay file and read back, play again to
/// the recorded score, coins and world hash, ending on the results page in the frame they ended in.
/// </summary>
public sealed class ReplayRunTests
{
    /// <summary>What a recorded launch does; the run that ends last is the one played back.</summary>
    public static TheoryData<string> Kinds => new()
    {
        "a crash, the continue declined",
        "a crash, a continue watched, a second crash and the interstitial closed",
        "adverts off, a crash ends the run at once",
        "steered by swipes and keys, braked, paused and resumed, then a crash",
        "the second run of a launch, restarted from the results page",
        "a run after one left from the pause page",
        "a first run, with its hints",
        "a car bought in the garage and played from there",
        "a rival race won, then a crash",
        "a rival race lost, then a crash",
    };

    private static RecordedLaunch Record(string kind, long tapeLimit = ReplayTape.LimitBytes)
    {
        bool adverts = !kind.StartsWith("adverts off", StringComparison.Ordinal);
        int played = kind == "a first run, with its hints" ? 0 : 2;
        // The rivals of seed 5 cut in on the test's driver; those of seed 3 let it by.
        int seed = kind == "a rival race won, then a crash" ? 3 : 5;
        var launch = new RecordedLaunch(seed, store: s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, played);
            s.SetInt(StoreKeys.TotalCoinsCollected, 5000);
        }, adverts: adverts, tapeLimit: tapeLimit);
        SceneTest t = launch.t;
        t.Boot();
        if (kind.StartsWith("a car bought", StringComparison.Ordinal))
        {
            t.Click("GarageButton");
            t.Frames(1);
            t.Click("NextCarButton");
            t.Click("BuyCarButton");
            t.Seconds(NotificationAlertPanelController.OneButtonSlideSeconds + 0.05f);
            t.Click("OkButton");
            t.Click("PlayCarButton");
            t.Until(() => t.world.Find(Tags.GameSessionObject)?.GetComponent<GameSession>()?.gameStarted == true, "the run starts from the garage");
        }
        else
        {
            t.Racing();
        }

        switch (kind)
        {
            case "a crash, a continue watched, a second crash and the interstitial closed":
                launch.DriveIntoTraffic();
                launch.WatchAndContinue();
                launch.DriveIntoTraffic();
                launch.CloseInterstitialAndEnd();
                break;
            case "steered by swipes and keys, braked, paused and resumed, then a crash":
                launch.DriveAbout();
                launch.DriveIntoTraffic();
                launch.DeclineAndEnd();
                break;
            case "the second run of a launch, restarted from the results page":
                launch.DriveIntoTraffic();
                launch.DeclineAndEnd();
                t.Seconds(1f);
                t.Click("RestartButton");
                t.Until(() => t.session.gameStarted, "the second run starts");
                launch.DriveIntoTraffic();
                launch.DeclineAndEnd();
                break;
            case "a rival race won, then a crash":
            case "a rival race lost, then a crash":
                launch.RaceRivals(win: kind.Contains("won", StringComparison.Ordinal));
                launch.DriveIntoTraffic();
                launch.DeclineAndEnd();
                break;
            case "a run after one left from the pause page":
                t.HoldScreen();
                t.Seconds(3f);
                t.Click("PauseButton");
                t.Seconds(0.5f);
                t.Click("PauseRestartButton");
                t.Until(() => t.session.gameStarted, "the new run starts");
                launch.DriveIntoTraffic();
                launch.DeclineAndEnd();
                break;
            default:
                launch.DriveIntoTraffic();
                launch.DeclineAndEnd();
                break;
        }

        return launch;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ARecordedRunPlaysBackToItsFiguresAndWorld(string kind)
    {
        RecordedLaunch launch = Record(kind);
        Replay recorded = launch.Last();
        Replay read = ReplayFile.FromBytes(ReplayFile.ToBytes(recorded));
        var player = new ReplayPlayer(read);

        ReplayVerdict v = player.PlayToEnd();

        Assert.True(v.matched, v.Describe());
        Assert.Equal(recorded.runEndFrame, player.frame);
        Assert.Equal(launch.t.ui.score, recorded.figures.score);
        Assert.Equal(launch.t.ui.currentCoinScore, recorded.figures.coins);
        Assert.Equal(launch.t.store.GetInt(StoreKeys.HighScore(1)), player.store.GetInt(StoreKeys.HighScore(1)));

        // The launch did what its name says.
        int expectedRuns = kind.StartsWith("the second run", StringComparison.Ordinal) ? 2 : 1;
        Assert.Equal(expectedRuns, launch.replays.kept.Count);
        Assert.Equal(kind.Contains("continue watched", StringComparison.Ordinal) ? 2 : 1, recorded.figures.crashes);
        Assert.Equal(kind.Contains("continue watched", StringComparison.Ordinal) ? 1 : 0, recorded.figures.continues);
        Assert.True(recorded.runStartFrame < recorded.runEndFrame);
        Assert.True(recorded.figures.score > 0);
        Assert.Equal(kind.Contains("race won", StringComparison.Ordinal) ? 1 : 0, recorded.figures.rivalWins);
        Assert.Equal(kind.Contains("race lost", StringComparison.Ordinal) ? 1 : 0, recorded.figures.rivalLosses);
        bool bought = kind.StartsWith("a car bought", StringComparison.Ordinal);
        Assert.Equal(bought ? 1 : 0, recorded.car);
        Assert.Equal(bought ? CarCatalogue.Standard[1].price : 0, player.store.GetInt(CareerStats.CoinsSpentKey));
    }

    [Fact]
    public void EachRunOfALaunchIsKeptAndEachPlaysBackToItsOwnEnd()
    {
        RecordedLaunch launch = Record("the second run of a launch, restarted from the results page");
        launch.Last();
        Replay first = launch.replays.kept[0];
        Replay second = launch.replays.kept[1];

        Assert.True(first.runEndFrame < second.runStartFrame);
        Assert.True(first.tape.Length < second.tape.Length);
        Assert.True(new ReplayPlayer(first).PlayToEnd().matched);
        Assert.True(new ReplayPlayer(second).PlayToEnd().matched);
        Assert.NotEqual(first.figures.worldHash, second.figures.worldHash);
    }

    [Fact]
    public void ALaunchWhoseRecordingFillsUpKeepsTheRunsBeforeAndPlaysOnWithoutRecording()
    {
        const string kind = "the second run of a launch, restarted from the results page";
        RecordedLaunch whole = Record(kind);
        whole.Last();
        long firstRun = whole.replays.kept[0].tape.Length;
        long secondRun = whole.recorder.tapeLength - firstRun;
        Assert.True(secondRun > 100, $"the second run records more ({firstRun} bytes, then {secondRun} more)");

        // Room for the first run and half of the second.
        RecordedLaunch cut = Record(kind, tapeLimit: firstRun + secondRun / 2);
        cut.t.Frames(2);

        Replay kept = Assert.Single(cut.replays.kept);
        Assert.Equal(whole.replays.kept[0].figures, kept.figures);
        Assert.True(new ReplayPlayer(kept).PlayToEnd().matched);
        Assert.True(cut.recorder.tapeFull);
        Assert.Equal(0, cut.recorder.tapeLength);

        // The game itself plays on as before: the second run ends as it did with room on the tape, and its
        // path still counts for the ghost.
        Assert.Equal(whole.replays.kept[1].figures.score, cut.t.ui.score);
        Assert.Equal(BestRun.Of(whole.world)!.score, BestRun.Of(cut.world)!.score);
        Assert.Single(cut.t.log.lines, l => l.StartsWith("replays: this launch's recording reached its", StringComparison.Ordinal));
    }

    /// <summary>Ways a replay could be given something other than what was recorded.</summary>
    public static TheoryData<string> Tampering => new()
    {
        "one frame's time",
        "the seed",
        "the car in the store",
        "the recorded score",
        "the recorded world hash",
        "an input event",
    };

    [Theory]
    [MemberData(nameof(Tampering))]
    public void AReplayGivenAnythingElseSaysItDidNotEndAsRecorded(string change)
    {
        RecordedLaunch launch = Record("steered by swipes and keys, braked, paused and resumed, then a crash");
        Replay r = launch.Last();
        Replay changed = change switch
        {
            "one frame's time" => r with { tape = ChangeFirst(r.tape, TapeEntry.Frame, 1) },
            "the seed" => r with { launch = r.launch with { seed = r.launch.seed + 1 } },
            "the car in the store" => r with { launch = r.launch with { store = WithCar(r.launch.store, 1) } },
            "the recorded score" => r with { figures = r.figures with { score = r.figures.score + 1 } },
            "the recorded world hash" => r with { figures = r.figures with { worldHash = r.figures.worldHash ^ 1 } },
            _ => r with { tape = ChangeFirst(r.tape, TapeEntry.Input, 6) },
        };

        ReplayVerdict v = new ReplayPlayer(changed).PlayToEnd();

        Assert.False(v.matched, change);
        Assert.Contains("did not end as recorded", v.Describe(), StringComparison.Ordinal);
    }

    /// <summary>Flips a bit of the first entry of that kind (a frame's time; the first press's position, whose top byte is 6 past the tag).</summary>
    private static byte[] ChangeFirst(ReadOnlyMemory<byte> tape, TapeEntry kind, int offset)
    {
        byte[] copy = tape.ToArray();
        var r = new TapeReader(copy);
        int found = -1;
        while (!r.atEnd && found < 0)
        {
            int at = r.position;
            var entry = (TapeEntry)r.ReadByte();
            if (entry == kind && (kind != TapeEntry.Input || copy[at + 1] == (byte)InputEventKind.PointerDown))
            {
                found = at;
                break;
            }

            Skip(r, entry);
        }

        Assert.True(found >= 0, $"no {kind} entry on the tape");
        copy[found + offset] ^= 0x10;
        return copy;
    }

    private static void Skip(TapeReader r, TapeEntry entry)
    {
        switch (entry)
        {
            case TapeEntry.Frame:
            case TapeEntry.Scroll:
                r.ReadFloat();
                break;
            case TapeEntry.Screen:
                r.ReadVarint();
                r.ReadVarint();
                break;
            case TapeEntry.Click:
            case TapeEntry.Type:
                r.ReadString();
                break;
            case TapeEntry.Focus:
            case TapeEntry.Reachable:
                r.ReadByte();
                break;
            case TapeEntry.Input:
                var kind = (InputEventKind)r.ReadByte();
                r.ReadInt();
                if (ReplayPlayer.HasPosition(kind))
                {
                    r.ReadFloat();
                    r.ReadFloat();
                }

                break;
            case TapeEntry.WebAnswer:
                r.ReadVarint();
                r.ReadByte();
                r.ReadByte();
                r.ReadInt();
                r.ReadString();
                r.ReadString();
                break;
            case TapeEntry.Clock:
                r.ReadInt();
                r.ReadByte();
                break;
        }
    }

    private static List<StoreEntry> WithCar(IReadOnlyList<StoreEntry> store, int car)
    {
        var list = new List<StoreEntry>(store);
        list.RemoveAll(e => e.key == StoreKeys.PlayerCar);
        list.Add(StoreEntry.Int(StoreKeys.PlayerCar, car));
        return list;
    }
}
