using System;
using Vextrail.Engine;

namespace Vextrail.Game.Core;

/// <summary>
/// The outside world as the game sees it: storage and the platform services. The host (or a test)
/// builds one and hands it to <see cref="VextrailGame.Register"/>; components reach it through their world.
/// Every service but the store has a harmless default (offline, no adverts, nothing sent), so a test
/// sets only the ones it looks at.
/// </summary>
public sealed class GameServices
{
    public GameServices(ProgressStore store)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
    }

    public ProgressStore store { get; }

    /// <summary>Requests to the JSON database.</summary>
    public IWebClient web { get; init; } = new OfflineWebClient();

    /// <summary>The JSON database's base URL, ending in "/".</summary>
    public string databaseUrl { get; init; } = "http://127.0.0.1/";

    public IAnalyticsClient analytics { get; init; } = new NullAnalyticsClient();

    public IAdvertLayer adverts { get; init; } = new NoAdverts();

    public IRatingPopup ratingPopup { get; init; } = new NoRatingPopup();

    public INotificationService notifications { get; init; } = new NullNotificationService();

    public IDevice device { get; init; } = new FixedDevice();

    /// <summary>Gives the world these services; putting the game into a world does it first.</summary>
    public static void Use(World world, GameServices services)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.SetSlot(services ?? throw new ArgumentNullException(nameof(services)));
    }

    public static GameServices Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSlot<GameServices>()
            ?? throw new InvalidOperationException("The world has no game services; call VextrailGame.Register first");
    }
}
