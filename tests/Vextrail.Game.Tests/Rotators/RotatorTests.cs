/*
 * Checks what turns in the game: the player's wheels, the garage car that spins by itself and the
 * showcase that follows a finger. The tests launch the game, open the garage or start a run, and
 * compare rotations taken before and after a known number of frames. AssertTurns does this for the
 * wheels, and Drag feeds the orbit a finger path one frame at a time, since the orbit reacts to
 * movement between frames. A drag made without release leaves the finger down, and the caller has
 * to lift it.
 */
using System;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Road;
using Vextrail.Game.Ui;
using Xunit;

namespace Vextrail.Game.Tests.Rotators;

/// <summary>The player car's wheels and the garage's showcase: what turns them, how fast, and when they keep still.</summary>
public sealed class RotatorTests
{
    /// <summary>A point over the showcase, clear of every control (screen pixels of the 1080 x 1920 test screen).</summary>
    private static readonly Vector2 OverTheCar = new(540f, 1200f);

    [Fact]
    public void TheWheelsKeepStillOnTheMenuAndThroughTheIntroTurnDuringTheRunAndStopAtACrash()
    {
        UiSceneTest t = new UiSceneTest(s => s.SetInt(StoreKeys.TimesPlayed, 2)).Launch();
        SceneObject[] wheels = t.world.FindAllWithTag(Tags.PlayerWheels);
        Assert.Equal(4, wheels.Length);
        Assert.All(wheels, w => Assert.NotNull(w.GetComponent<RotateWheel>()));
        AssertTurns(t, wheels, 0f, 30);

        t.Click("PlayButton");
        t.Frames(1);
        // The wheels are looked up again after the click, so that the checks are made on the
        // objects in the world once play has begun.
        wheels = t.world.FindAllWithTag(Tags.PlayerWheels);
        AssertTurns(t, wheels, 0f, 60);
        // Confirms that the 60 frames just checked lay within the intro, so the still wheels are
        // not those of a run already started.
        Assert.False(t.ui.introComplete);

        t.Until(() => t.session.gameStarted, "the run starts after its intro");
        AssertTurns(t, wheels, RotateWheel.DegreesPerSecond, 60);

        // The crash flag is set directly: the wheels have to react to the flag alone, without a
        // real collision.
        t.car.isEnemyCollided = true;
        AssertTurns(t, wheels, 0f, 30);
    }

    [Fact]
    public void TheShowcaseCarTurnsSlowlyByItself()
    {
        UiSceneTest t = new UiSceneTest().Launch();
        t.OpenGarage();
        Transform model = Showcase(t).transform.GetChild(0);
        Quaternion before = model.localRotation;
        t.Frames(90);
        Quaternion turned = Quaternion.Inverse(before) * model.localRotation;
        // 90 frames are 1.5 s. Mathf.ToEuler gives a turn in the negative direction as an angle
        // below 360, hence the 360 added to the expected turn.
        Assert.Equal(360f + (RotateCar.DegreesPerSecond * 1.5f), Mathf.ToEuler(turned).Y, 2);
    }

    [Fact]
    public void ADragTurnsTheShowcaseWhichCoastsOnAndSlowsToAStop()
    {
        UiSceneTest t = new UiSceneTest().Launch();
        t.OpenGarage();
        t.Frames(1);
        DragMouseOrbit orbit = Showcase(t).GetComponent<DragMouseOrbit>()!;
        float start = orbit.rotationYAxis;
        // The orbit takes its starting yaw from the showcase's rotation, where the same 360 has
        // been added to the set angle.
        Assert.Equal(360f + UIManager.ShowcaseYaw, start, 3);

        Drag(t, new Vector2(30f, 0f), 10, release: true);
        float afterDrag = orbit.rotationYAxis;
        Assert.True(afterDrag > start + 5f, $"the drag turned the car only from {start} to {afterDrag}");
        // The drag was purely horizontal, so the rotation must come from the yaw alone, with no
        // pitch or roll.
        Assert.Equal(Mathf.Euler(0f, afterDrag, 0f), Showcase(t).transform.rotation);

        // After the release it keeps turning the same way, a little less each frame.
        float last = afterDrag;
        // Starts at the largest float so that the first step passes; from then on each step must
        // be positive and smaller than the one before.
        float lastStep = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            t.Frames(1);
            float step = orbit.rotationYAxis - last;
            Assert.True(step > 0f && step < lastStep, $"frame {i}: turned {step} after {lastStep}");
            (last, lastStep) = (orbit.rotationYAxis, step);
        }

