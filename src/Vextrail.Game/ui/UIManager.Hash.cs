namespace Vextrail.Game;

/// <summary>The run's score and coins, as the HUD keeps them, count in the world's hash.</summary>
public sealed partial class UIManager : IWorldHashPart
{
    ulong IWorldHashPart.MixInto(ulong hash) => WorldHash.Mix(WorldHash.Mix(hash, (ulong)(uint)score), (ulong)(uint)currentCoinScore);
}
