/*
 * Plays whole rival races in the RivalRace rig and checks when they are decided, what is logged,
 * which banner shows and how the session's race flag moves. A test brings the race to a chosen
 * stage, moves rivals with Put, which sets their distance along Z from the player's car, and then
 * runs at least one frame so the game can judge the new distances. Results are read from the log,
 * the lists of rivals, the session and the UI. Put only moves a rival; nothing is decided until a
 * frame runs.
 */
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Road;
using Xunit;

namespace Vextrail.Game.Tests.Rivals;

/// <summary>How a rival race is decided: a rival 180 ahead loses it for the player, the last rival 70 behind wins it.</summary>
public sealed class RivalResultTests
{
    private const string Won = "You Won!";
    private const string Lost = "You Lost!";

    /// <summary>Where one rival is put relative to the player, and what that decides.</summary>
    public static TheoryData<float, string?> Distances => new()
    {
        { 185f, Lost },
        { 175f, null },
        { -65f, null },
    };

    /// <summary>
    /// The distances sit 5 either side of the limit ahead (185 loses, 175 does not) and 5 short of
    /// the limit behind (-65). A null result means the race must still be running after the frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(Distances))]
    public void ARivalMoreThanOneEightyAheadLosesTheRaceAtOnce(float ahead, string? result)
    {
        var t = new RivalRace();
        t.InRace();
        AIEnemy rival = t.rivals[1];
        Put(t, rival, ahead);
        t.Frames(1);

        Assert.Equal(result == Lost ? 1 : 0, t.log.Count(Lost));
        Assert.Equal(result == null, t.session.AIEnemyPlaying);
        if (result == Lost)
        {
            // Every rival leaves the race at once; this one leaves the road half a second later.
            Assert.Empty(t.rivals);
            // The rivals are still held in allRivals after they have left the race, because their
            // objects outlive the result; only their playing flag is off.
            Assert.All(t.allRivals, r => Assert.False(r.isThisAIPlayingNow));
            Assert.True(t.ui.LoseAnimation!.activeSelf);
            Assert.False(t.ui.WinAnimation!.activeSelf);
            // The two waits bracket the half second: the rival's object is still alive at 0.4 s
            // and gone at 0.6 s.
            t.Seconds(0.4f);
            Assert.True(SceneObject.IsAlive(rival.sceneObject));
            t.Seconds(0.2f);
            Assert.False(SceneObject.IsAlive(rival.sceneObject));
            // Counted again after the wait, so a loss reported a second time while the rival was
            // leaving would be caught.
            Assert.Equal(1, t.log.Count(Lost));
        }
    }

    [Fact]
    public void RivalsThatDropSeventyBehindLeaveSilentlyUntilTheLastOneWhichReportsTheWin()
    {
        var t = new RivalRace();
        t.InRace();
        // Read once before the loop: index 2 is used after two rivals have left, so this list has
        // to keep all three.
        List<AIEnemy> rivals = t.rivals;
        for (int i = 0; i < 3; i++)
        {
            Put(t, rivals[i], -75f);
            t.Frames(1);
            Assert.False(SceneObject.IsAlive(rivals[i].sceneObject));
            // With i at 0 and 1 a rival is still racing, so no win is logged and the flag stays
            // on; the third departure at i = 2 turns all three checks over in the same frame.
            Assert.Equal(i == 2 ? 1 : 0, t.log.Count(Won));
            Assert.Equal(i < 2, t.session.AIEnemyPlaying);
            Assert.Equal(i == 2, t.ui.WinAnimation!.activeSelf);
        }
    }

    [Fact]
    public void TheLastRivalsFallingBehindTogetherReportOneWinOnce()
    {
        var t = new RivalRace();
        t.InRace();
        int coins = t.ui.currentCoinScore;
        // All the rivals are moved before any frame runs, so they pass the limit in the same frame
        // and each could take itself for the last one.
        foreach (AIEnemy rival in t.rivals)
        {
            Put(t, rival, -80f);
        }

        t.Frames(1);
        Assert.Empty(t.allRivals);
        Assert.Equal(1, t.log.Count(Won));
        t.Seconds(1f);
        // The coins show a repeated win too: one win adds 100, so a second payment would push the
        // total past coins + 100.
        Assert.Equal(coins + 100, t.ui.currentCoinScore);
    }

