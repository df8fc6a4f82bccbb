using BenchmarkDotNet.Attributes;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Core;
using Vextrail.Game.Scenes;
using Vextrail.Game.Ui;

namespace Vextrail.Bench;

/// <summary>
/// What a load of "Game" costs (run with --bdn --filter *SceneLoad*): the first one, which builds the
/// interface with the race; the reload of Play, restart and the main menu, where the interface survives;
/// a load of "Car Stage" for the garage; and the interface's canvas on its own, which the reload no longer
/// builds for the copy that removes itself.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private World? _menu;

    [GlobalSetup]
    public void Setup()
    {
        _menu = NewWorld();
        _menu.Scenes.LoadImmediately(Tags.GameScene);
        _menu.Step(FrameRunner.FrameTime);
    }

    [Benchmark]
    public World FirstGameLoad()
    {
        World w = NewWorld();
        w.Scenes.LoadImmediately(Tags.GameScene);
        w.Step(FrameRunner.FrameTime);
        return w;
    }

    [Benchmark]
    public void ReloadGame()
    {
        _menu!.Scenes.LoadImmediately(Tags.GameScene);
        _menu.Step(FrameRunner.FrameTime);
    }

    /// <summary>"Car Stage" over itself with the interface surviving: the showroom and its camera, as the garage button loads it.</summary>
    [Benchmark]
    public void LoadCarStage()
    {
        _menu!.Scenes.LoadImmediately(Tags.CarStageScene);
        _menu.Step(FrameRunner.FrameTime);
    }

    [Benchmark]
    public World BuildInterface()
    {
        World w = NewWorld();
        UIManager ui = w.CreateObject(Tags.UIManagerObject).AddComponent<UIManager>();
        HudBuilder.Build(ui);
        return w;
    }

    private static World NewWorld()
    {
        var w = new World(1);
        VextrailGame.Register(w, new GameServices(new MemoryProgressStore()));
        return w;
    }
}
