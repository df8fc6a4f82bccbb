using System;
using System.Numerics;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Game.Tests.Race;

public sealed class CameraFollowTests
{
    private static readonly Vector3 Behind = new(0f, 4f, -10f);

    private static (RaceFixture f, CameraFollow cam) Build(float lerpRate = 10f)
    {
        CameraFollow? cam = null;
        var f = new RaceFixture(extraScene: w =>
        {
            SceneObject reference = w.CreateObject("CameraReference");
            reference.transform.SetPositionAndRotation(RaceFixture.CarStart + new Vector3(0f, 5f, -12f), Mathf.Euler(12f, 0f, 0f));
            SceneObject camera = w.CreateObject("Main Camera");
            camera.tag = Tags.MainCamera;
            camera.transform.position = RaceFixture.CarStart + Behind;
            camera.AddComponent<Camera>();
            cam = camera.AddComponent<CameraFollow>();
            cam.lerpRate = lerpRate;
            cam.refStartTransform = reference.transform;
        });
        return (f, cam!);
    }

    private static Vector3 Car(RaceFixture f) => f.car.transform.position;

    [Fact]
    public void TheCameraFollowsALaneChangeSidewaysButNeverTheCarsHeight()
    {
        (RaceFixture f, CameraFollow cam) = Build();
        f.StartRun();
        float height = cam.transform.position.Y;
        f.input.PressKey(KeyCode.RightArrow);
        f.Frames(3);
        float x3 = cam.transform.position.X;
        Assert.InRange(x3, Lanes.Centre + 0.01f, Car(f).X);
        f.car.transform.position = Car(f) + new Vector3(0f, 0.6f, 0f);
        f.Frames(120);
        Assert.Equal(Lanes.Right, cam.transform.position.X, 2);
        Assert.Equal(height, cam.transform.position.Y);
        // Along the road it trails a little: each frame it covers a sixth of the way to its target.
        Assert.InRange(cam.transform.position.Z, Car(f).Z + Behind.Z - 3f, Car(f).Z + Behind.Z);
    }

    [Fact]
    public void WithABlendOfOneOrMoreTheCameraSitsExactlyAtItsOffsetEveryFrame()
    {
        (RaceFixture f, CameraFollow cam) = Build(lerpRate: 60f);
        f.StartRun();
        for (int i = 0; i < 30; i++)
        {
            f.Frames(1);
            Vector3 c = Car(f);
            Assert.Equal(c.Z + Behind.Z, cam.transform.position.Z, 3);
            Assert.Equal(c.X, cam.transform.position.X, 3);
        }
    }

    [Fact]
    public void TheFirstCrashShakesForHalfASecondAndASecondCrashDoesNot()
    {
        (RaceFixture f, CameraFollow cam) = Build(lerpRate: 60f);
        f.world.Time.timeScale = 1f;
        cam.doCameraShake = true;
        int shaking = 0;
        for (int i = 0; i < 60; i++)
        {
            f.Frames(1);
            Vector3 expected = Car(f) - cam.offset;
            if (Vector3.Distance(new Vector3(expected.X, cam.transform.position.Y, expected.Z), cam.transform.position) > 1e-4f)
            {
                shaking++;
                Assert.True(Vector3.Distance(new Vector3(expected.X, cam.transform.position.Y, expected.Z), cam.transform.position) <= cam.shakeAmount * 1.01f + 1e-3f);
            }
        }

        Assert.InRange(shaking, 28, 31);
        Assert.Equal(0f, cam.shakeDuration);

        // The shake time is spent for the rest of the run.
        cam.doCameraShake = true;
        f.Frames(30);
        Vector3 e = Car(f) - cam.offset;
        Assert.Equal(e.X, cam.transform.position.X, 3);
        Assert.Equal(e.Z, cam.transform.position.Z, 3);
    }

    [Fact]
    public void ResetEndsAShakeAndPutsTheCameraAtTheReferencePoseCarriedAlongWithTheCar()
    {
        (RaceFixture f, CameraFollow cam) = Build();
        f.StartRun();
        f.Frames(90);
        cam.doCameraShake = true;
        f.Frames(5);
        Assert.True(cam.doNowShakeCamera);

        cam.Reset();
        Assert.False(cam.doNowShakeCamera || cam.doCameraShake);
        Vector3 expected = Car(f) + new Vector3(0f, 5f, -12f);
        Assert.Equal(expected.X, cam.transform.position.X, 3);
        Assert.Equal(expected.Y, cam.transform.position.Y, 3);
        Assert.Equal(expected.Z, cam.transform.position.Z, 3);
        Assert.True(Quaternion.Dot(Mathf.Euler(12f, 0f, 0f), cam.transform.rotation) > 0.99999f);
        Assert.Equal(cam.differenceTransformPos, cam.offset);
    }

    [Fact]
    public void GreenScreenKeepsItsDistanceAlongTheRoadAndItsOwnXAndY()
    {
        GreenScreen? screen = null;
        var f = new RaceFixture(extraScene: w =>
        {
            SceneObject o = w.CreateObject("Backdrop");
            o.transform.position = new Vector3(-200f, 40f, RaceFixture.CarStart.Z + 700f);
            screen = o.AddComponent<GreenScreen>();
        });
        f.StartRun();
        f.input.PressKey(KeyCode.LeftArrow);
        f.Frames(200);
        Vector3 p = screen!.transform.position;
        Assert.Equal(1000f, screen.lerpRate);
        Assert.Equal(-200f, p.X);
        Assert.Equal(40f, p.Y);
        Assert.Equal(Car(f).Z + 700f, p.Z, 2);
        Assert.True(Car(f).Z > RaceFixture.CarStart.Z + 50f);
    }
}
