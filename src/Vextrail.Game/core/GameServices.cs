using System;
using Vextrail.Engine;

namespace Vextrail.Game;

/// <summary>
/// The outside world as the game sees it: storage and the platform services. The host (or a test)
/// builds one and hands it to <see cref="VextrailGame.Register"/>; components reach it through their world.
/// </summary>
public sealed class GameServices
{
    public GameServices(ProgressStore store)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
    }

    public ProgressStore store { get; }

    public static GameServices Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSlot<GameServices>()
            ?? throw new InvalidOperationException("The world has no game services; call VextrailGame.Register first");
    }
}
