using System;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.House;

namespace Vextrail.Game.Replays;

/// <summary>
/// The services of a launch as the desktop gives them and as a replay gives them back: the adverts and the
/// rating popup are the house ones drawn in the world (so a replay shows them as they were), the rest as handed in.
/// </summary>
public static class LaunchServices
{
    public static GameServices Build(
        World world,
        ProgressStore store,
        IWebClient web,
        string databaseUrl,
        IDevice device,
        bool adverts,
        IAnalyticsClient? analytics = null,
        INotificationService? notifications = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        Race.WorldGhost.UseReader(world, ReadGhost);
        return new GameServices(store)
        {
            web = web,
            databaseUrl = databaseUrl,
            device = device,
            analytics = analytics ?? new NullAnalyticsClient(),
            notifications = notifications ?? new NullNotificationService(),
            adverts = new HouseAdverts(world, adverts),
            ratingPopup = new HouseRatingPopup(world, store),
        };
    }

    /// <summary>A kept run's path from its replay file as the service hands it out; null for a file that is none.</summary>
    private static Race.GhostTrack? ReadGhost(byte[] file)
    {
        try
        {
            using var m = new System.IO.MemoryStream(file, writable: false);
            return ReplayFile.ReadGhost(m).ghost;
        }
        catch (ReplayFormatException)
        {
            return null;
        }
    }
}
