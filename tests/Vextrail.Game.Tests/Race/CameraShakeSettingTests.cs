using System;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Ui;
using Xunit;

namespace Vextrail.Game.Tests.Race;

/// <summary>The crash shake with camera shake switched off on the settings page.</summary>
public sealed class CameraShakeSettingTests
{
    /// <summary>
    /// A run on seed 4 with the shake as chosen on the comfort tab, crashed into a block in its lane; returns the
    /// camera's largest distance from where the follow puts it over the crash's first second, and the random source's state.
    /// </summary>
    private static (float largest, ulong random) CrashWithShake(bool shake)
    {
        UiSceneTest t = new UiSceneTest(s => s.SetInt(StoreKeys.TimesPlayed, 3), seed: 4).Launch();
        if (!shake)
        {
            t.OpenSettings(SettingsTab.Comfort);
            t.Click("CameraShakeSwitch");
            t.Click("SettingsBackButton");
        }

        t.Play();
        t.ClearTraffic();
        CameraFollow cam = t.Component<CameraFollow>("Main Camera");
        cam.lerpRate = 60f;
        t.HoldScreen();
        t.Seconds(1f);

        SceneObject block = t.world.CreateObject("Block");
        block.tag = Tags.EnemyCar;
        block.AddComponent<BoxCollider>().size = new Vector3(2.4f, 1.6f, 4f);
        Bounds nose = t.car.GetComponent<MeshCollider>()!.bounds;
        block.transform.position = new Vector3(t.car.transform.position.X, Lanes.RoadY + 0.8f, nose.max.Z + 1.9f);
        t.Until(() => t.car.isEnemyCollided, "the car crashes");

        float largest = 0f;
        for (int i = 0; i < 60; i++)
        {
            t.Frames(1);
            Vector3 follow = t.car.transform.position - cam.offset;
            largest = MathF.Max(largest, Vector3.Distance(new Vector3(follow.X, cam.transform.position.Y, follow.Z), cam.transform.position));
        }

        return (largest, t.world.Random.StateHash());
    }

    [Fact]
    public void WithCameraShakeOffACrashLeavesTheCameraStillAndTheRunPlaysOutTheSame()
    {
        (float shaken, ulong randomShaken) = CrashWithShake(true);
        (float still, ulong randomStill) = CrashWithShake(false);

        Assert.True(shaken > 0.01f, $"the crash did not shake the camera with the shake on ({shaken})");
        Assert.True(still < 1e-4f, $"the camera moved {still} off its follow with the shake off");
        Assert.Equal(randomShaken, randomStill);
    }
}
