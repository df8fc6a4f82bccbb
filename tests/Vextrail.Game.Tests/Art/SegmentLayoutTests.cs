/*
 * Checks the numbers that place road segments, without looking at their meshes. One test walks the
 * generator's pattern for three cycles, adding up the steps and comparing each road's start with
 * the previous end. The other puts a remover on a segment and moves a tagged player along the road
 * to find when the segment goes.
 */
using System;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Vextrail.Game.Road;
using Vextrail.Game.Scenes;
using Xunit;

namespace Vextrail.Game.Tests.Art;

public class SegmentLayoutTests
{
    [Fact]
    public void EveryLaidRoadStartsWhereThePreviousEndsForThreeCycles()
    {
        // The scene's first segment is a city at z = 0; its generator copies counter 1.
        SegmentKind kind = SegmentKind.City;
        // Positions are summed in double because the join below is compared with ==, without a
        // tolerance; rounding error that built up over three cycles would fail it.
        double rootZ = 0;
        double previousEnd = rootZ + SegmentLayout.RoadEndZ(kind);
        for (int counter = 1; counter <= 3 * CityHillGenerator.PatternLength; counter++)
        {
            // The remainder wraps the counter, so a counter equal to PatternLength uses step 0.
            CityHillGenerator.PatternStep step = CityHillGenerator.StepFor(counter % CityHillGenerator.PatternLength);
            kind = step.kind;
            rootZ += step.dz;
            double start = rootZ + SegmentLayout.RoadStartZ(kind);
            Assert.True(start == previousEnd, $"step {counter} ({kind}): road starts at {start}, previous ended at {previousEnd}");
            // The root's x plus the road's offset within the segment must come to the lanes'
            // centre, whichever kind is laid.
            Assert.Equal(Lanes.Centre, step.x + SegmentLayout.RoadLocalX(kind), 4);
            Assert.Equal(Lanes.RoadY, step.y + SegmentLayout.RoadLocalY(kind), 4);
            foreach (float lane in SegmentLayout.LaneCenters)
            {
                // A 2.6-wide car centred in any lane stays on the lanes' paving.
                Assert.True(MathF.Abs(lane - Lanes.Centre) + 1.3f <= SegmentLayout.LanesHalfWidth, $"lane {lane} runs off the road");
            }

            previousEnd = rootZ + SegmentLayout.RoadEndZ(kind);
        }
    }

    [Theory]
    [InlineData(SegmentKind.City)]
    [InlineData(SegmentKind.Hill)]
    [InlineData(SegmentKind.Desert1)]
    [InlineData(SegmentKind.Desert2)]
    [InlineData(SegmentKind.Desert3)]
    public void ARemoverDropsItsSegmentFortyToEightyUnitsAfterThePlayerLeavesTheRoad(SegmentKind kind)
    {
        var world = new World(3);
        SceneObject player = world.CreateObject("Player");
        player.tag = Tags.Player;
        SceneObject root = world.CreateObject(kind.ToString());
        const float rootZ = 5000f;
        root.transform.position = new Vector3(SegmentLayout.RootX(kind), SegmentLayout.RootY(kind), rootZ);
        SegmentTemplates.AddRemover(root, kind);

        float roadEnd = rootZ + SegmentLayout.RoadEndZ(kind);
        // The player only moves forward in one world, with a step after each move for the remover
        // to act. Surviving at 40 and being gone at 80 places the removal between those distances.
        foreach (float past in new[] { -400f, 0f, 40f })
        {
            player.transform.position = new Vector3(Lanes.Centre, Lanes.RoadY, roadEnd + past);
            world.Step(1f / 60f);
            Assert.False(root.isDestroyed, $"{kind} removed with the player {past} past its road's end");
        }

        player.transform.position = new Vector3(Lanes.Centre, Lanes.RoadY, roadEnd + 80f);
        world.Step(1f / 60f);
        Assert.True(root.isDestroyed, $"{kind} still there 80 past its road's end");
    }
}
