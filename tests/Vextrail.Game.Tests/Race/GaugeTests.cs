/*
 * Checks the speed gauge and the distance wheels by writing values into the car or the odometer
 * and reading the segments and labels back after a frame. Most tests only load the scene, so the
 * speed stays under their control; the last one races for real. The helpers find the components
 * anew on each call and turn them into a list of lit segments or a string of digits.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Vextrail.Engine;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Xunit;

namespace Vextrail.Game.Tests.Race;

/// <summary>The speedometer and the odometer on the real "Game" scene. Before the run starts the car holds whatever speed it is given.</summary>
public sealed class GaugeTests
{
    private static SceneTest Game(int car = 0, float career = 0f, string culture = "")
    {
        var device = new FixedDevice { culture = culture.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture) };
        return new SceneTest(3, s =>
        {
            // The career distance is stored under the car's key number, which the catalogue looks
            // up from its index, so the seed must use the same lookup or the wheels would read
            // another entry. An empty culture name selects the invariant culture.
            s.SetInt(StoreKeys.TimesPlayed, 3);
            s.SetInt(StoreKeys.PlayerCar, car);
            s.SetFloat(StoreKeys.CareerDistance(CarCatalogue.Standard.KeyNumberOf(car)), career);
        }, s => new GameServices(s) { device = device }).Load();
    }

    private static Speedometer Meter(SceneTest t) => t.world.FindObjectOfType<Speedometer>()!;

    private static MileageDisplayController Odometer(SceneTest t) => t.world.FindObjectOfType<MileageDisplayController>()!;

    private static List<int> Lit(SceneTest t)
    {
        var lit = new List<int>();
        Image[] segments = Meter(t).meterGauge;
        for (int i = 0; i < segments.Length; i++)
        {
            if (segments[i].sceneObject.activeSelf)
            {
                lit.Add(i);
            }
        }

        return lit;
    }

    /// <summary>
    /// The speed is written again before every frame, so each one starts from the given value
    /// whatever the previous frame did to it.
    /// </summary>
    private static void Speed(SceneTest t, float speed, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            t.car.speed = speed;
            t.Frames(1);
        }
    }

    /// <summary>
    /// Each wheel holds several labels: label 0 is the digit showing and label 1 the one that comes
    /// after it. Joining one label from every wheel gives the number as text.
    /// </summary>
    private static string Wheels(SceneTest t, int label = 0)
    {
        var s = new StringBuilder();
        foreach (List<Label> wheel in Odometer(t).blocks)
        {
            s.Append(wheel[label].text);
        }

        return s.ToString();
    }

    [Fact]
    public void CarZeroHasAFullScaleOf160AndAt80LightsSegmentsZeroToFive()
    {
        SceneTest t = Game();
        Assert.Equal(160f, Meter(t).maxSpeed);
        Assert.Contains("maxSpeed160", t.log.lines);
        Assert.Equal(10, Meter(t).resolution);
        Speed(t, 80f);
        // 80 of 160 over ten segments is 5, and the segment with that index is lit as well, which
        // makes six.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, Lit(t));
        Assert.Equal("80", Meter(t).speedText!.text);
        Speed(t, 80.5f);
        // The half is rounded up to 81; rounding halves to the even number would give 80.
        Assert.Equal("81", Meter(t).speedText!.text);
    }

    [Fact]
    public void SlowingDownDarkensOneSegmentEveryFifthOfASecondDownToTheFloorMarkThenShowsTheCount()
    {
        SceneTest t = Game();
        t.car.minSpeed = 25f;
        Speed(t, 160f);
        Assert.Equal(10, Lit(t).Count);

        var darkenedAt = new List<int>();
        int lit = 10;
        // All before the intro ends (2.4 s), while nothing else drives the speed.
        for (int frame = 1; frame <= 120; frame++)
        {
            // The speed falls evenly by 134 over the 120 frames, from 160 to 26, so it stays just
            // above the minimum of 25 throughout.
            Speed(t, 160f - (frame * 134f / 120f));
            int now = Lit(t).Count;
            // However far the speed has fallen, the bar may lose at most one segment in a frame,
            // and it may not gain any.
            Assert.InRange(lit - now, 0, 1);
            if (now < lit)
            {
                darkenedAt.Add(frame);
            }

            lit = now;
        }

        // The floor mark of 25 of 160 is segment 2: it is the last to go, and 0 and 1 stay.
        Assert.Equal(new[] { 0, 1 }, Lit(t));
        Assert.Equal(8, darkenedAt.Count);
        Assert.False(t.session.gameStarted);
        for (int i = 1; i < darkenedAt.Count; i++)
        {
            // A fifth of a second is 12 frames, and the steps come out 13 or 14 frames apart.
            // Seven such gaps take at most 98 frames, so all eight segments can go within the
            // loop's 120.
            Assert.InRange(darkenedAt[i] - darkenedAt[i - 1], 13, 14);
        }

        // Held at 25 the bar shows exactly the count, segments 0 to 2; a rise relights at once.
        Speed(t, 25f);
        Speed(t, 25f);
        Assert.Equal(new[] { 0, 1, 2 }, Lit(t));
        Speed(t, 130f);
        // 130 of 160 is 8.125 on the ten-segment scale, so the bar lights up to segment 8.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 }, Lit(t));
    }

    /// <summary>
    /// The values fit rounding to two decimals first and then dropping the fraction: 12.996 becomes
    /// 13.00 and shows 13, while 12.7 becomes 12.70 and shows 12. The German cases use a decimal
    /// comma, which must not change the digits.
    /// </summary>
    [Theory]
    [InlineData(0, 12.996f, "", "0000013")]
    [InlineData(0, 12.7f, "", "0000012")]
    [InlineData(0, 0f, "", "0000000")]
    [InlineData(0, 3999.999f, "", "0004000")]
    [InlineData(0, 99999.99f, "", "0099999")]
    [InlineData(0, 12.7f, "de-DE", "0000012")]
    [InlineData(0, 0f, "de-DE", "0000000")]
    [InlineData(0, 1234.5f, "de-DE", "0001234")]
    [InlineData(1, 5.5f, "", "0000005")]
    public void TheWheelsShowTheStoredCareerOfTheCarInWholeKilometres(int car, float career, string culture, string shown)
    {
        SceneTest t = Game(car, career, culture);
        Assert.Equal(shown, Wheels(t));
        var next = new StringBuilder();
        // The second label carries the following digit, wrapping from 9 to 0: a shown 0004000 has
        // 1115111 beneath it.
        foreach (char c in shown)
        {
            next.Append(c == '9' ? '0' : (char)(c + 1));
        }

        Assert.Equal(next.ToString(), Wheels(t, label: 1));
        Assert.All(Odometer(t).blocks, w => Assert.True(w[0].richText));
    }

    [Fact]
    public void AValueTooSmallToWriteOrNoDistanceAtAllLeavesTheWheelsAsTheyAre()
    {
        SceneTest t = Game();
        MileageDisplayController odo = Odometer(t);
        foreach (List<Label> wheel in odo.blocks)
        {
            // The sevens act as a marker: no real reading here would produce them, so any write to
            // the wheels shows up.
            wheel[0].text = "7";
        }

        odo.distance = 3f;
        t.Frames(1);
        Assert.Equal("7777777", Wheels(t));
        foreach (float nonsense in new[] { float.NaN, float.PositiveInfinity, -1f })
        {
            odo.SetMileage(nonsense);
            Assert.Equal("7777777", Wheels(t));
        }

        // A distance of 10 is enough to be written, but it is still far below one kilometre, so
        // the markers give way to zeros.
        odo.distance = 10f;
        t.Frames(1);
        Assert.Equal("0000000", Wheels(t));
    }

    [Fact]
    public void TheOdometerCountsTheRunsDistanceFromTheCarsSpeedEachFrame()
    {
        SceneTest t = Game(career: 41.99f).Racing();
        // With the road emptied, no traffic car can end the run or disturb the speed during the
        // 300 frames.
        foreach (SceneObject traffic in t.world.FindAllWithTag(Tags.EnemyCar))
        {
            t.world.Destroy(traffic);
        }

        MileageDisplayController odo = Odometer(t);
        t.HoldScreen();
        float start = odo.distance;
        double expected = start;
        for (int i = 0; i < 300; i++)
        {
            // The speed is sampled before the frame runs, so the sum uses the speed each frame
            // starts with. It is kept as a double so that rounding does not build up.
            expected += t.car.speed * SceneTest.Dt;
            t.Frames(1);
        }

        Assert.Equal(expected, odo.distance, 1);
        // The career started at 41.99, so the short distance driven here is enough to turn the
        // wheels to 42.
        Assert.Equal("0000042", Wheels(t));
    }
}
