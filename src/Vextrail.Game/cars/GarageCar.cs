namespace Vextrail.Game.Cars;

/// <summary>
/// One car as the garage shows it: four stats for the sliders (display only, 0..1; the driving itself is
/// the car's speed model) and its price in coins.
/// </summary>
public readonly record struct GarageCar(float maxSpeed, float acceleration, float brake, float nitro, int price);
