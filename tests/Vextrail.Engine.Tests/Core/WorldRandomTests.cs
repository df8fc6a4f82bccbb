/*
 * Checks the world's random source: repeatable sequences from a seed, the bounds of the integer
 * and float ranges, the conversion to a unit value, and uniform points in a sphere. The
 * statistical tests draw many values from a fixed seed and check counts against wide bands, so
 * their outcome is the same on each run. Changing the generator or the number of draws a call uses
 * can change those counts.
 */
using System.Linq;
using System.Numerics;
using Xunit;

namespace Vextrail.Engine.Tests.Core;

public sealed class WorldRandomTests
{
    /// <summary>
    /// Cycles through an int, a float and a sphere point, so a difference in how one kind advances
    /// the state shows up in the values after it.
    /// </summary>
    private static float[] Draws(WorldRandom r) =>
        Enumerable.Range(0, 200).Select(i => (i % 3) switch
        {
            0 => r.Range(0, 1000),
            1 => r.Range(-5f, 5f),
            _ => r.insideUnitSphere.X,
        }).Select(v => (float)v).ToArray();

    [Fact]
    public void SameSeedGivesTheSameSequence()
    {
        var a = new WorldRandom(1234);
        var b = new WorldRandom(1234);
        var c = new WorldRandom(1235);

        float[] first = Draws(a);

        Assert.Equal(first, Draws(b));
        Assert.NotEqual(first, Draws(c));
        // Both sources have made the same draws by now, so their states must match as well as
        // their outputs.
        Assert.Equal(a.StateHash(), b.StateHash());
        a.Reseed(1234);
        Assert.Equal(first, Draws(a));
    }

    [Fact]
    public void WorldsWithTheSameSeedReplayTheSameDraws()
    {
        Assert.Equal(Draws(new World(7).Random), Draws(new World(7).Random));
    }

    /// <summary>
    /// The cases at the int limits catch overflow in the range arithmetic; max itself must not come
    /// up.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(0, 1)]
    [InlineData(10, 17)]
    [InlineData(int.MinValue, int.MinValue + 4)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    public void IntRangeExcludesTheUpperBoundAndCoversEveryValue(int min, int max)
    {
        var r = new WorldRandom(99);
        int span = max - min;
        var seen = new int[span];

        // 2000 draws for each possible value, so the accepted band below is 25% either way.
        for (int i = 0; i < 2000 * span; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen[v - min]++;
        }

        // Every value turns up, and roughly as often as the others.
        Assert.All(seen, n => Assert.InRange(n, 1500, 2500));
    }

    [Fact]
    public void IntRangeWithNoRoomGivesTheLowerBound()
    {
        var r = new WorldRandom(5);
        Assert.Equal(4, r.Range(4, 4));
        // Reversed bounds count as an empty range and give the first argument, with no exception.
        Assert.Equal(4, r.Range(4, 2));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-123f, -113f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(200f, 200f)]
    public void FloatRangeStaysWithinBothEnds(float min, float max)
    {
        var r = new WorldRandom(3);
        float lo = float.MaxValue;
        float hi = float.MinValue;
        for (int i = 0; i < 100_000; i++)
        {
            float v = r.Range(min, max);
            Assert.InRange(v, min, max);
            lo = System.MathF.Min(lo, v);
            hi = System.MathF.Max(hi, v);
        }

        // The extremes drawn must come within a thousandth of the range from each end. For 200 to
        // 200 this is zero, so each draw must be exactly 200.
        float reach = (max - min) * 1e-3f;
        Assert.InRange(lo, min, min + reach);
        Assert.InRange(hi, max - reach, max);
    }

    [Fact]
    public void UnitValueReachesBothZeroAndOne()
    {
        Assert.Equal(0f, WorldRandom.ToUnit(0u));
        // The low eight bits do not lift the result above zero.
        Assert.Equal(0f, WorldRandom.ToUnit(0xFFu));
        Assert.Equal(1f, WorldRandom.ToUnit(uint.MaxValue));
        // Subtracting 256 lowers the upper 24 bits by one step, which must already give less than
        // 1.
        Assert.True(WorldRandom.ToUnit(uint.MaxValue - 256u) < 1f);
    }

    [Fact]
    public void InsideUnitSphereIsInsideAndFillsIt()
    {
        var r = new WorldRandom(11);
        var octants = new int[8];
        int outer = 0;
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < 20_000; i++)
        {
            Vector3 p = r.insideUnitSphere;
            Assert.True(p.LengthSquared() <= 1f, $"{p} is outside the unit sphere");
            // Builds an index from 0 to 7 out of the three signs: positive X and Z with negative Y
            // give 1 + 4 = 5.
            octants[(p.X >= 0 ? 1 : 0) + (p.Y >= 0 ? 2 : 0) + (p.Z >= 0 ? 4 : 0)]++;
            outer += p.Length() > 0.9f ? 1 : 0;
            sum += p;
        }

        // A uniform ball has 27% of its volume beyond radius 0.9.
        Assert.InRange(outer, 4800, 6000);
        // An even spread puts 20,000 / 8 = 2500 points in each octant.
        Assert.All(octants, n => Assert.InRange(n, 2200, 2800));
        Assert.True((sum / 20_000f).Length() < 0.02f);
    }
}
