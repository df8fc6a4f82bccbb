/*
 * Checks the road pattern as plain data: CityHillGenerator.StepFor is called directly with step
 * numbers and no scene is loaded. One test walks a counter through three cycles and compares the
 * kinds in order; the other pins the log line and offsets at the steps on either side of each
 * change in the pattern.
 */
using System.Collections.Generic;
using Xunit;

namespace Vextrail.Game.Tests.Traffic;

public sealed class SegmentPatternTests
{
    [Fact]
    public void ThePatternRepeatsEveryEighteenSegmentsStartingWithStepOne()
    {
        var laid = new List<SegmentKind>();
        // A generator in the scene when it loads copies 1, so the first segment laid is step 1.
        for (int counter = 1; counter <= 54; counter++)
        {
            // The remainder turns counter 18 into step 0, so the step-0 city closes each cycle
            // here instead of opening it.
            laid.Add(CityHillGenerator.StepFor(counter % CityHillGenerator.PatternLength).kind);
        }

        // Steps 1 to 17 and then 0: 4 + 5 + 1 + 6 + 1 + 1 = 18 entries, written out by hand so the
        // expected order does not come from the generator.
        var cycle = new List<SegmentKind>();
        cycle.AddRange(Repeat(SegmentKind.City, 4));
        cycle.AddRange(Repeat(SegmentKind.Hill, 5));
        cycle.Add(SegmentKind.Desert3);
        cycle.AddRange(Repeat(SegmentKind.Desert2, 6));
        cycle.Add(SegmentKind.Desert1);
        cycle.Add(SegmentKind.City);
        for (int i = 0; i < laid.Count; i++)
        {
            Assert.Equal(cycle[i % 18], laid[i]);
        }
    }

    /// <summary>
    /// Steps 0 and 1 differ in dz alone, as do 5 and 9 (-54 against 886), so matching the kind or
    /// the log line would not catch a swapped offset.
    /// </summary>
    [Theory]
    [InlineData(0, "Player City City", 0f, 0f, 1405f)]
    [InlineData(1, "Player City City", 0f, 0f, 886f)]
    [InlineData(4, "Player City City", 0f, 0f, 886f)]
    [InlineData(5, "Player City hill", 220.85f, -96.312f, -54f)]
    [InlineData(9, "Player City hill", 220.85f, -96.312f, 886f)]
    [InlineData(10, "Player City D3", -103.35f, 27.18f, 864f)]
    [InlineData(16, "Player City d2", -103.35f, 27.18f, 443f)]
    [InlineData(17, "Player City d1", -103.35f, 27.18f, 443f)]
    public void EachStepLaysItsSegmentAtItsOffset(int step, string log, float x, float y, float dz)
    {
        CityHillGenerator.PatternStep s = CityHillGenerator.StepFor(step);
        Assert.Equal(log, s.logLine);
        Assert.Equal(x, s.x);
        Assert.Equal(y, s.y);
        Assert.Equal(dz, s.dz);
    }

    private static IEnumerable<SegmentKind> Repeat(SegmentKind k, int n)
    {
        for (int i = 0; i < n; i++)
        {
            yield return k;
        }
    }
}
