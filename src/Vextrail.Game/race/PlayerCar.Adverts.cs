using Vextrail.Game.Services;

namespace Vextrail.Game.Race;

/// <summary>The player's car answers the advert flow for its run.</summary>
public sealed partial class PlayerCar : IAdvertedRun
{
    bool IAdvertedRun.runIsOn => gameSession != null && gameSession.gameStarted;

    void IAdvertedRun.EndRun() => StartTask(GameOver());

    void IAdvertedRun.ContinueRun() => GiveRewardsToUser();
}
