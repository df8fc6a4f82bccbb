using System;
using System.Collections.ObjectModel;

namespace Vextrail.Game;

/// <summary>
/// The garage's figures for the ten cars, in browsing order. A run brings in roughly 50 to 150 coins
/// (a six-coin group on about half of the 200-unit stretches, 100 more for beating the rivals), so the
/// second car costs about three runs and the hypercar well over a hundred.
/// </summary>
public static class GarageTable
{
    /// <summary>The sliders' range: no car is perfect at anything.</summary>
    public const float StatMin = 0f;
    public const float StatMax = 1f;

    public static readonly ReadOnlyCollection<GarageCar> Cars = Array.AsReadOnly(new GarageCar[]
    {
        new(0.3f, 0.25f, 0.35f, 0.1f, 0),
        new(0.43f, 0.35f, 0.38f, 0.18f, 300),
        new(0.5f, 0.32f, 0.36f, 0.15f, 700),
        new(0.53f, 0.4f, 0.34f, 0.2f, 1200),
        new(0.5f, 0.38f, 0.38f, 0.25f, 2000),
        new(0.65f, 0.4f, 0.35f, 0.28f, 3200),
        new(0.6f, 0.35f, 0.3f, 0.3f, 5000),
        new(0.73f, 0.45f, 0.4f, 0.35f, 7500),
        new(0.7f, 0.43f, 0.45f, 0.38f, 11000),
        new(0.8f, 0.5f, 0.4f, 0.4f, 16000),
    });

    public static float[] MaxSpeeds() => Column(static c => c.maxSpeed);

    public static float[] Accelerations() => Column(static c => c.acceleration);

    public static float[] Brakes() => Column(static c => c.brake);

    public static float[] Nitros() => Column(static c => c.nitro);

    public static int[] Prices()
    {
        var prices = new int[Cars.Count];
        for (int i = 0; i < prices.Length; i++)
        {
            prices[i] = Cars[i].price;
        }

        return prices;
    }

    private static float[] Column(Func<GarageCar, float> pick)
    {
        var values = new float[Cars.Count];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = pick(Cars[i]);
        }

        return values;
    }
}
