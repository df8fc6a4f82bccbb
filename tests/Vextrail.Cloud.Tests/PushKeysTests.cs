/*
 * Checks that PushKeys yields unique, fixed-length keys in ascending ordinal order, even when time
 * stands still or runs backwards. SteppedClock replaces the system clock, so time moves only when
 * a test sets now. A second test gives two generators the same instant to show that their keys
 * still differ.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Vextrail.Cloud.Storage;
using Xunit;

namespace Vextrail.Cloud.Tests;

public sealed class PushKeysTests
{
    [Fact]
    public void KeysOnlyGrowWithinAMillisecondAcrossMillisecondsAndWhenTheClockStepsBack()
    {
        var clock = new SteppedClock(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));
        var keys = new PushKeys(clock);
        var made = new List<string>();
        // The batches run at 0, +1 ms, +1 h 1 ms and +59 min 1 ms, so the fourth is made with the
        // clock a minute behind the third. The step after the fourth batch affects no key.
        for (int step = 0; step < 4; step++)
        {
            for (int i = 0; i < 500; i++)
            {
                made.Add(keys.Next());
            }

            // Forward a millisecond, forward an hour, then back a minute.
            clock.now += step switch { 0 => TimeSpan.FromMilliseconds(1), 1 => TimeSpan.FromHours(1), _ => TimeSpan.FromMinutes(-1) };
        }

        Assert.All(made, k => Assert.Equal(PushKeys.Length, k.Length));
        Assert.Equal(made.Count, made.Distinct().Count());
        // Sorting must change nothing: creation order is already ordinal order across all 2000
        // keys.
        Assert.Equal(made.OrderBy(k => k, StringComparer.Ordinal), made);
    }

    [Fact]
    public void KeysFromTwoGeneratorsAtOneMomentDiffer()
    {
        var clock = new SteppedClock(DateTimeOffset.UnixEpoch.AddYears(56));
        var a = new PushKeys(clock);
        var b = new PushKeys(clock);
        string ka = a.Next();
        string kb = b.Next();
        // The first eight characters depend on the time alone, so the difference has to come from
        // the rest.
        Assert.Equal(ka[..8], kb[..8]);
        Assert.NotEqual(ka, kb);
    }

    private sealed class SteppedClock : TimeProvider
    {
        public SteppedClock(DateTimeOffset start)
        {
            now = start;
        }

        public DateTimeOffset now { get; set; }

        public override DateTimeOffset GetUtcNow() => now;
    }
}
