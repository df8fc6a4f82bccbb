using Vextrail.Game.Core;
using Vextrail.Game.Services;

namespace Vextrail.Game.Ui;

/// <summary>What lower parts of the game ask of the interface controller, each through its own interface.</summary>
public sealed partial class UIManager : IWorldHashPart, ICoinBalanceView
{
    /// <summary>The run's score and coins, as the HUD keeps them, count in the world's hash.</summary>
    ulong IWorldHashPart.MixInto(ulong hash) => WorldHash.Mix(WorldHash.Mix(hash, (ulong)(uint)score), (ulong)(uint)currentCoinScore);

    /// <summary>The daily bonus shows the new balance.</summary>
    void ICoinBalanceView.ShowBalance(int coins) => ShowBalance(coins);
}
