using System;
using System.IO;
using Vextrail.Desktop.Rendering;
using Vextrail.Desktop.Ui;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Services;
using Vextrail.Game.Ui;

namespace Vextrail.Bench.Render;

/// <summary>
/// Pictures of the real game's pages for a person to look at: the main menu, the quit prompt, both
/// high-score tabs, the garage (an owned car, a locked one, a purchase and a refusal, the menu over the stage), the HUD with its effect bars, the pause page (music turned off), the resume countdown and the results
/// page after a run, the settings page's tabs (a key refused on the controls tab), and a second run's
/// boosters and effect bars in the game's look and in the colour-blind-safe look switched on its pause page.
/// The run is ended as a crash ends it (the car comes to rest, then the distance and the game over), since
/// nothing can crash on cue.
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

        SettingsShots(world, renderer, painter, dir);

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

        Click(world, "GarageButton");
        Steps(world, 30);
        Shot(world, renderer, painter, Path.Combine(dir, "garage.png"));
        Click(world, "NextCarButton");
        Steps(world, 30);
        Shot(world, renderer, painter, Path.Combine(dir, "garage-locked.png"));
        Click(world, "BuyCarButton");
        Steps(world, 70);
        Shot(world, renderer, painter, Path.Combine(dir, "garage-bought.png"));
        Click(world, "OkButton");
        for (int i = 0; i < 4; i++)
        {
            Click(world, "NextCarButton");
        }

        Click(world, "BuyCarButton");
        Steps(world, 70);
        Shot(world, renderer, painter, Path.Combine(dir, "garage-refused.png"));
        Click(world, "OkButton");
        Click(world, "SelectCarBackButton");
        Steps(world, 10);
        Shot(world, renderer, painter, Path.Combine(dir, "menu-over-garage.png"));

        Click(world, "PlayButton");
        Steps(world, 200);

        // The run must still be on for the pause page: a crashed car's run cannot be paused.
        world.Find("EnemyGenerator")?.SetActive(false);
        foreach (SceneObject car in world.FindAllWithTag(Tags.EnemyCar))
        {
            world.Destroy(car);
        }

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
        string results = $"score {ui.score}, coins {ui.currentCoinScore}";
        SafeLookShots(world, renderer, painter, dir);
        Console.WriteLine($"pages written to {dir}: {results}, {world.exceptionCount} exceptions");
    }

    /// <summary>The settings page's four tabs over the main menu, one with a key refused.</summary>
    private static void SettingsShots(World world, SceneRenderer renderer, UiPainter painter, string dir)
    {
        Click(world, "SettingsButton");
        Steps(world, 2);
        Shot(world, renderer, painter, Path.Combine(dir, "settings-controls.png"));
        Click(world, "KeyLaneLeft1");
        world.Input.PressKeyboardKey(KeyCode.D);
        Steps(world, 2);
        Shot(world, renderer, painter, Path.Combine(dir, "settings-controls-refused.png"));
        foreach (string tab in new[] { "Sound", "Comfort", "Display" })
        {
            Click(world, tab + "TabButton");
            Steps(world, 2);
            Shot(world, renderer, painter, Path.Combine(dir, "settings-" + tab.ToLowerInvariant() + ".png"));
        }

        Click(world, "SettingsBackButton");
        Steps(world, 2);
    }

    /// <summary>A new run with the three boosters and their bars, before and after the safe look is switched on its pause page.</summary>
    private static void SafeLookShots(World world, SceneRenderer renderer, UiPainter painter, string dir)
    {
        Steps(world, 40);
        Click(world, "RestartButton");
        Steps(world, 200);
        UIManager ui = world.Find(Tags.UIManagerObject)!.GetComponent<UIManager>()!;
        SceneObject[] boosters = BoostersAhead(world, ui);
        Shot(world, renderer, painter, Path.Combine(dir, "pickups.png"));

        // Taken off the road again before the car reaches them.
        foreach (SceneObject b in boosters)
        {
            b.SetActive(false);
        }

        world.Input.PressKey(KeyCode.Escape);
        Steps(world, 1);
        world.Input.ReleaseKey(KeyCode.Escape);
        Steps(world, 2);
        Click(world, "PauseSettingsButton");
        Click(world, "ComfortTabButton");
        Click(world, "SafeLookSwitch");
        Steps(world, 2);
        Shot(world, renderer, painter, Path.Combine(dir, "settings-comfort-safe.png"));
        Click(world, "SettingsBackButton");
        Click(world, "ResumeButton");
        Steps(world, 200);
        BoostersAhead(world, ui);
        Shot(world, renderer, painter, Path.Combine(dir, "pickups-safe.png"));
    }

    /// <summary>The magnet and both nitros across the three lanes just ahead of the car, and their three effect bars.</summary>
    private static SceneObject[] BoostersAhead(World world, UIManager ui)
    {
        GameSession session = world.Find(Tags.GameSessionObject)!.GetComponent<GameSession>()!;
        float z = world.FindWithTag(Tags.Player)!.transform.position.Z;
        SceneObject[] boosters = { session.magnetTemplate!, session.increaseSpeedTemplate!, session.decreaseSpeedTemplate! };
        float[] lanes = { Lanes.Left, Lanes.Centre, Lanes.Right };
        for (int i = 0; i < boosters.Length; i++)
        {
            SceneObject b = boosters[i];
            b.transform.position = new System.Numerics.Vector3(lanes[i], b.transform.position.Y, z + 13f);
            b.SetActive(true);
        }

        ui.MagnetEffectON();
        ui.BlueNosEffectON();
        ui.RedNosEffectON();
        Steps(world, 1);
        return boosters;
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

    private static void Shot(World world, SceneRenderer renderer, UiPainter painter, string path) => Picture.Write(world, renderer, painter, path);
}
