using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Services;
using Xunit;

namespace Vextrail.Game.Tests.Race;

/// <summary>A crash's weight on screen, over the real "Game" scene: the kicked-round body, the sparks, the jolt; and that no rule sees any of it.</summary>
public sealed class CrashEffectsTests
{
    /// <summary>
    /// The same run into the same traffic car, with the crash's pictures and without them: the world's hash
    /// (every pose, speed and random draw) is the same in every frame from the start through the slide to the
    /// rest, so the slide's speed and length and the car's path are the crash rules' alone.
    /// </summary>
    [Fact]
    public void TheCrashsPicturesLeaveTheWorldExactlyAsItWouldBeWithout()
    {
        (List<ulong> with, SceneTest shown) = Crash(effects: true);
        (List<ulong> without, _) = Crash(effects: false);
        Assert.Equal(without.Count, with.Count);
        for (int i = 0; i < with.Count; i++)
        {
            Assert.True(with[i] == without[i], $"the world with the crash's pictures parted from the world without them at frame {i}");
        }

        Assert.True(shown.car.isEnemyCollided && !shown.session.gameStarted, "the car came to rest");
    }

    /// <summary>
    /// Hit on its right, the body is kicked round to the left at once (most of the turn within a fifth of a
    /// second), wobbles and settles, while the car itself keeps its heading; sparks fly from where they met, and
    /// the picture jolts. Back on the road after a continue the car shows as itself again.
    /// </summary>
    [Fact]
    public void TheBodyIsKickedRoundAwayFromTheHitSparksFlyAndTheCarShowsAgainAfterAContinue()
    {
        var ads = new ScriptedAdverts { rewardedReady = true };
        SceneTest t = new SceneTest(4, s => s.SetInt(StoreKeys.TimesPlayed, 3), platform: (_, s) => new GameServices(s) { adverts = ads }).Boot().Racing();
        t.ClearTraffic();
        t.HoldScreen();
        t.Seconds(2f);
        CrashEffects fx = t.Component<CrashEffects>("CrashEffects");
        int vibrations = t.world.Application.vibrationCount;
        SceneObject block = t.world.CreateObject("Traffic");
        block.tag = Tags.EnemyCar;
        block.AddComponent<BoxCollider>().size = new Vector3(2.4f, 1.6f, 4f);
        Bounds nose = t.car.GetComponent<MeshCollider>()!.bounds;
        block.transform.position = new Vector3(t.car.transform.position.X + 1.6f, Lanes.RoadY + 0.8f, nose.max.Z + 1.9f);
        t.Until(() => t.car.isEnemyCollided, "the car hits the traffic car ahead on its right");
        t.world.Destroy(block);

        Assert.NotNull(fx.wreck);
        Assert.Equal(vibrations + 1, t.world.Application.vibrationCount);
        var carLook = new List<MeshRenderer>();
        t.car.sceneObject.GetComponentsInChildren(carLook);
        Assert.All(carLook, r => Assert.False(r.enabled, $"{r.sceneObject.name} of the car still shows under its wreck"));
        ParticleSystem sparks = t.Component<ParticleSystem>("CrashSparks");
        Assert.True(sparks.particleCount > 20, "no sparks at the contact");
        Assert.True(Vector3.Distance(sparks.particles[0].position, t.car.crashPoint) < 1.5f, "the sparks fly from elsewhere");

        t.Seconds(0.2f);
        float early = fx.yawDegrees;
        Assert.True(early < -0.7f * CrashEffects.MinYawDegrees, $"a fifth of a second on the body is turned {early:0.0} degrees");
        Assert.True(MathF.Abs(t.car.transform.rotation.Y) < 1e-5f, "the car itself turned: only its look may");
        t.Until(() => !t.session.gameStarted, "the car comes to rest", 60 * 4);
        Assert.InRange(fx.yawDegrees, -CrashEffects.MaxYawDegrees, early);
        Assert.Equal(0f, fx.rollDegrees, 1);

        t.Until(() => t.world.Find("MiddleYesButton") != null, "the continue offer", 60 * 2);
        t.Seconds(NotificationAlertPanelController.TwoButtonSlideSeconds + 0.05f);
        t.Click("MiddleYesButton");
        ads.EndRewarded(watched: true);
        t.Until(() => t.session.gameStarted, "the run goes on after the continue", 60 * 5);
        t.Frames(1);
        Assert.Null(fx.wreck);
        Assert.All(carLook, r => Assert.True(r.enabled, $"{r.sceneObject.name} stays hidden after the continue"));
    }

    [Theory]
    [InlineData(0f, CrashEffects.MinYawDegrees)]
    [InlineData(55f, (CrashEffects.MinYawDegrees + CrashEffects.MaxYawDegrees) / 2f)]
    [InlineData(200f, CrashEffects.MaxYawDegrees)]
    public void TheKickGrowsWithTheCrashsSpeed(float speed, float yaw) => Assert.Equal(yaw, CrashEffects.KickFor(speed), 3);

    /// <summary>A run straight into a box in the car's lane, with or without the crash's pictures: the world's hash after every frame.</summary>
    private static (List<ulong> hashes, SceneTest t) Crash(bool effects)
    {
        var t = new SceneTest(9, s => s.SetInt(StoreKeys.TimesPlayed, 3));
        var hashes = new List<ulong>();
        t.world.AddFrameHook(FramePhase.Interface, () => hashes.Add(WorldHash.Of(t.world)));
        t.Load();
        t.Play(() =>
        {
            if (!effects)
            {
                t.world.Destroy(t.Object("CrashEffects"));
            }
        });
        t.ClearTraffic();
        t.HoldScreen();
        t.Seconds(3f);
        t.CrashIntoTraffic();
        t.Until(() => !t.session.gameStarted, "the car comes to rest", 60 * 4);
        t.Frames(5);
        return (hashes, t);
    }
}
