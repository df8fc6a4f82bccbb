/*
 * Records whole launches through the game's own buttons, plays the kept replays, and compares the
 * result with the recorded figures, both for untouched replays and for altered ones. Record turns
 * a name from Kinds into a launch: it fills the progress store, starts the run from the menu or
 * the garage, then drives the script of that name. The tests take replays from the launch and hand
 * them to ReplayPlayer. ChangeFirst and FirstLaneKeyAFrameLater edit raw tape bytes, walking the
 * entries with Skip, which has to consume just what an entry stores, or the tags after it are
 * misread.
 */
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

    /// <summary>
    /// The name itself selects the behaviour, by prefix at first and by whole text in the switch,
    /// so a name changed in Kinds has to be changed here too. A name with no case of its own, such
    /// as the first run or the bought car, gets the default: one crash, continue declined.
    /// </summary>
    private static RecordedLaunch Record(string kind, long tapeLimit = ReplayTape.LimitBytes)
    {
        bool adverts = !kind.StartsWith("adverts off", StringComparison.Ordinal);
        int played = kind == "a first run, with its hints" ? 0 : 2;
        // The rivals of seed 5's first run let the test's driver by, and pass it on the brake.
        const int seed = 5;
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
            // The alert needs its slide time before OkButton is clicked; the extra 0.05 s puts the
            // click past the end of the slide.
            t.Seconds(NotificationAlertPanelController.OneButtonSlideSeconds + 0.05f);
            t.Click("OkButton");
            t.Click("PlayCarButton");
            // The session object may be missing while the scene changes; the null-conditional
            // chain then yields null, which is not true, so the wait goes on.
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
                // This first run is driven for three seconds and abandoned. It leaves no replay:
                // the playback test expects one kept replay for this kind, against two when the
                // first run was finished.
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
        // The player has a progress store of its own, and the replayed run has to leave the same
        // high score there as the launch left in its store.
        Assert.Equal(launch.t.store.GetInt(StoreKeys.HighScore(1)), player.store.GetInt(StoreKeys.HighScore(1)));

        // The launch did what its name says.
        int expectedRuns = kind.StartsWith("the second run", StringComparison.Ordinal) ? 2 : 1;
        Assert.Equal(expectedRuns, launch.replays.kept.Count);
        // A watched continue lets the run survive its first crash, so that kind counts two crashes
        // and one continue.
        Assert.Equal(kind.Contains("continue watched", StringComparison.Ordinal) ? 2 : 1, recorded.figures.crashes);
        Assert.Equal(kind.Contains("continue watched", StringComparison.Ordinal) ? 1 : 0, recorded.figures.continues);
        Assert.True(recorded.runStartFrame < recorded.runEndFrame);
        Assert.True(recorded.figures.score > 0);
        Assert.Equal(kind.Contains("race won", StringComparison.Ordinal) ? 1 : 0, recorded.figures.rivalWins);
        Assert.Equal(kind.Contains("race lost", StringComparison.Ordinal) ? 1 : 0, recorded.figures.rivalLosses);
        bool bought = kind.StartsWith("a car bought", StringComparison.Ordinal);
        Assert.Equal(bought ? 1 : 0, recorded.car);
        Assert.Equal(bought ? CarCatalogue.Standard[1].price : 0, launch.t.store.GetInt(CareerStats.CoinsSpentKey));
        // Restart covers both ways of starting over, from the results page and from the pause
        // page; the garage kind gives Garage, and the rest start at Menu.
        Assert.Equal(bought ? RunEntry.Garage : kind.Contains("restarted", StringComparison.Ordinal) || kind.Contains("pause page", StringComparison.Ordinal) ? RunEntry.Restart : RunEntry.Menu, recorded.facts.entry);
    }

    [Fact]
    public void EachRunOfALaunchIsKeptAndEachPlaysBackToItsOwnEnd()
    {
        RecordedLaunch launch = Record("the second run of a launch, restarted from the results page");
        launch.Last();
        Replay first = launch.replays.kept[0];
        Replay second = launch.replays.kept[1];

        // Each holds its own run alone: its own seed, its own frames from its own Play.
        Assert.NotEqual(first.facts.seed, second.facts.seed);
        Assert.Equal((RunEntry.Menu, RunEntry.Restart), (first.facts.entry, second.facts.entry));
        // Frames are counted from the start of each run's own tape, so the end frame equals the
        // number of frames on it; for the second run, a count from the start of the launch would
        // be larger.
        Assert.Equal(TapeCursor.CountFrames(first.tape), first.runEndFrame);
        Assert.Equal(TapeCursor.CountFrames(second.tape), second.runEndFrame);
        Assert.True(new ReplayPlayer(first).PlayToEnd().matched);
        Assert.True(new ReplayPlayer(second).PlayToEnd().matched);
        Assert.NotEqual(first.figures.worldHash, second.figures.worldHash);
    }

    [Fact]
    public void ARunTooLongForItsTapeIsNotKeptAndTheLaunchPlaysOn()
    {
        const string kind = "the second run of a launch, restarted from the results page";
        RecordedLaunch whole = Record(kind);
        whole.Last();
        long first = whole.replays.kept[0].tape.Length;
        long second = whole.replays.kept[1].tape.Length;
        // The gap of more than 100 bytes leaves the limit at least 50 bytes clear of both lengths.
        // With 1000 and 1200 bytes the limit is 1100: the first run fits and the second does not.
        Assert.True(second > first + 100, $"the second run records more ({first} bytes, then {second})");

        // Room for the first run and not for the second.
        RecordedLaunch cut = Record(kind, tapeLimit: (first + second) / 2);

        Replay kept = Assert.Single(cut.replays.kept);
        Assert.Equal(whole.replays.kept[0].figures, kept.figures);
        Assert.True(new ReplayPlayer(kept).PlayToEnd().matched);

        // The game itself plays on as before: the second run ends as it did with room on the tape, and its
        // path still counts for the ghost.
        Assert.Equal(whole.replays.kept[1].figures.score, cut.t.ui.score);
        Assert.Equal(BestRun.Of(whole.world)!.score, BestRun.Of(cut.world)!.score);
        Assert.Single(cut.t.log.lines, l => l.StartsWith("replays: this run's recording passed its", StringComparison.Ordinal));
    }

    /// <summary>Ways a replay could be given something other than what was recorded.</summary>
    public static TheoryData<string> Tampering => new()
    {
        "one frame's time",
        "the seed",
        "another car",
        "the recorded score",
        "the recorded world hash",
        "one input a frame later",
    };

    [Theory]
    [MemberData(nameof(Tampering))]
    public void AReplayGivenAnythingElseSaysItDidNotEndAsRecorded(string change)
    {
        // This kind presses lane keys, which the last change needs: FirstLaneKeyAFrameLater fails
        // on a tape without one.
        RecordedLaunch launch = Record("steered by swipes and keys, braked, paused and resumed, then a crash");
        Replay r = launch.Last();
        // The changes are made on copies, so the recorded replay stays as it was. For another car
        // the store and the ghost change together with the facts, so that the replay agrees with
        // itself and the mismatch shows in how it ends. The discard arm is the input moved by a
        // frame.
        Replay changed = change switch
        {
            "one frame's time" => r with { tape = ChangeFirst(r.tape, TapeEntry.Frame, 1) },
            "the seed" => r with { facts = r.facts with { seed = r.facts.seed + 1 } },
            "another car" => r with { facts = r.facts with { car = 1, store = WithCar(r.facts.store, 1) }, ghost = new GhostTrack(1, r.ghost.samples) },
            "the recorded score" => r with { figures = r.figures with { score = r.figures.score + 1 } },
            "the recorded world hash" => r with { figures = r.figures with { worldHash = r.figures.worldHash ^ 1 } },
            _ => r with { tape = FirstLaneKeyAFrameLater(r.tape) },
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
            // The tag's place is taken before it is read, since offset counts from the tag: 0 is
            // the tag itself and 1 the first byte after it.
            int at = r.position;
            var entry = (TapeEntry)r.ReadByte();
            if (entry == kind && (kind != TapeEntry.Input || copy[at + 1] == (byte)InputEventKind.PointerDown))
            {
                found = at;
                break;
            }

            // Stepping over the payload keeps the reader on entry boundaries; a plain search for
            // the tag's value could stop at an equal byte inside a float or a string.
            Skip(r, entry);
        }

        Assert.True(found >= 0, $"no {kind} entry on the tape");
        // XOR with 0x10 flips one bit, so the byte is sure to differ and the tape keeps its
        // length.
        copy[found + offset] ^= 0x10;
        return copy;
    }

    /// <summary>The tape with its first lane key pressed a frame later than it was.</summary>
    private static byte[] FirstLaneKeyAFrameLater(ReadOnlyMemory<byte> tape)
    {
        byte[] bytes = tape.ToArray();
        var r = new TapeReader(bytes);
        int keyAt = -1;
        int keyEnd = -1;
        while (!r.atEnd)
        {
            int at = r.position;
            var entry = (TapeEntry)r.ReadByte();
            // The stored key is compared as one byte holding twice the key code: a code of 20
            // would be looked for as 40.
            bool laneKey = entry == TapeEntry.Input && bytes[at + 1] == (byte)InputEventKind.KeyDown
                && bytes[at + 2] is (byte)((int)KeyCode.LeftArrow * 2) or (byte)((int)KeyCode.RightArrow * 2);
            // Skipping first leaves r.position at the end of this entry, which serves below as
            // keyEnd or as the end of the frame entry.
            Skip(r, entry);
            if (keyAt < 0 && laneKey)
            {
                (keyAt, keyEnd) = (at, r.position);
            }
            else if (keyAt >= 0 && entry is TapeEntry.Frame or TapeEntry.SameFrame)
            {
                // The key goes after the next frame's own time: it is fed before that frame instead.
                byte[] moved = new byte[bytes.Length];
                int n = 0;
                void Put(int from, int to)
                {
                    Array.Copy(bytes, from, moved, n, to - from);
                    n += to - from;
                }

                // The pieces swap the key with what lies between it and the end of the next frame
                // entry. With the key at 40 to 43 and that frame ending at 48, the order is 0 to
                // 40, 43 to 48, 40 to 43, then 48 to the end, so moved is filled exactly.
                Put(0, keyAt);
                Put(keyEnd, r.position);
                Put(keyAt, keyEnd);
                Put(r.position, bytes.Length);
                return moved;
            }
        }

        throw SceneTest.Fail("no lane key on the tape");
    }

    /// <summary>
    /// Expects the tag to have been read already, and reads the payload in its stored order.
    /// SameFrame has no case because nothing is read after its tag; a new entry kind with a payload
    /// needs a case here.
    /// </summary>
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
                r.ReadByte();
                break;
            case TapeEntry.Input:
                var kind = (InputEventKind)r.ReadByte();
                r.ReadInt();
                // Input kinds with a position store two more floats; asking the player's own test
                // keeps both readers on the same layout.
                if (ReplayPlayer.HasPosition(kind))
                {
                    r.ReadFloat();
                    r.ReadFloat();
                }

                break;
        }
    }

    /// <summary>The run's progress as though it were driven in another car: that car chosen, bought, with the first car's distance.</summary>
    private static List<StoreEntry> WithCar(IReadOnlyList<StoreEntry> store, int car)
    {
        // Store keys carry a car's key number rather than its catalogue index, so both are
        // translated. The entries renamed are those of car 0, so the recorded run has to have been
        // driven in it.
        int from = CarCatalogue.Standard.KeyNumberOf(0);
        int to = CarCatalogue.Standard.KeyNumberOf(car);
        var list = new List<StoreEntry>();
        foreach (StoreEntry e in store)
        {
            // The first matching key decides, and other entries pass through as they are. Entries
            // are renamed, not added, so count and order stay the same and car 0 loses its own
            // bought entry.
            list.Add(e.key == StoreKeys.PlayerCar ? StoreEntry.Int(e.key, car)
                : e.key == StoreKeys.BoughtPlayerCar(from) ? e with { key = StoreKeys.BoughtPlayerCar(to) }
                : e.key == StoreKeys.CareerDistance(from) ? e with { key = StoreKeys.CareerDistance(to) }
                : e);
        }

        return list;
    }
}
