using System;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Scenes;

namespace Vextrail.Game;

/// <summary>Puts the game into a world: its services, its scenes and templates.</summary>
public static class VextrailGame
{
    /// <summary>The scene the application opens first.</summary>
    public const string FirstScene = "Loading";

    public static void Register(World world, GameServices services)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);
        GameServices.Use(world, services);

        // The player's settings reach the world's volumes and draw distance before anything plays.
        GameSettings.Of(world);
        world.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        world.Scenes.Register(RaceScene.Name, RaceScene.Build);
        world.Scenes.Register(CarStageScene.Name, CarStageScene.Build);
    }
}
