using System;
using Vextrail.Game.Cars;

namespace Vextrail.Game.Ui;

/// <summary>The garage's columns of the cars' figures, in browsing order, as its sliders and price pictures take them.</summary>
public static class GarageTable
{
    /// <summary>The sliders' range: no car is perfect at anything.</summary>
    public const float StatMin = 0f;
    public const float StatMax = 1f;

    public static float[] MaxSpeeds(CarCatalogue cars) => Column(cars, static c => c.maxSpeed);

    public static float[] Accelerations(CarCatalogue cars) => Column(cars, static c => c.acceleration);

    public static float[] Brakes(CarCatalogue cars) => Column(cars, static c => c.brake);

    public static float[] Nitros(CarCatalogue cars) => Column(cars, static c => c.nitro);

    public static int[] Prices(CarCatalogue cars)
    {
        ArgumentNullException.ThrowIfNull(cars);
        var prices = new int[cars.Count];
        for (int i = 0; i < prices.Length; i++)
        {
            prices[i] = cars[i].price;
        }

        return prices;
    }

    private static float[] Column(CarCatalogue cars, Func<GarageCar, float> pick)
    {
        ArgumentNullException.ThrowIfNull(cars);
        var values = new float[cars.Count];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = pick(cars[i].garage);
        }

        return values;
    }
}
