/*
 * Drives the real race scene and checks where the chase camera and the distant ridge end up
 * relative to the car. Running gives each test a started run with the traffic cleared and a chosen
 * blend rate; tests then steer, raise the car or request a shake and compare poses frame by frame.
 * At 60 frames a second a rate of 10 covers 10/60 of the gap each frame, while 60 covers it all,
 * which lets tests compare exact positions.
 */
using System;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Scenes;
using Xunit;

namespace Vextrail.Game.Tests.Race;

/// <summary>The chase camera and the far ridge of the real "Game" scene once the run is on.</summary>
public sealed class CameraFollowTests
{
    private static readonly Vector3 Behind = RaceScene.CameraOffset;

    private static (SceneTest t, CameraFollow cam) Running(float lerpRate = 10f)
    {
        var t = new SceneTest(store: s => s.SetInt(StoreKeys.TimesPlayed, 1)).Load();
        t.Play();
        t.ClearTraffic();
        CameraFollow cam = t.Component<CameraFollow>("Main Camera");
        cam.lerpRate = lerpRate;
        return (t, cam);
    }

    private static Vector3 Car(SceneTest t) => t.car.transform.position;

    [Fact]
    public void TheCameraFollowsALaneChangeSidewaysButNeverTheCarsHeight()
    {
        (SceneTest t, CameraFollow cam) = Running();
        // Read before the car is lifted, so the exact comparison at the end shows that the lift of
        // 0.6 never reached the camera.
        float height = cam.transform.position.Y;
        t.Key(KeyCode.RightArrow);
        t.Frames(1);
        float x = cam.transform.position.X;
        // After one frame the camera must have left the centre without overtaking the car, which
        // rules out both no follow and overshoot.
        Assert.InRange(x, Lanes.Centre + 0.01f, Car(t).X);
        t.car.transform.position = Car(t) + new Vector3(0f, 0.6f, 0f);
        t.Frames(120);
        Assert.Equal(Lanes.Right, cam.transform.position.X, 2);
        Assert.Equal(height, cam.transform.position.Y);
        // Along the road it trails a little: each frame it covers a sixth of the way to its target.
        Assert.InRange(cam.transform.position.Z, Car(t).Z + Behind.Z - 3f, Car(t).Z + Behind.Z);
    }

    [Fact]
    public void WithABlendOfOneOrMoreTheCameraSitsExactlyAtItsOffsetEveryFrame()
    {
        (SceneTest t, CameraFollow cam) = Running(lerpRate: 60f);
        t.HoldScreen();
        for (int i = 0; i < 30; i++)
        {
            t.Frames(1);
            Vector3 c = Car(t);
            Assert.Equal(c.Z + Behind.Z, cam.transform.position.Z, 3);
            Assert.Equal(c.X, cam.transform.position.X, 3);
        }
    }

    [Fact]
    public void TheFirstCrashShakesForHalfASecondAndASecondCrashDoesNot()
    {
        (SceneTest t, CameraFollow cam) = Running(lerpRate: 60f);
        cam.doCameraShake = true;
        int shaking = 0;
        for (int i = 0; i < 60; i++)
        {
            t.Frames(1);
            // The camera's offset is subtracted from the car's position, whereas
            // RaceScene.CameraOffset is added to it. Borrowing the camera's own height below
            // leaves only the sideways and lengthwise displacement to count as shake.
            Vector3 expected = Car(t) - cam.offset;
            float off = Vector3.Distance(new Vector3(expected.X, cam.transform.position.Y, expected.Z), cam.transform.position);
            if (off > 1e-4f)
            {
                shaking++;
                Assert.True(off <= (cam.shakeAmount * 1.01f) + 1e-3f);
            }
        }

        // Half a second is 30 frames at 60 a second; the range leaves a little room at either end.
        Assert.InRange(shaking, 28, 31);
        Assert.Equal(0f, cam.shakeDuration);

        // The shake time is spent for the rest of the run.
        cam.doCameraShake = true;
        t.Frames(30);
        Vector3 e = Car(t) - cam.offset;
        Assert.Equal(e.X, cam.transform.position.X, 3);
        Assert.Equal(e.Z, cam.transform.position.Z, 3);
    }

    [Fact]
    public void ResetEndsAShakeAndPutsTheCameraAtTheReferencePoseCarriedAlongWithTheCar()
    {
        (SceneTest t, CameraFollow cam) = Running();
        t.Key(KeyCode.LeftArrow);
        t.Frames(90);
        cam.doCameraShake = true;
        // Five frames is well inside the half-second shake, so Reset has a running one to stop.
        t.Frames(5);
        Assert.True(cam.doNowShakeCamera);

        cam.Reset();
        Assert.False(cam.doNowShakeCamera || cam.doCameraShake);
        Vector3 expected = Car(t) + Behind;
        Assert.Equal(expected.X, cam.transform.position.X, 3);
        Assert.Equal(expected.Y, cam.transform.position.Y, 3);
        Assert.Equal(expected.Z, cam.transform.position.Z, 3);
        Assert.True(Quaternion.Dot(Mathf.Euler(RaceScene.CameraPitch, 0f, 0f), cam.transform.rotation) > 0.99999f);
        Assert.Equal(cam.differenceTransformPos, cam.offset);
    }

    [Fact]
    public void TheFarRidgeKeepsItsDistanceAlongTheRoadAndItsOwnXAndY()
    {
        (SceneTest t, _) = Running();
        GreenScreen ridge = t.Component<GreenScreen>("HorizonRidge");
        Vector3 start = ridge.transform.position;
        t.Key(KeyCode.LeftArrow);
        t.HoldScreen();
        t.Frames(200);
        Vector3 p = ridge.transform.position;
        // A rate of 1000 gives a blend far above one per frame, so the ridge has no lag along the
        // road.
        Assert.Equal(1000f, ridge.lerpRate);
        Assert.Equal(start.X, p.X);
        Assert.Equal(start.Y, p.Y);
        Assert.Equal(Car(t).Z + RaceScene.HorizonDistance, p.Z, 2);
        // These two checks prove the car really moved forward and sideways; without them an
        // unmoved ridge would show nothing.
        Assert.True(Car(t).Z > RaceTemplates.CarStart.Z + 50f);
        Assert.True(MathF.Abs(Car(t).X - start.X) > 4f);
    }
}
