/*
 * Drives the RotationTest component with simulated keys inside the launched game scene and checks
 * its leader, its speed and the car that follows. RigOn builds the rig by hand, because the game
 * itself does not contain it, and runs one frame so that its Start has read the scene. Tests then
 * press keys through PressFrame and release them themselves. One test checks instead that the
 * game's own assembly and scene are free of the rig.
 */
using System;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Scenes;
using Xunit;

namespace Vextrail.Game.Tests.Rotators;

/// <summary>The keyboard test rig, put into the "Game" scene: A and D hop its leader, W speeds it, and the car follows.</summary>
public sealed class RotationTestRigTests
{
    /// <summary>How fast the rig's car closes in on its follow point.</summary>
    private const float FollowSpeed = 6f;

    [Fact]
    public void TheGameShipsWithoutTheRigAndTheAlertExample()
    {
        UiSceneTest t = new UiSceneTest().Launch();
        Assert.Null(t.world.Find("RotationTestRig"));
        // Only the assembly that holds GameSession is searched; RotationTest itself lives in the
        // test assembly, so it does not trip this check.
        Assert.DoesNotContain(typeof(GameSession).Assembly.GetTypes(), type => type.Name is nameof(RotationTest) or "Example");
    }

    [Fact]
    public void TwoPressesOfALeaveTheLeaderOneStepLeftAndTheSecondChangesNothing()
    {
        (UiSceneTest t, RotationTest rig) = RigOn();
        // Start takes startX from the rig's own position, which RigOn sets from the car's start,
        // so the limits lie one step either side of the centre lane.
        Assert.Equal(Lanes.Centre, rig.startX);
        Assert.Equal((Lanes.Centre - 4f, Lanes.Centre + 4f), (rig.limitX1, rig.limitX2));
        Assert.Same(t.Tagged(Tags.Player).transform, rig.car);
        Assert.True(rig.leaderMarker!.activeSelf);

        PressFrame(t, KeyCode.A);
        Assert.Equal(-RotationTest.X_MOVE_AMOUNT, rig.currentXOffset);
        // The frame of the press sets the full lean and skips the fade, so the value is exact.
        Assert.Equal(rig.tiltAmount, rig.tiltUpDirection);
        t.input.ReleaseKey(KeyCode.A);
        t.Frames(3);
        float lean = rig.tiltUpDirection;
        // Without a key the lean loses speed * dt of itself each frame, 10/60 or a sixth. Three
        // frames take 3 to about 1.74, inside the range.
        Assert.InRange(lean, 0.01f, rig.tiltAmount - 0.01f);

        // At the limit the press does nothing at all that frame: the lean does not even fade.
        PressFrame(t, KeyCode.A);
        Assert.Equal(-RotationTest.X_MOVE_AMOUNT, rig.currentXOffset);
        Assert.Equal(lean, rig.tiltUpDirection);
        t.input.ReleaseKey(KeyCode.A);
        t.Seconds(1f);
        // A step of 4 at 20 units a second takes 0.2 s, and MoveTowards stops on the target
        // itself, so after 1 s the position can be compared exactly.
        Assert.Equal(Lanes.Centre - 4f, rig.transform.position.X);
    }

    [Fact]
    public void DHopsRightOneStepAtATimeUpToTheRightLimitAndLeansTheOtherWay()
    {
        (UiSceneTest t, RotationTest rig) = RigOn();
        // The first press goes from 0 to 4; the second finds the offset at the limit and leaves it
        // there.
        float[] want = { 4f, 4f };
        foreach (float offset in want)
        {
            PressFrame(t, KeyCode.D);
            Assert.Equal(offset, rig.currentXOffset);
            t.input.ReleaseKey(KeyCode.D);
            // A frame with the key up lets the next press count as a new one.
            t.Frames(1);
        }

        // The lean goes from -3 to -2.5 in the first free frame, is held through the refused press
        // and fades to about -2.08, so it is still negative.
        Assert.True(rig.tiltUpDirection < 0f, $"leans {rig.tiltUpDirection} after a hop to the right");
        t.Seconds(1f);
        Assert.Equal(Lanes.Centre + 4f, rig.transform.position.X);
    }

