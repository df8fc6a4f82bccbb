using System;
using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;

namespace Vextrail.Game.Scenes;

/// <summary>
/// While the loading bar fills, builds the game's meshes one piece a frame and then runs the race scene
/// once in a scratch world, so neither the first load of "Game" nor the first hill or desert of a run
/// stalls a frame building meshes or compiling code.
/// </summary>
public sealed class Preloader : Component
{
    private readonly List<Action> _steps = new();
    private int _next;

    public int stepCount => _steps.Count;

    public bool isDone => _next >= _steps.Count;

    protected override void Awake()
    {
        foreach (SegmentKind kind in Enum.GetValues<SegmentKind>())
        {
            _steps.Add(() => _ = SegmentArt.Meshes(kind));
        }

        var designs = new List<CarDesign>();
        foreach (CarEntry car in CarCatalogue.Of(World).cars)
        {
            designs.Add(car.design);
            designs.Add(car.trafficDesign);
        }

        designs.Add(PlayerCarDesigns.EstateTraffic);
        CarArt.Warm(_steps, designs);
        foreach (PickupKind kind in Enum.GetValues<PickupKind>())
        {
            _steps.Add(() => _ = PickupArt.MeshOf(kind));
            _steps.Add(() => _ = PickupArt.MeshOf(kind, safeLook: true));
        }

        _steps.Add(() => _ = HorizonArt.RidgeMesh);
        _steps.Add(RehearseRace);
    }

    protected override void Update()
    {
        if (_next < _steps.Count)
        {
            _steps[_next++]();
        }
    }

    /// <summary>Builds and steps the race scene in a world of its own, with a store of its own.</summary>
    private void RehearseRace()
    {
        var scratch = new World(0);
        GameServices.Use(scratch, new GameServices(new MemoryProgressStore()));
        scratch.Scenes.Register(RaceScene.Name, RaceScene.Build);
        scratch.Scenes.LoadImmediately(Tags.GameScene);
        for (int i = 0; i < 3; i++)
        {
            scratch.Step(1f / 60f);
        }
    }
}
