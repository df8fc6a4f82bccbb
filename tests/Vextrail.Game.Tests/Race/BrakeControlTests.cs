using Vextrail.Game.Core;
using Xunit;

namespace Vextrail.Game.Tests.Race;

/// <summary>The HUD's brake, pressed on screen over the real "Game" scene.</summary>
public sealed class BrakeControlTests
{
    [Fact]
    public void HoldingTheBrakeOnScreenBrakesAndLettingGoRegainsSpeed()
    {
        SceneTest t = new SceneTest(seed: 5, store: s => s.SetInt(StoreKeys.TimesPlayed, 3)).Load();
        t.Play();
        t.HoldScreen();
        t.Until(() => t.car.speed > t.car.minSpeed + 20f, "the held screen accelerates the car");

        t.Press("Brake");
        float before = t.car.speed;
        t.Frames(30);
        Assert.True(t.car.isBraking);
        Assert.True(t.car.speed < before - 5f, $"braking for half a second from {before} left {t.car.speed}");

        t.Release("Brake");
        Assert.False(t.car.isBraking);
        // Half a second may not bring the car below minSpeed, and then there is nothing to regain.
        Assert.True(t.car.isGainSpeed || t.car.speed >= t.car.minSpeed);
    }

    /// <summary>
    /// The car climbing back to its floor (after a brake let go, after the rivals' intro) is pressed to brake
    /// again: from that frame on it only slows. The climb of 0.7 a frame used to outweigh the brake's first
    /// 0.4, so the brake sped the car up for its first quarter of a second.
    /// </summary>
    [Fact]
    public void ABrakePressedWhileTheCarClimbsBackToItsFloorNeverSpeedsItUp()
    {
        SceneTest t = new SceneTest(seed: 5, store: s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, 3);
            s.SetInt(StoreKeys.PlayerCar, 9);
        }).Load();
        t.Play();
        t.ClearTraffic();
        t.Press("Brake");
        t.Until(() => t.car.speed <= t.car.finalBreakSpeed, "the brake takes the car down to 25");
        t.Release("Brake");
        t.Frames(5);
        Assert.True(t.car.isGainSpeed, "the car climbs back to its floor");

        t.Press("Brake");
        float last = t.car.speed;
        for (int i = 0; i < 40; i++)
        {
            t.Frames(1);
            // The brake's own step past 25 and back onto it is the one rise allowed.
            bool backOnto25 = last < t.car.finalBreakSpeed && t.car.speed == t.car.finalBreakSpeed;
            Assert.True(t.car.speed <= last || backOnto25, $"{i + 1} frames into the brake the car went from {last} to {t.car.speed}");
            last = t.car.speed;
        }
    }
}
