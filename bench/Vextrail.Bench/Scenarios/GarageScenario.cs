using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Road;

namespace Vextrail.Bench.Scenarios;

/// <summary>
/// The garage as a player leaves it open: "Car Stage" with the showcase car turning on its turntable, the
/// car-selection page over it, and a finger dragging across the car back and forth without pause, so the
/// orbit takes the drag and its inertia every frame.
/// </summary>
internal sealed class GarageScenario : IFrameScenario
{
    private static readonly Vector2 OverTheCar = new(270f, 600f);

    public string name => "garage";

    public string description => "Car Stage with the showcase car turning, the car-selection page over it, a finger dragging the car back and forth every frame";

    public World Setup()
    {
        var world = new World(2);
        world.Screen.SetSize(540, 960);
        var store = new MemoryProgressStore();
        store.SetInt(StoreKeys.PlayerCar, 9);
        store.SetInt(StoreKeys.BoughtPlayerCar(CarCatalogue.Standard.KeyNumberOf(9)), 1);
        VextrailGame.Register(world, new GameServices(store));
        world.Scenes.LoadImmediately(Tags.GameScene);
        world.Step(FrameRunner.FrameTime);
        world.UI.Click(world.Find("GarageButton")!);
        for (int i = 0; i < 3; i++)
        {
            world.Step(FrameRunner.FrameTime);
        }

        world.Input.PointerDown(0, OverTheCar);
        return world;
    }

    public void BeforeFrame(World world, long frame)
    {
        // Right for half a second, left for half a second.
        float x = (frame % 60) < 30 ? (frame % 30) * 6f : (30 - (frame % 30)) * 6f;
        world.Input.PointerMove(0, OverTheCar + new Vector2(x, 0f));
    }

    public string Summary(World world)
    {
        SceneObject? car = world.FindWithTag(Tags.PlayerUI);
        DragMouseOrbit? orbit = car?.GetComponent<DragMouseOrbit>();
        return string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"scene {world.Scenes.activeSceneName}, showcase {car?.name}, orbit yaw {orbit?.rotationYAxis:F1} turning {orbit?.velocityX:F2} degrees a frame, live objects {world.Objects.Count}");
    }
}
