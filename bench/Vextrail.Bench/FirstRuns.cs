using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Autoplay;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Road;
using Vextrail.Game.Ui;

namespace Vextrail.Bench;

/// <summary>
/// How long a new player's first run lasts: a fresh install (no run finished, so the first-run hints show)
/// for each seed, driven from the main menu by one of the drivers below, timed in game seconds from the
/// moment the run is on to its first crash. Prints each seed's time, then the median and the 10th
/// percentile. Drivers: "autoplay S" (the built-in driver at skill S), "hold" (the accelerator held from
/// the start, nothing else) and "lanes" (held, and a lane change every 3 s, left first, turning back at the
/// edge). A run that has not crashed after <see cref="LongestRun"/> s counts as that long.
/// </summary>
internal static class FirstRuns
{
    public const double LongestRun = 180;

    public static int Run(string[] args)
    {
        int seeds = 50;
        int first = 1;
        string driver = "autoplay";
        float skill = 0f;
        bool why = false;
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seeds":
                    seeds = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--first-seed":
                    first = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--skill":
                    skill = float.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--why":
                    why = true;
                    break;
                case "hold" or "lanes" or "autoplay":
                    driver = args[i];
                    break;
                default:
                    Console.Error.WriteLine($"unknown argument '{args[i]}'");
                    Console.Error.WriteLine("usage: Vextrail.Bench --first-runs [autoplay|hold|lanes] [--skill S] [--seeds N] [--first-seed N]");
                    return 2;
            }
        }

        var times = new List<double>();
        for (int seed = first; seed < first + seeds; seed++)
        {
            double t = FirstRunSeconds(seed, driver, skill, why, out string crash);
            times.Add(t);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seed,3}: {t,6:F2} s{crash}"));
        }

        double[] sorted = times.OrderBy(x => x).ToArray();
        string who = driver == "autoplay" ? $"autoplay skill {skill:0.##}" : driver;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{who}, seeds {first}..{first + seeds - 1}: median {Percentile(sorted, 0.5):F2} s, 10th percentile {Percentile(sorted, 0.1):F2} s, shortest {sorted[0]:F2} s, longest {sorted[^1]:F2} s"));
        return 0;
    }

    /// <summary>Where the crash happened: the car's lane, speed and the traffic around it.</summary>
    private static string Describe(World world, PlayerCar car)
    {
        var traffic = new List<SceneObject>();
        world.FindAllWithTag(Tags.EnemyCar, traffic);
        var rivals = new List<SceneObject>();
        world.FindAllWithTag(Tags.AIEnemyCar, rivals);
        traffic.AddRange(rivals);
        System.Numerics.Vector3 p = car.transform.position;
        var near = traffic
            .Select(t => (t.transform.position, speed: t.GetComponent<EnemyCar>()?.speed ?? t.GetComponent<AIEnemy>()?.speed ?? 0f, rival: t.CompareTag(Tags.AIEnemyCar)))
            .Where(t => t.position.Z - p.Z > -15 && t.position.Z - p.Z < 120)
            .OrderBy(t => t.position.Z)
            .Select(t => string.Create(CultureInfo.InvariantCulture, $"{(t.rival ? "rival " : string.Empty)}x {t.position.X:F1} dz {t.position.Z - p.Z:F1} v {t.speed:F0}"));
        return string.Create(CultureInfo.InvariantCulture, $"; crash at x {p.X:F1} z {p.Z:F0} v {car.saveSpeed:F1}; traffic: {string.Join("; ", near)}");
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>Game seconds from the run's start to its first crash, for a fresh install launched with this seed.</summary>
    public static double FirstRunSeconds(int seed, string driver, float skill, bool why, out string crash)
    {
        crash = string.Empty;
        var world = new World(seed);
        VextrailGame.Register(world, new GameServices(new MemoryProgressStore()));
        world.Screen.SetSize(540, 960);
        world.Scenes.LoadImmediately(VextrailGame.FirstScene);
        AutoPlayer? auto = driver == "autoplay" ? new AutoPlayer(world, seed, skill) : null;
        double? start = null;
        double nextLane = 3;
        bool left = true;
        bool held = false;
        KeyCode release = KeyCode.None;
        double? swipeHint = null;
        double? rivalsAt = null;
        double? racingAt = null;
        for (int frame = 0; frame < 60 * 600; frame++)
        {
            GameSession? session = world.Find(Tags.GameSessionObject)?.GetComponent<GameSession>();
            PlayerCar? car = world.FindWithTag(Tags.Player)?.GetComponent<PlayerCar>();
            if (start == null && session is { gameStarted: true })
            {
                start = world.Time.time;
            }

            if (start != null && swipeHint == null && world.Find("UIManager")?.GetComponent<UIManager>()?.swipeLeftText is { activeInHierarchy: true })
            {
                swipeHint = world.Time.time - start.Value;
            }

            // The race is on once RACE! has been shown and has gone again.
            bool raceButton = world.Find("AIPlayButton") is { activeInHierarchy: true };
            rivalsAt ??= raceButton ? world.Time.time : null;
            if (rivalsAt != null && racingAt == null && !raceButton)
            {
                racingAt = world.Time.time;
            }

            if (start != null && car is { isEnemyCollided: true })
            {
                string hint = swipeHint is double h ? string.Create(CultureInfo.InvariantCulture, $"; swipe hint from {h:F2} s") : "; no swipe hint yet";
                hint += racingAt is double r ? string.Create(CultureInfo.InvariantCulture, $"; {world.Time.time - r:F2} s after RACE!") : string.Empty;
                crash = why ? Describe(world, car) + hint : string.Empty;
                return world.Time.time - start.Value;
            }

            if (start != null && world.Time.time - start.Value > LongestRun)
            {
                return LongestRun;
            }

            if (auto != null)
            {
                auto.BeforeFrame();
            }
            else
            {
                if (release != KeyCode.None)
                {
                    world.Input.ReleaseKey(release);
                    release = KeyCode.None;
                }

                if (start == null && world.Find("PlayButton") is SceneObject play && world.UI.Click(play))
                {
                    // Pressed once: the run starts after the intro.
                }

                if (world.Find("AIPlayButton")?.GetComponent<Button>() is { interactable: true } race)
                {
                    world.UI.Click(race.sceneObject);
                }

                if (start != null && !held)
                {
                    world.Input.HoldButton();
                    held = true;
                }

                if (driver == "lanes" && start != null && car != null && world.Time.time - start.Value >= nextLane)
                {
                    nextLane += 3;
                    float x = car.transform.position.X;
                    if (left && x < Lanes.Left + 1f)
                    {
                        left = false;
                    }
                    else if (!left && x > Lanes.Right - 1f)
                    {
                        left = true;
                    }

                    release = left ? KeyCode.LeftArrow : KeyCode.RightArrow;
                    world.Input.PressKey(release);
                }
            }

            world.Step(1f / 60f);
        }

        return LongestRun;
    }
}
