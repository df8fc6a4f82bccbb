using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Core;
using Vextrail.Game.Race;

namespace Vextrail.Bench;

/// <summary>A game world with the race under way, for benchmarks.</summary>
public static class RaceStart
{
    /// <summary>The game from its loading screen through Play on the main menu to the race under way, the accelerator held.</summary>
    /// <param name="services">The services around the store, made before anything is built; plain ones without.</param>
    public static World Begin(int seed, System.Func<World, MemoryProgressStore, GameServices>? services = null)
    {
        var world = new World(seed);
        var store = new MemoryProgressStore();
        store.SetInt(StoreKeys.TimesPlayed, 3);
        store.SetInt(StoreKeys.Sound, 1);
        store.SetInt(StoreKeys.PlayerCar, 6);
        VextrailGame.Register(world, services?.Invoke(world, store) ?? new GameServices(store));
        // From the loading screen, as the game starts: it builds the meshes before the race needs them;
        // then Play on the main menu, and the intro.
        world.Scenes.LoadImmediately(VextrailGame.FirstScene);
        bool played = false;
        for (int i = 0; i < 1200; i++)
        {
            world.Step(FrameRunner.FrameTime);
            SceneObject? play = world.Find("PlayButton");
            if (!played && play != null)
            {
                played = world.UI.Click(play);
            }

            GameSession? session = world.Find(Tags.GameSessionObject)?.GetComponent<GameSession>();
            if (played && session != null && session.gameStarted)
            {
                break;
            }
        }

        world.Input.HoldButton();
        return world;
    }
}
