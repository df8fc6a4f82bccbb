using Vextrail.Game.Cars;
using Vextrail.Game.Ui;
using Xunit;

namespace Vextrail.Game.Tests.Ui;

/// <summary>The garage's figures: stats the sliders can show, prices that climb from a free first car.</summary>
public sealed class GarageTableTests
{
    [Fact]
    public void EveryCarsStatsFitTheSliders()
    {
        Assert.All(CarCatalogue.Standard.cars, c =>
        {
            foreach (float v in new[] { c.garage.maxSpeed, c.garage.acceleration, c.garage.brake, c.garage.nitro })
            {
                Assert.InRange(v, 0.1f, 0.8f);
                Assert.InRange(v, GarageTable.StatMin, GarageTable.StatMax);
            }
        });
    }

    [Fact]
    public void TheFirstCarIsFreeAndEachLaterCarCostsMoreThanTheOneBefore()
    {
        int[] prices = GarageTable.Prices(CarCatalogue.Standard);
        Assert.Equal(0, prices[0]);
        for (int i = 1; i < prices.Length; i++)
        {
            Assert.True(prices[i] > prices[i - 1], $"car {i} costs {prices[i]}, not more than car {i - 1} at {prices[i - 1]}");
        }

        // A run brings in about 50 to 150 coins: the second car within a few runs, the last after many.
        Assert.InRange(prices[1], 100, 450);
        Assert.True(prices[^1] >= 100 * 100, $"the last car costs only {prices[^1]}");
    }
}
