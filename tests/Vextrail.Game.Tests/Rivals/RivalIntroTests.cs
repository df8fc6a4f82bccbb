/*
 * Follows the rivals from their arrival through the camera sweep and conversation to the moment
 * racing resumes. The RivalRace helpers have to be called in the order of the story: Running
 * starts the run, Arrive brings the rivals in, one frame opens the intro, Converse or Answer deals
 * with the conversation, and FinishIntro runs to the end. The conversation sets the time scale to
 * 0, so a wait on game time can't get past it until the play button is pressed. Tests that time
 * the sweep therefore measure from the intro's first frame and click when needed.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Road;
using Vextrail.Game.Scenes;
using Xunit;

namespace Vextrail.Game.Tests.Rivals;

/// <summary>The rivals' arrival, their camera sweep and the hand-back of the race, over the real "Game" scene.</summary>
public sealed class RivalIntroTests
{
    /// <summary>
    /// Each pair of times sits 0.05 seconds either side of a cut, at 0.9, 1.9 and 3.4 seconds,
    /// which pins the cut without depending on the exact frame.
    /// </summary>
    public static TheoryData<float, string> Shots => new()
    {
        { 0.85f, Tags.AICam1 },
        { 0.95f, Tags.AICam2 },
        { 1.85f, Tags.AICam2 },
        { 1.95f, Tags.AICam3 },
        { 3.35f, Tags.AICam3 },
        { 3.45f, Tags.MainCamera },
    };

    [Fact]
    public void RivalsArriveFortySecondsIntoTheRunOnePerLaneTwentyBehindAndTheirIntroOpensOnTheFirstShot()
    {
        var t = new RivalRace();
        t.Running();
        float start = t.session.lastTimePoint;

        // The limit counts frames. It allows about 45 seconds, a little more than the delay being
        // measured.
        t.Until(() => t.session.AIEnemyPlaying, "the rivals arrive", 60 * 45);
        // Arrival is noticed on a frame, so it can be late by up to one time step; the extra
        // thousandth absorbs rounding.
        Assert.InRange(t.world.Time.time - start, GameSession.RivalDelay, GameSession.RivalDelay + SceneTest.Dt + 1e-3f);

        List<AIEnemy> rivals = t.rivals;
        Assert.Equal(3, rivals.Count);
        float[] lanes = { Lanes.Left, Lanes.Centre, Lanes.Right };
        for (int k = 0; k < 3; k++)
        {
            Vector3 p = rivals[k].transform.position;
            Assert.Equal(lanes[k], p.X);
            Assert.Equal(Lanes.RoadY, p.Y);
            Assert.Equal(t.carPosition.Z - 20f, p.Z, 2);
        }

        // The next frame the rivals take the player's speed and hold the race on the first shot.
        t.Frames(1);
        Assert.True(t.session.AIConvo);
        Assert.Equal(Tags.AICam1, t.showing!.tag);
        Assert.All(t.rivals, r => Assert.Equal(t.car.speed, r.speed));
        Assert.False(t.ui.conversationPanel!.activeInHierarchy);
        // The sweep runs at normal speed with the panel closed; time stops only when the
        // conversation opens.
        Assert.Equal(1f, t.world.Time.timeScale);
    }

    [Fact]
    public void TheConversationOpensWithTheLastShotAndItsWaitsStandStillUntilItIsAnswered()
    {
        var t = new RivalRace();
        t.Running().Arrive();
        t.Frames(1);
        // Taken after the frame that opens the intro, so the times below count from its first
        // shot.
        float started = t.world.Time.time;
        t.Converse();
        Assert.InRange(t.world.Time.time - started, 1.9f - SceneTest.Dt, 1.9f + SceneTest.Dt);
        Assert.Equal(Tags.AICam3, t.showing!.tag);
        Assert.Equal(0f, t.world.Time.timeScale);

        float frozenAt = t.world.Time.time;
        // Game time stands still here, so these five seconds pass as frames only. The exact
        // comparison below would catch even one step of progress.
        t.Seconds(5f);
        Assert.Equal(frozenAt, t.world.Time.time);
        Assert.Equal(Tags.AICam3, t.showing!.tag);
        Assert.True(t.session.AIConvo);
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void TheSweepCutsToTheSecondShotAtPointNineSecondsToTheThirdAtOnePointNineAndBackAtThreePointFour(float seconds, string camera)
    {
        var t = new RivalRace();
        t.Running().Arrive();
        t.Frames(1);
        float started = t.world.Time.time;
        // Stops at the requested time or at the conversation, whichever comes first. Waiting on
        // time alone would never finish for 1.95 or later, since the clock freezes at about 1.9.
        t.Until(() => t.world.Time.time - started >= seconds || t.IsPressable(RivalRace.PlayButton), "the intro runs on");
        if (t.world.Time.time - started < seconds)
        {
            // Answering restarts the clock, and the frozen stretch adds nothing to the elapsed
            // time, so the later cuts are still measured from the same start.
            t.Click(RivalRace.PlayButton);
            t.Until(() => t.world.Time.time - started >= seconds, "the intro runs on after the conversation");
        }

        Assert.Equal(camera, t.showing!.tag);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(9, 3)]
    [InlineData(9, 4)]
    public void EachShotHasTheThreeRivalsInPlainViewAndTheLastOneTheCarAheadOfThem(int carIndex, int seed)
    {
        // The rivals as the intro drives them, level with one another at the player's speed: brought in
        // as the run controller brings them, without the conversation, whose play button lets them race.
        var t = new RivalRace(seed, carIndex);
        t.Running();
        t.Seconds(1f);
        for (int k = 0; k < CarArt.RivalCount; k++)
        {
            // For k = 0, 1 and 2 this gives the left, centre and right lanes, each 20 behind the
            // player, the same places a normal arrival uses.
            t.world.Instantiate(RivalTemplates.Rivals[k], new Vector3(Lanes.Left + (Lanes.Width * k), Lanes.RoadY, t.carPosition.Z - 20f), Quaternion.Identity);
        }

        // Records which shots were examined. Frames on the main camera are skipped, so without
        // this the test could pass having checked nothing.
        var seen = new HashSet<string>();
        Collider body = t.car.GetComponent<Collider>()!;
        t.Frames(1);
        while (!t.log.Contains(RivalRace.IntroEndedLine))
        {
            Camera cam = t.showing!;
            if (cam.tag != Tags.MainCamera)
            {
                seen.Add(cam.tag);
                Vector3 eye = cam.transform.position;
                Assert.False(body.bounds.Contains(eye), $"{cam.tag} is inside the player's car");
                foreach (AIEnemy rival in t.rivals)
                {
                    // The position lies at road level, so the aim is raised by 0.6 to the car's
                    // body.
                    Vector3 middle = rival.transform.position + new Vector3(0f, 0.6f, 0f);
                    Assert.True(InView(cam, middle), $"{cam.tag} misses {rival.name} at {t.world.Time.time}");
                    // The ray must hit something, and the first thing it meets may be anything
                    // except the player's car.
                    Assert.True(t.world.Physics.Raycast(eye, middle - eye, out RaycastHit hit) && hit.sceneObject != t.car.sceneObject, $"the player's car hides {rival.name} from {cam.tag}");
                }

                if (cam.tag == Tags.AICam3)
                {
                    Assert.True(InView(cam, t.carPosition + new Vector3(0f, 0.6f, 0f)), "the last shot shows the player's car ahead");
                }
            }

            if (t.IsPressable(RivalRace.PlayButton))
            {
                t.Click(RivalRace.PlayButton);
            }

            t.Frames(1);
        }

        // Set equality requires all three intro shots to have come up and no other camera besides
        // the main one.
        Assert.Equal(new HashSet<string> { Tags.AICam1, Tags.AICam2, Tags.AICam3 }, seen);
    }

    [Fact]
    public void AtTheEndOfTheIntroEachRivalIsPutFifteenToTwentyNineWholeUnitsAheadAndTheChaseCameraIsBack()
    {
        var ahead = new List<float>();
        // Eight seeds with three rivals each give 24 distances, enough to judge the spread as well
        // as the limits.
        for (int seed = 1; seed <= 8; seed++)
        {
            var t = new RivalRace(seed);
            t.Running().Arrive().Answer().FinishIntro();
            foreach (AIEnemy rival in t.rivals)
            {
                float d = rival.transform.position.Z - t.carPosition.Z;
                Assert.Equal(MathF.Round(d), d, 2);
                ahead.Add(d);
            }

            Assert.False(t.session.AIConvo);
            Assert.Equal(Tags.MainCamera, t.showing!.tag);
            CameraFollow chase = t.showing.GetComponent<CameraFollow>()!;
            // The chase camera has to be exactly at its usual offset from the car already, not
            // still gliding towards it.
            Assert.Equal(t.carPosition - chase.differenceTransformPos, t.showing.transform.position);
        }

        Assert.All(ahead, d => Assert.InRange(d, 15f, 29f));
        // The limits alone would also accept placements bunched around 22, so at least one has to
        // fall near each end.
        Assert.True(ahead.Exists(d => d <= 17f) && ahead.Exists(d => d >= 27f), $"placements {string.Join(", ", ahead)} keep to the middle of the range");
    }

    /// <summary>
    /// A slower car ahead of the car's middle holds it back; one whose near side is more than 0.8 across
    /// from the car's middle (<paramref name="nearSide"/>, + to the right), wholly beside the car's lines of
    /// sight, does not.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0f, true)]
    [InlineData(1.1f, false)]
    [InlineData(-1.1f, false)]
    public void DuringTheIntroTheCarIsHeldBehindSlowerTrafficInItsLaneAndNeverSpedUp(float? nearSide, bool heldBack)
    {
        var t = new RivalRace();
        t.Running();
        t.HoldScreen();
        // Well above the traffic's 22, so being held back shows as a clear drop in speed.
        t.Until(() => t.car.speed > 45f, "the held screen accelerates the car");
        if (nearSide is float side)
        {
            EnemyCar traffic = t.Traffic(t.carPosition + new Vector3(0f, 0f, 40f), 22f);

            // It keeps its place across the road instead of going back to a lane centre.
            traffic.laneChangeSpeed = 0f;
            float halfWidth = traffic.GetComponent<BoxCollider>()!.bounds.size.X / 2f;
            // nearSide gives the edge closest to the car, so half the width is added outwards to
            // find the centre. With a half width of 0.8, 1.1 puts the centre at 1.9 and -1.1 puts
            // it at -1.9. Zero places the traffic straight ahead.
            float dx = side == 0f ? 0f : side + (MathF.Sign(side) * halfWidth);
            traffic.transform.position += new Vector3(dx, 0f, 0f);
        }

        // The screen is released before the speed is noted, so that acceleration from the hold
        // can't blur the comparison.
        t.ReleaseScreen();
        t.Arrive();
        float before = t.car.speed;
        t.Frames(2);
        Assert.True(t.session.AIConvo);
        // With nothing in the way the car keeps the speed it arrived with, neither gaining nor
        // losing; behind traffic it drops to exactly the traffic's 22.
        Assert.Equal(heldBack ? 22f : before, t.car.speed, 3);
        if (heldBack)
        {
            Assert.Equal(22f, t.car.GetComponent<RigidBody>()!.velocity.Z, 3);
        }
    }

    [Fact]
    public void TheRivalsEnginesSoundThroughTheIntroAndTheCarRegainsSpeedAfterIt()
    {
        var t = new RivalRace();
        t.Running().Arrive();
        t.Frames(1);
        Assert.All(t.rivals, r => Assert.True(r.carAudio!.isPlaying));
        t.Answer().FinishIntro();
        Assert.True(t.car.isGainSpeed);
        // The rivals' engines belong to the intro: they play from its first frame and are silent
        // once it ends.
        Assert.All(t.rivals, r => Assert.False(r.carAudio!.isPlaying));
    }

    [Fact]
    public void TheCarsEngineFallsSilentForTheRivalIntroAndStartsAgainWhenItEnds()
    {
        var t = new RivalRace();
        // Stored before the scene loads, so the run starts with sound switched on.
        t.store.SetInt(StoreKeys.Sound, 1);
        t.Load();
        t.Play(t.GiveTheEngineASound);
        t.ClearTraffic();
        AudioSource engine = t.car.carAudio!;
        Assert.True(engine.isPlaying);

        // Silent from the first frames of the camera sweep, long before the conversation opens.
        t.Arrive();
        t.Frames(2);
        Assert.True(t.session.AIConvo);
        Assert.False(engine.isPlaying);
        // The panel is still closed, so the silence comes from the sweep itself and not from the
        // conversation.
        Assert.False(t.ui.conversationPanel!.activeInHierarchy);

        t.Answer().FinishIntro();
        t.Frames(1);
        Assert.True(engine.isPlaying);
    }

    /// <summary>Whether a world point is inside the camera's view on the portrait canvas.</summary>
    private static bool InView(Camera cam, Vector3 point)
    {
        // Undoing the camera's position and rotation gives coordinates in which Z is the depth in
        // front of it.
        Vector3 local = Vector3.Transform(point - cam.transform.position, Quaternion.Inverse(cam.transform.rotation));
        // Points at or behind the near plane are rejected first. Dividing by a negative Z would
        // mirror a point behind the camera into view.
        if (local.Z <= cam.nearClipPlane)
        {
            return false;
        }

        // The field of view is vertical, and half of it gives the limit for Y / Z. The width limit
        // scales with the aspect: at 90 degrees and an aspect of 0.5 the limits are 1 and 0.5, so
        // a point 2 across at depth 5 (0.4) is in view.
        float tanV = MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad * 0.5f);
        float tanH = tanV * (Canvas.ReferenceWidth / Canvas.ReferenceHeight);
        return MathF.Abs(local.X / local.Z) < tanH && MathF.Abs(local.Y / local.Z) < tanV;
    }
}
