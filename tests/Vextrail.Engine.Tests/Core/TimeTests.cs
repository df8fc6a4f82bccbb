/*
 * Checks the world's clock: scaled and unscaled frame time, the cap on long frames, pausing and
 * the rejection of bad values. Tests set properties on world.Time, advance with world.Step or
 * Frames, and read the clocks back. Recorder components show what game code sees during an update.
 */
using System;
using Xunit;

namespace Vextrail.Engine.Tests.Core;

public sealed class TimeTests : SceneTest
{
    /// <summary>
    /// The cap of 1/3 s applies after scaling: 0.2 * 2 = 0.4 is cut to 1/3. The unscaled time is
    /// not capped, so a 5 s frame at scale 0 still reports 5 s.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 1f / 60f)]
    [InlineData(1f / 60f, 0f, 0f)]
    [InlineData(1f / 60f, 0.5f, 1f / 120f)]
    [InlineData(1f / 60f, 2f, 1f / 30f)]
    [InlineData(0.25f, 1f, 0.25f)]
    [InlineData(1f, 1f, 1f / 3f)]
    [InlineData(0.2f, 2f, 1f / 3f)]
    [InlineData(5f, 0f, 0f)]
    public void DeltaTimeIsTheScaledFrameTimeCappedAtTheMaximum(float unscaled, float scale, float expected)
    {
        world.Time.timeScale = scale;

        world.Step(unscaled);

        Assert.Equal(expected, world.Time.deltaTime, 6);
        Assert.Equal(unscaled, world.Time.unscaledDeltaTime);
        Assert.Equal(expected, world.Time.time, 6);
        Assert.Equal(unscaled, world.Time.unscaledTime, 6);
    }

    [Fact]
    public void MaximumDeltaTimeCanBeChanged()
    {
        world.Time.maximumDeltaTime = 0.1f;

        world.Step(0.5f);

        Assert.Equal(0.1f, world.Time.deltaTime);
    }

    [Fact]
    public void ClocksAndFrameCountAdvanceAndGameTimeHoldsInAPause()
    {
        Recorder r = Add("o");
        Assert.Equal(0, world.Time.frameCount);

        Frames(60);
        world.Time.timeScale = 0f;
        Frames(30);
        world.Time.timeScale = 1f;
        Frames(30);

        Assert.Equal(120, world.Time.frameCount);
        // 60 frames before the pause and 30 after it make 90 / 60 = 1.5 s, while the unscaled
        // clock counts all 120 frames as 2 s.
        Assert.Equal(1.5f, world.Time.time, 4);
        Assert.Equal(2f, world.Time.unscaledTime, 4);
        // Updates go on during the pause; only game time stands still.
        Assert.Equal(120, r.updates);
    }

    [Fact]
    public void UpdateSeesZeroDeltaTimeDuringAPause()
    {
        // A value deltaTime cannot take, so the assertion also proves that the update ran.
        float seen = -1f;
        Add("o", setUp: r => r.onUpdate = _ => seen = world.Time.deltaTime);
        world.Time.timeScale = 0f;

        Frames(1);

        Assert.Equal(0f, seen);
        Assert.Equal(FrameTime, world.Time.unscaledDeltaTime);
    }

    /// <summary>
    /// NaN needs its own case because ordered comparisons with it are false, so a plain "less than
    /// zero" test lets it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void BadClockValuesThrow(float bad)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Time.timeScale = bad);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Time.fixedDeltaTime = bad);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Time.maximumDeltaTime = bad);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Step(bad));
        // The rejected assignment leaves the earlier value in place.
        Assert.Equal(1f, world.Time.timeScale);
    }
}
