using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Tests;

/// <summary>
/// A headless "Game"-like world with the race components on small stand-in templates: a run
/// controller, ten plain cars with wheels and a rank canvas, and the interface controller.
/// </summary>
public sealed class RaceFixture
{
    public const float Dt = 1f / 60f;
    public static readonly Vector3 CarStart = new(Lanes.Centre, Lanes.RoadY, -1030f);

    public RaceFixture(int seed = 1, Action<MemoryProgressStore>? seedStore = null, Action<World>? extraScene = null)
    {
        world = new World(seed);
        store = new MemoryProgressStore();
        seedStore?.Invoke(store);
        log = new MemoryLogSink();
        world.Log.AddSink(log);
        world.Screen.SetSize(1080, 1920);
        VextrailGame.Register(world, new GameServices(store));
        world.Scenes.Register("Test", w =>
        {
            SceneObject ui = w.CreateObject(Tags.UIManagerObject);
            ui.tag = Tags.UIManager;
            ui.AddComponent<UIManager>();
            SceneObject gs = w.CreateObject(Tags.GameSessionObject);
            GameSession session = gs.AddComponent<GameSession>();
            session.playersArray = Cars;
            session.enemyCarTemplate = Traffic(0);
            session.AIEnemyTemplate = rivalTemplates;
            session.magnetTemplate = Booster(w, "Magnet");
            session.increaseSpeedTemplate = Booster(w, "BlueNitro");
            session.decreaseSpeedTemplate = Booster(w, "RedNitro");
            session.glassMaterial = Glass;
            extraScene?.Invoke(w);
        });
        world.Scenes.LoadImmediately("Test");
        Frames(1);
    }

    public static Material Body { get; } = new("body", Color.Red);

    public static Material WheelMaterial { get; } = new("wheel", Color.Black);

    public static Material Glass { get; } = new("glass", new Color(0.5f, 0.7f, 1f, 0.35f));

    public static Mesh Cube { get; } = BuildCube();

    public static Template[] Cars { get; } = BuildCars();

    public World world { get; }

    public MemoryProgressStore store { get; }

    public MemoryLogSink log { get; }

    public Template[] rivalTemplates { get; set; } = Array.Empty<Template>();

    public GameSession session => world.Find(Tags.GameSessionObject)!.GetComponent<GameSession>()!;

    public UIManager ui => world.Find(Tags.UIManagerObject)!.GetComponent<UIManager>()!;

    public PlayerCar car => world.FindWithTag(Tags.Player)!.GetComponent<PlayerCar>()!;

    public SwipeInput swipe => world.FindWithTag(Tags.Player)!.GetComponent<SwipeInput>()!;

    public Input input => world.Input;

    public static Template Traffic(int kind) => new("Traffic" + kind, new Vector3(Lanes.Centre, Lanes.RoadY, 0f), root =>
    {
        root.tag = Tags.EnemyCar;
        root.AddComponent<RigidBody>().useGravity = false;
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(2.2f, 1.6f, 4.6f);
        box.center = new Vector3(0f, 0.8f, 0f);
        root.AddComponent<EnemyCar>();
    });

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            world.Step(Dt);
        }
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="limit"/> frames.</summary>
    public int Until(Func<bool> condition, int limit = 100_000)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition())
            {
                return i;
            }

            world.Step(Dt);
        }

        throw new TimeoutException($"condition not met within {limit} frames");
    }

    /// <summary>Starts the run the way the interface controller does after the intro.</summary>
    public void StartRun()
    {
        session.StartGameSession();
        car.StartGamePlayer();
    }

    /// <summary>Takes every traffic car off the road, for a run that nothing can crash into.</summary>
    public void ClearTraffic()
    {
        foreach (SceneObject t in All(Tags.EnemyCar))
        {
            world.Destroy(t);
        }
    }

    public List<SceneObject> All(string tag)
    {
        var list = new List<SceneObject>();
        world.FindAllWithTag(tag, list);
        return list;
    }

    private static SceneObject Booster(World w, string name)
    {
        SceneObject o = w.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    private static Template[] BuildCars()
    {
        var cars = new Template[10];
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i] = new Template("PlayerCar" + i, CarStart, root =>
            {
                root.tag = Tags.Player;
                root.AddComponent<RigidBody>().useGravity = false;
                MeshRenderer body = root.AddComponent<MeshRenderer>();
                body.mesh = Cube;
                body.material = Body;
                root.AddComponent<MeshCollider>();
                root.AddComponent<AudioSource>().clip = new AudioClip("engine", 8000, 8000, () => new float[8000]);
                root.AddComponent<PlayerCar>();
                root.AddComponent<SwipeInput>();
                for (int w = 0; w < 4; w++)
                {
                    SceneObject wheel = root.World.CreateObject("Wheel" + w, root.transform);
                    wheel.tag = Tags.PlayerWheels;
                    wheel.transform.localPosition = new Vector3(w % 2 == 0 ? -1f : 1f, 0.35f, w < 2 ? 1.4f : -1.4f);
                    CapsuleCollider c = wheel.AddComponent<CapsuleCollider>();
                    c.radius = 0.35f;
                    c.height = 0.3f;
                    c.direction = 0;
                    MeshRenderer r = wheel.AddComponent<MeshRenderer>();
                    r.mesh = Cube;
                    r.material = WheelMaterial;
                }

                SceneObject canvas = root.World.CreateObject("CanvasRankLive", root.transform);
                canvas.tag = Tags.CanvasRankLive;
                SceneObject text = root.World.CreateObject(Tags.RankTextObject, canvas.transform);
                text.tag = Tags.LiveCarRankText;
            });
        }

        return cars;
    }

    private static Mesh BuildCube()
    {
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            v[i] = new Vector3((i & 1) == 0 ? -1.1f : 1.1f, (i & 2) == 0 ? 0f : 1.4f, (i & 4) == 0 ? -2.2f : 2.2f);
        }

        var n = new Vector3[8];
        var c = new Color[8];
        Array.Fill(n, Vector3.UnitY);
        Array.Fill(c, Color.White);
        return new Mesh("cube", v, n, c, new[] { 0, 1, 2 });
    }
}
