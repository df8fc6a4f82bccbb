using Vextrail.Engine;
using Vextrail.Game;

namespace Vextrail.Bench;

/// <summary>A game world with the race under way, for benchmarks.</summary>
public static class RaceStart
{
    /// <summary>The game from its loading screen (which builds the meshes before the race needs them) to the race under way, the accelerator held.</summary>
    public static World Begin(int seed)
    {
        var world = new World(seed);
        var store = new MemoryProgressStore();
        store.SetInt(StoreKeys.TimesPlayed, 3);
        store.SetInt(StoreKeys.Sound, 1);
        store.SetInt(StoreKeys.PlayerCar, 6);
        VextrailGame.Register(world, new GameServices(store));
        world.Scenes.LoadImmediately(VextrailGame.FirstScene);
        for (int i = 0; i < 1200; i++)
        {
            world.Step(FrameRunner.FrameTime);
            GameSession? session = world.Find(Tags.GameSessionObject)?.GetComponent<GameSession>();
            if (session != null && session.gameStarted)
            {
                break;
            }
        }

        world.Input.HoldButton();
        return world;
    }
}