    [Fact]
    public void NothingIsDecidedWhileTheIntroHoldsTheRace()
    {
        var t = new RivalRace();
        // The chain stops at the arrival, without the answer and the end of the intro, so the race
        // is still held when the rivals are moved.
        t.Running().Arrive();
        t.Frames(1);
        List<AIEnemy> rivals = t.rivals;
        // One rival is far past the losing distance and two are far past the winning one, so
        // either result would show within the 30 frames if distances were judged now.
        Put(t, rivals[0], 300f);
        Put(t, rivals[1], -300f);
        Put(t, rivals[2], -300f);
        t.Frames(30);

        Assert.True(t.session.AIConvo);
        Assert.True(t.session.AIEnemyPlaying);
        Assert.Equal(3, t.rivals.Count);
        Assert.Equal(0, t.log.Count(Won) + t.log.Count(Lost));
    }

    [Theory]
    [InlineData(185f)]
    [InlineData(-75f)]
    public void ARaceDecidedAfterTheCarHasCrashedEndsWithoutABanner(float ahead)
    {
        var t = new RivalRace();
        t.InRace();
        Bounds body = t.car.GetComponent<MeshCollider>()!.bounds;
        // The block goes in the car's own line, 1.95 beyond the front face of its collider, so
        // that the next frame brings the crash. The crash has to come before the rivals are moved,
        // or the race would be decided with the car still whole.
        t.Block(new Vector3(t.carPosition.X, Lanes.RoadY, body.max.Z + 1.95f), Tags.EnemyCar);
        t.Frames(1);
        Assert.True(t.car.isEnemyCollided, "the car has crashed into the block");
        foreach (AIEnemy rival in t.rivals)
        {
            Put(t, rival, ahead);
        }

        t.Frames(1);
        Assert.False(t.session.AIEnemyPlaying);
        // The sign of the distance picks the expected line: 185 ahead logs the loss, -75 logs the
        // win. The result is still logged once; only the banners and the rank canvas stay off.
        Assert.Equal(1, t.log.Count(ahead > 0f ? Lost : Won));
        Assert.False(t.ui.WinAnimation!.activeSelf || t.ui.LoseAnimation!.activeSelf);
        Assert.False(t.session.playerRankCanvas!.activeSelf);
    }

    [Fact]
    public void TheRaceFlagFollowsTheRaceAndTheNextRivalsComeFortySecondsAfterTheResult()
    {
        var t = new RivalRace();
        t.InRace();
        foreach (AIEnemy rival in t.rivals)
        {
            Put(t, rival, -80f);
        }

        t.Frames(1);
        Assert.False(t.session.AIEnemyPlaying);
        float decided = t.world.Time.time;
        Assert.Equal(1, t.log.Count(Won));
        // The session stamps the time of the result, and the wait for the next rivals is measured
        // from that moment.
        Assert.Equal(decided, t.session.lastTimePoint);

        // Off for the whole 40 s between the races (the spawner's odds follow it), then on again.
        int frames = t.Until(() => t.session.AIEnemyPlaying, "the next rivals arrive", 60 * 45);
        // The arrival can only be noticed on a frame, so it may come up to one frame after the
        // delay; the extra 1e-3 takes up float rounding in the clock.
        Assert.InRange(t.world.Time.time - decided, GameSession.RivalDelay, GameSession.RivalDelay + SceneTest.Dt + 1e-3f);
        // 40 s at 60 frames a second is 2400 frames, with one frame of slack either way.
        Assert.InRange(frames, 2399, 2401);
        Assert.Equal(3, t.rivals.Count);
    }

    [Fact]
    public void HoldingTheBrakeLetsTheRivalsGetAwayAndTheRaceIsLost()
    {
        var t = new RivalRace(carIndex: 9);
        t.Running();
        t.HoldScreen();
        // The car must be fast before the rivals arrive, so that losing the race comes from the
        // brake and not from a slow start.
        t.Until(() => t.car.speed > 75f, "the hypercar gets up to speed");
        t.Arrive().Answer().FinishIntro();
        t.ReleaseScreen();

        t.Press("Brake");
        t.Until(() => !t.session.AIEnemyPlaying, "the race is lost", 60 * 40);
        Assert.Equal(1, t.log.Count(Lost));
        Assert.Equal(0, t.log.Count(Won));
        Assert.True(t.ui.LoseAnimation!.activeSelf);
    }

    private static void Put(RivalRace t, AIEnemy rival, float ahead)
    {
        // X and Y are kept, so the rival stays in its lane and on the road. The distance is taken
        // from where the car is now, and both move on with the next frame, so the exact value
        // holds only until then.
        Vector3 p = rival.transform.position;
        rival.transform.position = new Vector3(p.X, p.Y, t.carPosition.Z + ahead);
    }
}
