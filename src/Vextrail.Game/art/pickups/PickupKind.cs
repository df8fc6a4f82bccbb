/*
 * Tells pickup types apart; Coin is 0, the enum's default value.
 */
namespace Vextrail.Game;

public enum PickupKind
{
    Coin,
    Magnet,
    SpeedUpNitro,
    SlowDownNitro,
}
