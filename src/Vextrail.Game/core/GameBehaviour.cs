using Vextrail.Engine;

namespace Vextrail.Game.Core;

/// <summary>Base of the game's components: the engine's component plus the game's services.</summary>
public abstract class GameBehaviour : Component
{
    protected GameServices Services => GameServices.Of(World);

    protected ProgressStore Store => Services.store;

    protected GameSettings Settings => GameSettings.Of(World);
}
