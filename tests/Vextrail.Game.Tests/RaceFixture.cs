using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Scenes;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Tests;

/// <summary>
/// A smaller world than "Game" for the traffic's own rules: the interface controller and the run
/// controller with the game's real car templates, the player's car standing at its start with no run
/// on, and no spawner, road, camera or interface, so only the cars a test places are on the road.
/// </summary>
public sealed class RaceFixture : SceneTest
{
    public const string SceneName = "Traffic";

    public RaceFixture(int seed = 1)
        : base(seed, store => store.SetInt(StoreKeys.TimesPlayed, 1))
    {
        world.Scenes.Register(SceneName, w =>
        {
            SceneObject ui = w.CreateObject(Tags.UIManagerObject);
            ui.tag = Tags.UIManager;
            ui.AddComponent<UIManager>();
            SceneObject gs = w.CreateObject(Tags.GameSessionObject);
            GameSession session = gs.AddComponent<GameSession>();
            session.playersArray = [.. RaceTemplates.PlayerCars];
            session.enemyCarTemplate = RaceTemplates.StandardTraffic[0];
        });
        Load(SceneName);
    }
}