    [Fact]
    public void TheLeadersSpeedStaysBetweenTenAndItsTopAndSettlesAtTenWithoutW()
    {
        (UiSceneTest t, RotationTest rig) = RigOn();
        t.input.PressKey(KeyCode.W);
        float top = 0f;
        // From 10 to 40 at 2 a second takes 15 s, so 20 s leaves time to reach the top and be held
        // there by the clamp.
        for (int i = 0; i < 60 * 20; i++)
        {
            t.Frames(1);
            Assert.InRange(rig.speed, RotationTest.MinSpeed, rig.MAX_SPEED);
            top = MathF.Max(top, rig.speed);
        }

        Assert.Equal(rig.MAX_SPEED, top);
        t.input.ReleaseKey(KeyCode.W);
        // Each frame closes a twelfth of the distance to 10 (5 * dt), so after 240 frames the 30
        // left over from the top speed is far below the third decimal.
        for (int i = 0; i < 60 * 4; i++)
        {
            t.Frames(1);
            Assert.InRange(rig.speed, RotationTest.MinSpeed, rig.MAX_SPEED);
        }

        Assert.Equal(RotationTest.MinSpeed, rig.speed, 3);
    }

    [Fact]
    public void TheCarFollowsBehindTheLeaderAndFacesIt()
    {
        (UiSceneTest t, RotationTest rig) = RigOn();
        PressFrame(t, KeyCode.D);
        t.input.ReleaseKey(KeyCode.D);
        t.Seconds(3f);
        Transform car = rig.car!;
        Vector3 gap = rig.transform.position - car.position;
        // The car closes in at a rate of 6 on a point moving at 10 a second, so it trails that
        // point by about 10/6, or 1.7. The whole gap settles near 6.7.
        Assert.InRange(gap.Z, RotationTest.FollowDistance, RotationTest.FollowDistance + 3f);
        Assert.InRange(MathF.Abs(gap.X), 0f, 0.5f);
        Assert.True(Vector3.Dot(car.forward, Vector3.Normalize(gap)) > 0.99f, $"the car looks along {car.forward}, the leader is along {gap}");
        Assert.True(Vector3.Dot(car.up, Vector3.UnitY) > 0.99f, $"the car is left leaning: up is {car.up}");
    }

    /// <summary>The rig five units ahead of the car at its start, with a marker at its leader.</summary>
    private static (UiSceneTest t, RotationTest rig) RigOn()
    {
        UiSceneTest t = new UiSceneTest().Launch();
        SceneObject o = t.world.CreateObject("RotationTestRig");
        o.transform.position = RaceTemplates.CarStart + new Vector3(0f, 0f, RotationTest.FollowDistance);
        SceneObject marker = t.world.CreateObject("LeaderMarker", o.transform);
        // The marker starts switched off, so finding it active later shows that the rig's OnEnable
        // turned it on.
        marker.SetActive(false);
        // The rig is inactive while the component is added and its fields are set. Otherwise
        // OnEnable could run before leaderMarker is assigned and the marker would stay hidden.
        o.SetActive(false);
        RotationTest rig = o.AddComponent<RotationTest>();
        rig.carFollowSpeed = FollowSpeed;
        rig.leaderMarker = marker;
        o.SetActive(true);
        t.Frames(1);
        return (t, rig);
    }

    /// <summary>The key goes down and the frame runs; the key is still held.</summary>
    private static void PressFrame(SceneTest t, KeyCode key)
    {
        // The key counts as newly pressed in this frame only; the caller must release it before
        // pressing it again.
        t.input.PressKey(key);
        t.Frames(1);
    }
}
