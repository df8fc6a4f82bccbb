using System;
using System.IO;
using Raylib_cs;
using Vextrail.Desktop.Rendering;
using Vextrail.Desktop.Ui;
using Vextrail.Engine;
using Vextrail.Game;

namespace Vextrail.Bench.Render;

/// <summary>
/// Pictures of the real game's pages for a person to look at: the main menu, the quit prompt, both
/// high-score tabs, the HUD with its effect bars, the pause page (music turned off), the resume countdown and the results
/// page after a run. The run is ended as a crash ends it (the car comes to rest, then the distance and the
/// game over), since nothing can crash on cue.
/// </summary>
internal static class PageShots
{
    private const float Dt = 1f / 60f;

    public static void Write(string dir)
    {
        Directory.CreateDirectory(dir);
        var store = new MemoryProgressStore();
        store.SetInt(StoreKeys.TotalCoinsCollected, 1250);
        string[] names = { "Racer", string.Empty, "Racer", "Racer", string.Empty, "Racer", "Racer", string.Empty, "Racer", "Racer" };
        for (int n = 1; n <= 10; n++)
        {
            store.SetInt(StoreKeys.HighScore(n), 5400 - (n * 430));
            store.SetString(StoreKeys.Name(n), names[n - 1]);
        }

        var world = new World(7);
        world.Screen.SetSize(540, 960);
        VextrailGame.Register(world, new GameServices(store));
        world.Scenes.LoadImmediately(Tags.GameScene);
        SceneObject board = world.CreateObject("Leaderboard");
        Leaderboard leaderboard = board.AddComponent<Leaderboard>();
        world.DontDestroyOnLoad(board);
        string[] world12 = { "NightOwl", "Kestrel", "<b>markup</b>", "Mira", "Tomasz", "Ada", "Zed", "Lou", "Quinn", "Rhea", "Bo", "Ivo" };
        for (int i = 0; i < world12.Length; i++)
        {
            leaderboard.displaySnapshot.Add(new ScoreInstance(world12[i], 48200 - (i * 2900)));
        }

        using var renderer = new SceneRenderer();
        using var painter = new UiPainter();
        Steps(world, 90);
        Shot(world, renderer, painter, Path.Combine(dir, "menu.png"));

        world.Input.PressKey(KeyCode.Escape);
        Steps(world, 1);
        world.Input.ReleaseKey(KeyCode.Escape);
        Steps(world, 10);
        Shot(world, renderer, painter, Path.Combine(dir, "quit.png"));
        Click(world, "NoQuitButton");

        Click(world, "HighScoreButton");
        Steps(world, 40);
        Shot(world, renderer, painter, Path.Combine(dir, "scores-local.png"));
        Click(world, "WorldTabButton");
        Steps(world, 10);
        Shot(world, renderer, painter, Path.Combine(dir, "scores-world.png"));
        Click(world, "HighScoreBackButton");
        Steps(world, 40);

        Click(world, "PlayButton");
        Steps(world, 200);
        world.Input.HoldButton();
        Steps(world, 120);
        UIManager ui = world.Find(Tags.UIManagerObject)!.GetComponent<UIManager>()!;
        ui.MagnetEffectON();
        ui.BlueNosEffectON();
        ui.AddToCoinScore(12);
        Steps(world, 100);
        Shot(world, renderer, painter, Path.Combine(dir, "hud.png"));

        world.Input.PressKey(KeyCode.Escape);
        Steps(world, 1);
        world.Input.ReleaseKey(KeyCode.Escape);
        Steps(world, 10);
        Click(world, "PauseMusicButton");
        Shot(world, renderer, painter, Path.Combine(dir, "pause.png"));
        Click(world, "ResumeButton");
        Steps(world, 30);
        Shot(world, renderer, painter, Path.Combine(dir, "countdown.png"));
        Steps(world, 200);

        ui.AddToCoinScore(45);
        world.FindWithTag(Tags.Player)!.GetComponent<PlayerCar>()!.AfterCollisionEffect();
        ui.AddToDistanceTravelled(2.371f);
        ui.GameOver();
        Steps(world, 75);
        Shot(world, renderer, painter, Path.Combine(dir, "results.png"));
        Console.WriteLine($"pages written to {dir}: score {ui.score}, coins {ui.currentCoinScore}, {world.exceptionCount} exceptions");
    }

    private static void Steps(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(Dt);
        }
    }

    private static void Click(World world, string name)
    {
        SceneObject o = world.Find(name) ?? throw new InvalidOperationException($"no active '{name}' to click");
        world.UI.Click(o);
        Steps(world, 1);
    }

    private static void Shot(World world, SceneRenderer renderer, UiPainter painter, string path)
    {
        world.Simulate(Dt);
        ViewLayout layout = ViewLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        renderer.Draw(world, layout);
        painter.Draw(world, layout, renderer.lastViewProjection, renderer.hadCamera);
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        Raylib.EndDrawing();
        world.EndFrame();
    }
}
