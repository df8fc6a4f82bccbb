/*
 * Reads the shared tuning tables directly, without building a scene, and checks the relations
 * between their values rather than the values themselves. Retuning is free as long as gear bands,
 * spawner rolls, brake forces, booster placement and lane orders keep those relations. The tests
 * share no state and can run in any order.
 */
using System.Collections.Generic;
using System.Linq;
using Vextrail.Game.Art;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Road;
using Xunit;

namespace Vextrail.Game.Tests.Tuning;

/// <summary>What must hold of the tuning tables whatever their numbers, so a retuned table cannot break the rules that read it.</summary>
public sealed class TuningTableTests
{
    [Fact]
    public void EveryCarsGearBandsAscendAndItsTopBandCoversTheFastestSpeedInPlay()
    {
        foreach (CarTuning car in CarCatalogue.Standard.cars.Select(c => c.tuning))
        {
            // Checked before the bounds are read, so a floor rise under 65 is reported as the
            // cause rather than as a gear out of order.
            Assert.True(car.finalFloor - car.initialFloor >= 65f, $"{car}: the floor rises too little for the gear bands");
            float[] g = car.GearBounds();
            Assert.Equal(9, g.Length);
            for (int k = 1; k < g.Length; k++)
            {
                Assert.True(g[k] > g[k - 1], $"{car}: gear {k} does not end above gear {k - 1}");
            }

            // The fastest speed reached in play: the final floor, 30 more held, and a nitro's 40.
            Assert.True(g[^1] > car.finalFloor + 70.2f, $"{car}: the top gear ends below the fastest speed");
        }
    }

    [Fact]
    public void TheSpawnersOutcomesEachHaveValuesOfTheirOwnWithinTheirRolls()
    {
        SpawnerTuning s = SpawnerTuning.Default;
        Assert.InRange(s.standardBelowInRivalRace, 0, s.standardBelow);
        Assert.InRange(s.modelsUpTo + 1, s.standardBelow, s.trafficRoll);
        Assert.InRange(s.coinsBelow, 0, s.coinRoll);
        var boosters = new HashSet<int> { s.slowDownAt, s.speedUpAt, s.magnetAt };
        // The set drops equal values, so two boosters sharing a roll value would leave fewer than
        // three entries.
        Assert.Equal(3, boosters.Count);
        foreach (int b in boosters)
        {
            // InRange includes both ends, hence the minus one: a value equal to boosterRoll is
            // refused.
            Assert.InRange(b, 0, s.boosterRoll - 1);
        }
    }

    [Fact]
    public void TheBrakeBitesHarderTheLongerItIsHeldAndStopsAboveStandstill()
    {
        BrakeTuning b = BrakeTuning.Default;
        Assert.True(b.forceGrowTime > 0f);
        // Equal start and end forces also pass; only a start of less than 0.01 or above the end
        // fails.
        Assert.InRange(b.startForce, 0.01f, b.endForce);
        Assert.True(b.lowestSpeed > 0f);
    }

    [Fact]
    public void BoostersArePlacedAheadOfTheCarAboveTheRoad()
    {
        BoosterTuning b = BoosterTuning.Default;
        Assert.True(b.ahead > 0f);
        Assert.True(b.HeightOf(PickupKind.Magnet) > Lanes.RoadY);
        Assert.True(b.HeightOf(PickupKind.SpeedUpNitro) > Lanes.RoadY);
        Assert.True(b.HeightOf(PickupKind.SlowDownNitro) > Lanes.RoadY);
        Assert.True(SpawnerTuning.Default.coinY > Lanes.RoadY);
    }

    [Fact]
    public void EachLaneOrderNamesEveryLaneOnce()
    {
        foreach (LaneOrder order in new[] { Lanes.RightToLeft, Lanes.FirstCar })
        {
            var lanes = new HashSet<float>();
            for (int i = 0; i < LaneOrder.Count; i++)
            {
                // A lane named twice adds nothing, so the set below would come out short of a
                // lane.
                lanes.Add(order[i]);
            }

            Assert.Equal(new HashSet<float> { Lanes.Left, Lanes.Centre, Lanes.Right }, lanes);
        }
    }
}
