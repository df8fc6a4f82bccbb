/*
 * Drives EngineGearbox with speeds around a real car's gear bounds and checks the pitch factor and
 * gear it settles on. Bend both returns the factor and updates the box's gear, so the order of
 * calls within a test matters and each test starts with a new box.
 */
using System;
using System.Linq;
using Vextrail.Game.Cars;
using Vextrail.Game.Road;
using Xunit;

namespace Vextrail.Game.Tests.Audio;

/// <summary>Where the engine's revs sit in the car's gears.</summary>
public sealed class EngineGearboxTests
{
    /// <summary>
    /// Ascending speeds at which gears end: reaching Bounds[g] puts the box in gear g + 1, with
    /// gears counted from 0.
    /// </summary>
    private static readonly float[] Bounds = CarCatalogue.Standard[0].tuning.GearBounds();

    private static double Semitones(float a, float b) => 12.0 * Math.Log2(a / b);

    [Fact]
    public void EachChangeDropsTheRevsByLessThanTheOneBeforeFromAFifthDownToAWholeTone()
    {
        var box = new EngineGearbox();
        // The last bound ends the top gear and has no change after it, hence one drop fewer than
        // bounds.
        var drops = new double[Bounds.Length - 1];
        for (int g = 0; g < drops.Length; g++)
        {
            // Sampled just below the bound and then on it, so nearly all of the difference comes
            // from the change itself.
            float before = box.Bend(Bounds, Bounds[g] - 0.01f);
            float after = box.Bend(Bounds, Bounds[g]);
            Assert.Equal(g + 1, box.gear);
            drops[g] = Semitones(before, after);
        }

        Assert.InRange(drops[0], 5.5, 7.5);
        Assert.InRange(drops[^1], 1.5, 2.5);
        Assert.All(Enumerable.Range(1, drops.Length - 1), g => Assert.True(drops[g] < drops[g - 1], $"change {g + 1} drops {drops[g]:0.0} semitones, change {g} {drops[g - 1]:0.0}"));
    }

    [Fact]
    public void TheRevsClimbWithTheSpeedThroughAGearAndAFallingSpeedChangesDownOnlyClearOfTheBound()
    {
        var box = new EngineGearbox();
        float low = box.Bend(Bounds, Bounds[1] + 1f);
        float high = box.Bend(Bounds, Bounds[2] - 1f);
        Assert.True(high > low, "the revs do not climb through third gear");

        // Just under second gear's lower bound the box stays in second: a lift at a change does not hunt.
        box.Bend(Bounds, Bounds[0] + 0.5f);
        Assert.Equal(1, box.gear);
        box.Bend(Bounds, Bounds[0] - 1f);
        Assert.Equal(1, box.gear);
        box.Bend(Bounds, Bounds[0] + 0.5f);
        Assert.Equal(1, box.gear);
        // The extra 0.1 takes the speed past the downshift margin, where the box must give up
        // second gear.
        box.Bend(Bounds, Bounds[0] - EngineGearbox.DownshiftBelow - 0.1f);
        Assert.Equal(0, box.gear);
    }

    [Fact]
    public void PastTheTopBoundTheRevsStopClimbingAndWithoutGearsTheyAreLeftAlone()
    {
        var box = new EngineGearbox();
        float top = Bounds[^1];
        float width = top - Bounds[^2];
        // The climb is capped a fraction PastTopGear of the top gear's width beyond the last
        // bound, so going far faster must return the identical factor.
        Assert.Equal(box.Bend(Bounds, top + (EngineGearbox.PastTopGear * width)), box.Bend(Bounds, top + 100f));
        Assert.Equal(1f, new EngineGearbox().Bend(new float[9], 50f));
    }
}
