namespace Vextrail.Game.Art;

/// <summary>The standard traffic cars, in the order of the spawner's template list.</summary>
public enum TrafficKind
{
    Sedan,
    Taxi,
    Van,
    BoxTruck,
    Bus,
    Pickup,
    Compact,
    Police,
}
