/*
 * Checks how the car's speed changes in the single frame in which the accelerator is let go, by
 * finger or by button. A helper brings a seeded scene to a car already well above its minimum
 * speed, and each test then compares the speed before and after one frame. The expected steps are
 * 0.2 up while held and 0.4 down while coasting.
 */
using Vextrail.Game.Core;
using Xunit;

namespace Vextrail.Game.Tests.Race;

/// <summary>The frame the accelerator is let go: the car already coasts in it.</summary>
public sealed class FingerLiftTests
{
    private static SceneTest Accelerating(bool withFinger)
    {
        SceneTest t = new SceneTest(seed: 7, store: s => s.SetInt(StoreKeys.TimesPlayed, 3)).Load();
        t.Play();
        if (withFinger)
        {
            t.HoldScreen();
        }
        else
        {
            // What the Up key does in the window.
            t.input.HoldButton();
            t.Frames(1);
        }

        t.Until(() => t.car.speed > t.car.minSpeed + 5f, "holding the accelerator speeds the car up");
        return t;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCarCoastsInTheFrameTheFingerOrTheButtonIsLetGo(bool withFinger)
    {
        SceneTest t = Accelerating(withFinger);
        float held = t.car.speed;
        t.Frames(1);
        Assert.Equal(0.2f, t.car.speed - held, 4);

        float before = t.car.speed;
        if (withFinger)
        {
            // No frame is requested in this branch because the release call advances the scene
            // itself. The touch still counts as 1 in that frame, so a touch count above zero must
            // not be read as a finger holding.
            t.ReleaseScreen();
            Assert.Equal(1, t.input.touchCount);
        }
        else
        {
            t.input.ReleaseButton();
            t.Frames(1);
        }

        Assert.Equal(-0.4f, t.car.speed - before, 4);
        Assert.False(t.car.isSpeeding);
        Assert.False(t.car.PointerHeld);
    }

    [Fact]
    public void LiftingAFingerWhileTheAcceleratorKeyIsStillHeldKeepsAccelerating()
    {
        SceneTest t = Accelerating(withFinger: true);
        t.input.HoldButton();
        t.Frames(1);

        float before = t.car.speed;
        t.ReleaseScreen();
        Assert.True(t.car.isSpeeding);
        Assert.Equal(0.2f, t.car.speed - before, 4);
    }
}