        t.Seconds(6f);
        // The coasting speed shrinks step by step and need not reach exactly zero, so a small
        // remainder is allowed.
        Assert.True(MathF.Abs(orbit.velocityX) < 0.01f, $"still turning at {orbit.velocityX} degrees a frame");
    }

    [Fact]
    public void PuttingAFingerDownSomewhereNewIsNoDrag()
    {
        UiSceneTest t = new UiSceneTest().Launch();
        t.OpenGarage();
        DragMouseOrbit orbit = Showcase(t).GetComponent<DragMouseOrbit>()!;
        t.input.MoveMouse(new Vector2(100f, 1200f));
        t.Frames(1);
        // The pointer was last at x = 100 and the finger lands at 900. If that jump of 800 pixels
        // were taken as movement, the showcase would be flung round.
        t.input.PointerDown(0, new Vector2(900f, 1200f));
        t.Frames(1);
        Assert.Equal(0f, orbit.velocityX);
        t.input.PointerUp(0, new Vector2(900f, 1200f));
        t.Frames(1);
    }

    [Fact]
    public void WithoutATargetTheOrbitDoesNothingAtAll()
    {
        UiSceneTest t = new UiSceneTest().Launch();
        t.OpenGarage();
        SceneObject car = Showcase(t);
        DragMouseOrbit orbit = car.GetComponent<DragMouseOrbit>()!;
        // The target is removed before the drag, which moves on both axes, so neither the rotation
        // nor either velocity may change.
        orbit.target = null;
        Quaternion before = car.transform.rotation;
        Drag(t, new Vector2(40f, 25f), 10, release: true);
        t.Frames(10);
        Assert.Equal(before, car.transform.rotation);
        Assert.Equal((0f, 0f), (orbit.velocityX, orbit.velocityY));
    }

    /// <summary>
    /// Moving up the screen (positive dy) drives the pitch to its lower limit, -10, and moving down
    /// drives it to the upper one, 25.
    /// </summary>
    [Theory]
    [InlineData(40f, -10f)]
    [InlineData(-40f, 25f)]
    public void AVerticalDragNeverTakesThePitchPastItsLimits(float dy, float limit)
    {
        UiSceneTest t = new UiSceneTest().Launch();
        t.OpenGarage();
        DragMouseOrbit orbit = Showcase(t).GetComponent<DragMouseOrbit>()!;
        (orbit.ySpeed, orbit.yMinLimit, orbit.yMaxLimit) = (20f, -10f, 25f);

        // Twelve moves of 40 pixels cover 480, from y = 1200 to 1680 or 720, so the finger stays
        // on the 1920 high screen. It is not lifted, so the limits are tested with the drag still
        // held.
        Drag(t, new Vector2(0f, dy), 12, release: false);
        for (int i = 0; i < 120; i++)
        {
            t.Frames(1);
            Assert.InRange(orbit.rotationXAxis, orbit.yMinLimit, orbit.yMaxLimit);
        }

        // Exact equality holds because the pitch is clamped to the limit and does not just come
        // near it.
        Assert.Equal(limit, orbit.rotationXAxis);
        Assert.Equal(Mathf.Euler(limit, orbit.rotationYAxis, 0f), Showcase(t).transform.rotation);
        t.input.PointerUp(0, t.input.mousePosition);
        t.Frames(1);
    }

    [Fact]
    public void AnOrbitingBodyHasItsRotationFrozen()
    {
        UiSceneTest t = new UiSceneTest().Launch();
        t.OpenGarage();
        SceneObject o = t.world.CreateObject("OrbitingBody");
        RigidBody body = o.AddComponent<RigidBody>();
        o.AddComponent<DragMouseOrbit>();
        // The constraint is set when the orbit starts, so a frame has to run first; the body is
        // added before the orbit so that it is there to be found.
        t.Frames(1);
        // Masking with FreezeRotation checks that its bits are set and ignores other constraints.
        Assert.Equal(RigidbodyConstraints.FreezeRotation, body.constraints & RigidbodyConstraints.FreezeRotation);
    }

    /// <summary>Every wheel turns about its own x axis by <paramref name="degreesPerSecond"/> over the frames.</summary>
    private static void AssertTurns(SceneTest t, SceneObject[] wheels, float degreesPerSecond, int frames)
    {
        var before = new Quaternion[wheels.Length];
        for (int i = 0; i < wheels.Length; i++)
        {
            before[i] = wheels[i].transform.localRotation;
        }

        t.Frames(frames);
        // The expected turn in degrees; a speed of 0 makes this a check that the wheels stood
        // still.
        float want = degreesPerSecond * frames * SceneTest.Dt;
        for (int i = 0; i < wheels.Length; i++)
        {
            // A turn of a degrees about x is (sin a/2, 0, 0, cos a/2), up to sign.
            Quaternion turn = Quaternion.Inverse(before[i]) * wheels[i].transform.localRotation;
            // The absolute value is needed because a quaternion and its negative are the same
            // rotation. A turn of 90 degrees gives 0.707 and none gives 0. The expected sine must
            // not be negative, which holds for turns from 0 to 360 degrees.
            Assert.Equal(MathF.Sin(want * Mathf.Deg2Rad * 0.5f), MathF.Abs(turn.X), 3);
            Assert.Equal(0f, turn.Y, 4);
            Assert.Equal(0f, turn.Z, 4);
        }
    }

    /// <summary>
    /// Fails the test unless exactly one object carries the tag, so the callers cannot pick up the
    /// wrong one.
    /// </summary>
    private static SceneObject Showcase(SceneTest t) => Assert.Single(t.world.FindAllWithTag(Tags.PlayerUI));

    /// <summary>A finger down over the car, moved <paramref name="perFrame"/> pixels a frame for <paramref name="frames"/> frames.</summary>
    private static void Drag(SceneTest t, Vector2 perFrame, int frames, bool release)
    {
        Vector2 at = OverTheCar;
        t.input.PointerDown(0, at);
        // The finger rests for one frame before it moves, so that the first move is measured from
        // this point.
        t.Frames(1);
        for (int i = 0; i < frames; i++)
        {
            at += perFrame;
            t.input.PointerMove(0, at);
            t.Frames(1);
        }

        if (release)
        {
            t.input.PointerUp(0, at);
            // The release gets a frame of its own, so this frame already belongs to the coasting
            // when the caller reads the angle.
            t.Frames(1);
        }
    }
}
