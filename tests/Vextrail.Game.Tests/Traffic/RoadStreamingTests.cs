using System;
using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Vextrail.Game.Road;
using Xunit;

namespace Vextrail.Game.Tests.Traffic;

/// <summary>The road laid ahead of the car through the real segments' volumes on the "Game" scene.</summary>
public sealed class RoadStreamingTests
{
    /// <summary>Each step of the pattern: the segment laid, its root's x and y, its root's z from the previous root, its log line.</summary>
    private static (SegmentKind kind, float x, float y, float dz, string log) Step(int a) => a switch
    {
        0 => (SegmentKind.City, 0f, 0f, 1405f, "Player City City"),
        <= 4 => (SegmentKind.City, 0f, 0f, 886f, "Player City City"),
        5 => (SegmentKind.Hill, 220.85f, -96.312f, -54f, "Player City hill"),
        <= 9 => (SegmentKind.Hill, 220.85f, -96.312f, 886f, "Player City hill"),
        10 => (SegmentKind.Desert3, -103.35f, 27.18f, 864f, "Player City D3"),
        <= 16 => (SegmentKind.Desert2, -103.35f, 27.18f, 443f, "Player City d2"),
        _ => (SegmentKind.Desert1, -103.35f, 27.18f, 443f, "Player City d1"),
    };

    [Fact]
    public void TheRoadAheadFollowsTheEighteenStepPatternEachPieceStartingWhereTheLastEnds()
    {
        var t = new SceneTest(store: s => s.SetInt(StoreKeys.TimesPlayed, 1)).Load();
        t.Play();
        SegmentMarker first = Assert.Single(t.world.Tracked<SegmentMarker>());
        Assert.Equal(SegmentKind.City, first.kind);
        t.ClearTraffic();
        t.NoRivals();
        t.car.time = t.car.accelerationTime;
        t.HoldScreen();

        var laid = new List<SegmentMarker>();
        var seen = new HashSet<SegmentMarker> { first };
        // A whole cycle and the first steps of the next: the step-0 city comes after the first desert 1.
        while (laid.Count < 21)
        {
            t.Frames(1);
            Assert.True(t.world.Time.time < 400f, $"only {laid.Count} segments laid");
            foreach (SegmentMarker m in t.world.Tracked<SegmentMarker>())
            {
                if (seen.Add(m))
                {
                    laid.Add(m);
                }
            }

            Assert.InRange(t.car.transform.position.Y, Lanes.RoadY - 0.05f, Lanes.RoadY + 0.3f);
        }

        var logged = new List<string>(t.log.lines).FindAll(l => l.StartsWith("Player City", StringComparison.Ordinal));
        SegmentMarker previous = first;
        for (int i = 0; i < laid.Count; i++)
        {
            // The scene's first generator copies the counter's 1, so the first segment laid is step 1.
            (SegmentKind kind, float x, float y, float dz, string log) = Step((i + 1) % 18);
            SegmentMarker m = laid[i];
            string at = $"segment {i + 1} (step {(i + 1) % 18})";
            Assert.True(kind == m.kind, $"{at}: {m.kind} laid, {kind} due");
            Assert.Equal(x, m.transform.position.X);
            Assert.Equal(y, m.transform.position.Y);
            Assert.True(previous.transform.position.Z + dz == m.transform.position.Z, $"{at}: root {m.transform.position.Z}, {dz} after {previous.transform.position.Z} due");
            Assert.True(m.roadStartZ == previous.roadEndZ, $"{at}: road starts at {m.roadStartZ}, the last ended at {previous.roadEndZ}");
            Assert.Equal(log, logged[i]);
            previous = m;
        }

        Assert.Equal(laid.Count + 1, t.session.instanceCounter);
        Assert.Equal(0, t.world.exceptionCount);
    }
}
