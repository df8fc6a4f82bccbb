/*
 * Checks that a vibration requested on the Application makes VibrationShake offset the view for a
 * short time and then return it exactly to rest, stepping it at 60 frames a second.
 */
using Vextrail.Desktop.Hosting;
using Vextrail.Desktop.Rendering;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Desktop.Tests;

public sealed class VibrationShakeTests
{
    [Fact]
    public void AVibrationShakesThePictureBrieflyAndThenLeavesItStill()
    {
        var app = new Application();
        var shake = new VibrationShake();
        ViewLayout still = ViewLayout.Fit(540, 960);
        Assert.Equal(still, shake.Apply(app, still, 1f / 60f));

        app.Vibrate();
        bool moved = false;
        for (int i = 0; i < 14; i++)
        {
            ViewLayout v = shake.Apply(app, still, 1f / 60f);
            // Gathered over 14 frames, about 0.23 s, because a single frame's offset may happen to
            // be zero.
            moved |= v.x != still.x || v.y != still.y;
            Assert.InRange(v.x - still.x, -VibrationShake.Pixels, VibrationShake.Pixels);
            Assert.Equal(still.width, v.width);
        }

        Assert.True(moved);
        for (int i = 0; i < 10; i++)
        {
            shake.Apply(app, still, 1f / 60f);
        }

        // By now 24 frames, 0.4 s, have passed since the vibration, so the shake must be over.
        Assert.Equal(still, shake.Apply(app, still, 1f / 60f));
    }

    [Fact]
    public void WithCameraShakeOffAVibrationLeavesThePictureStillAndSwitchingItOffStopsAShake()
    {
        var app = new Application();
        var shake = new VibrationShake();
        ViewLayout still = ViewLayout.Fit(540, 960);
        app.Vibrate();
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(still, shake.Apply(app, still, 1f / 60f, shake: false));
        }

        app.Vibrate();
        shake.Apply(app, still, 1f / 60f, shake: true);
        Assert.Equal(still, shake.Apply(app, still, 1f / 60f, shake: false));
        // Switching the shake off ends it instead of hiding it: turning it on again doesn't bring
        // back the rest.
        Assert.Equal(still, shake.Apply(app, still, 1f / 60f, shake: true));
    }
}
