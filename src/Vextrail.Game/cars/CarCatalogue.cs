using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using Vextrail.Engine;

namespace Vextrail.Game.Cars;

/// <summary>
/// Every car the player can drive, in browsing order (a car's place is its selection index, what "PlayerCar"
/// stores). The number of cars is the number of entries: the garage, the race's car templates, the traffic
/// made of the player's models, the store keys and the career figures all go by it. A world plays the
/// game's own catalogue unless it is handed another.
/// </summary>
public sealed partial class CarCatalogue
{
    public CarCatalogue(IEnumerable<CarEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        cars = [.. entries];
        if (cars.IsEmpty)
        {
            throw new ArgumentException("a catalogue needs at least one car", nameof(entries));
        }

        var keys = new HashSet<int>();
        foreach (CarEntry car in cars)
        {
            if (!keys.Add(car.keyNumber))
            {
                throw new ArgumentException($"two cars are stored under key number {car.keyNumber}", nameof(entries));
            }
        }

        initialFloors = ImmutableArray.CreateRange(cars, static c => c.tuning.initialFloor);
        finalFloors = ImmutableArray.CreateRange(cars, static c => c.tuning.finalFloor);
    }

    public ImmutableArray<CarEntry> cars { get; }

    public int Count => cars.Length;

    /// <summary>Each car's cruise floor when a run starts, by selection index.</summary>
    public ImmutableArray<float> initialFloors { get; }

    /// <summary>Each car's final cruise floor, by selection index.</summary>
    public ImmutableArray<float> finalFloors { get; }

    public CarEntry this[int index] => cars[index];

    /// <summary>The catalogue the world plays: the game's own unless <see cref="Use"/> gave it another.</summary>
    public static CarCatalogue Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSlot<CarCatalogue>() ?? Standard;
    }

    /// <summary>Makes the world play these cars; done before its first scene is built.</summary>
    public static void Use(World world, CarCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.SetSlot(catalogue ?? throw new ArgumentNullException(nameof(catalogue)));
    }

    /// <summary>The key number of a selection index; an index outside the list reads as the last car's, as it always has.</summary>
    public int KeyNumberOf(int index) => (uint)index < (uint)cars.Length ? cars[index].keyNumber : cars[^1].keyNumber;
}
