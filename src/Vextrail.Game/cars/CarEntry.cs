using System;
using Vextrail.Game.Art;

namespace Vextrail.Game.Cars;

/// <summary>
/// One car the player can drive, all in one place: its look, the same body in traffic paint, its speed
/// table, what the garage shows of it with its price, and the number its progress is stored under.
/// </summary>
public sealed class CarEntry
{
    internal CarEntry(CarDesign design, CarPaint trafficPaint, CarTuning tuning, GarageCar garage, int keyNumber)
    {
        this.design = design ?? throw new ArgumentNullException(nameof(design));
        trafficDesign = PlayerCarDesigns.AsTraffic(design, trafficPaint);
        this.tuning = tuning;
        this.garage = garage;
        this.keyNumber = keyNumber;
    }

    /// <summary>The model name: the garage's name plate, the logs' and analytics' name of the car.</summary>
    public string name => design.name;

    public CarTuning tuning { get; }

    public GarageCar garage { get; }

    /// <summary>The price in coins (0 for the car every player starts with).</summary>
    public int price => garage.price;

    /// <summary>The number in the car's store keys ("boughtPlayerCar" and the career distance's), which is not its place in the list.</summary>
    public int keyNumber { get; }

    internal CarDesign design { get; }

    /// <summary>The car's model as the spawner drives it among the traffic.</summary>
    internal CarDesign trafficDesign { get; }
}
