using Vextrail.Engine;
using Vextrail.Game.Services;

namespace Vextrail.Game.Scenes;

/// <summary>
/// The online and returning-player services of "Game": the leaderboard client (the first one is kept
/// across loads; each later copy has it download the board again), the version check and the daily bonus.
/// </summary>
internal static class OnlineBuilder
{
    public static void Build(World w)
    {
        w.CreateObject("Leaderboard").AddComponent<Leaderboard>();
        w.CreateObject("VersionUpdateChecker").AddComponent<VersionUpdateChecker>();
        w.CreateObject("Bonuses").AddComponent<Bonuses>();
    }
}
