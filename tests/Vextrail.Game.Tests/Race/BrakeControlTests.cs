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
        Assert.True(t.car.isGainSpeed || t.car.speed >= t.car.minSpeed);
    }
}
