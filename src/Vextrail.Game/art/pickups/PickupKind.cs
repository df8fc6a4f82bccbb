/*
 * Names the pickups; PickupArt casts them to index its mesh tables.
 */
namespace Vextrail.Game.Art;

public enum PickupKind
{
    Coin,
    Magnet,
    SpeedUpNitro,
    SlowDownNitro,
}
