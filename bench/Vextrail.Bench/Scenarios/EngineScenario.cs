using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Bench.Scenarios;

/// <summary>
/// The engine on its own, busy the way a race is: 200 objects on a 1000-unit loop of road. 60 cars
/// with gravity rest on the road box and drive along z in three lanes, 6 of them overtaking between
/// the lanes and brushing the cars beside them; 20 trigger gates across the road; 20 endless timed
/// tasks; 30 forward probes (one ray each per frame); the rest static scenery, half of it solid.
/// Input: a held key and a swipe every two seconds.
/// </summary>
internal sealed class EngineScenario : IFrameScenario
{
    public const int TweenCount = 10;

    private static readonly float[] Lanes = { -123f, -118f, -113f };
    private static readonly float[] LaneSpeeds = { 22f, 26f, 30f };

    private readonly int _scale;

    /// <param name="scale">1 for the race-sized world; larger repeats it along a longer loop, to show how the cost grows.</param>
    public EngineScenario(int scale = 1)
    {
        _scale = scale;
    }

    public int objectCount => 200 * _scale;

    public int carCount => 60 * _scale;

    public int overtakerCount => 6 * _scale;

    public int gateCount => 20 * _scale;

    public int taskHostCount => 4 * _scale;

    public int probeCount => carCount / 2;

    public float loopLength => 1000f * _scale;

    public string name => _scale == 1 ? "engine" : $"engine-x{_scale}";

    public string description =>
        $"{objectCount} objects: {carCount} cars ({overtakerCount} overtaking), {gateCount} trigger gates, {taskHostCount * 5} timed tasks, {probeCount} rays a frame, static scenery; tweens not yet added (0 of {TweenCount * _scale})";

    public World Setup()
    {
        var world = new World(42);
        int objects = 0;

        SceneObject road = world.CreateObject("road");
        road.transform.position = new Vector3(-118f, 25f, loopLength * 0.5f);
        road.AddComponent<BoxCollider>().size = new Vector3(30f, 2f, loopLength + 100f);
        objects++;

        objects += AddCars(world);
        objects += AddGates(world);

        for (int i = 0; i < taskHostCount; i++)
        {
            world.CreateObject("tasks " + i).AddComponent<TaskHost>();
            objects++;
        }

        AddTweens(world);
        AddScenery(world, objectCount - objects);
        return world;
    }

    public string Summary(World world)
    {
        int gateEnters = 0;
        int gateExits = 0;
        foreach (GateCounter g in world.Tracked<GateCounter>())
        {
            gateEnters += g.entered;
            gateExits += g.left;
        }

        int probeHits = 0;
        foreach (ForwardProbe p in world.Tracked<ForwardProbe>())
        {
            probeHits += p.hits;
        }

        int brushes = 0;
        foreach (LaneDriver d in world.Tracked<LaneDriver>())
        {
            brushes += d.brushes;
        }

        int taskTicks = 0;
        foreach (TaskHost t in world.Tracked<TaskHost>())
        {
            taskTicks += t.ticks;
        }

        return $"physics steps {world.Physics.stepCount}, touching pairs now {world.Physics.contactCount}, gate enters {gateEnters} / exits {gateExits}, "
            + $"car-to-car contacts {brushes}, probe hits {probeHits}, task resumes {taskTicks}, running tasks {world.Tasks.runningCount}";
    }

    /// <summary>A held key, and a finger swiping across the screen every two seconds, as a player would.</summary>
    public void BeforeFrame(World world, long frame)
    {
        Input input = world.Input;
        if (frame == 0)
        {
            input.PressKey(KeyCode.UpArrow);
        }

        long t = frame % 120;
        if (t == 0)
        {
            input.PointerDown(1, new Vector2(540f, 600f));
        }
        else if (t <= 8)
        {
            input.PointerMove(1, new Vector2(540f + (t * 40f), 600f));
        }
        else if (t == 9)
        {
            input.PointerUp(1, new Vector2(860f, 600f));
        }
    }

    private int AddCars(World world)
    {
        var mesh = BoxMesh();
        int lanesCars = carCount - overtakerCount;
        for (int i = 0; i < carCount; i++)
        {
            bool overtaker = i >= lanesCars;
            float x;
            float speed;
            float z;
            if (overtaker)
            {
                int k = i - lanesCars;
                x = k % 2 == 0 ? -120.5f : -115.5f;
                speed = 45f;
                z = k * (loopLength / overtakerCount);
            }
            else
            {
                // Pairs 10 apart in each lane, so the rear car's probe sees the one ahead.
                int lane = i % 3;
                int j = i / 3;
                x = Lanes[lane];
                speed = LaneSpeeds[lane];
                z = ((j / 2) * (loopLength / (lanesCars / 6))) + ((j % 2) * 10f) + (lane * 7f);
            }

            SceneObject car = world.CreateObject("car " + i);
            car.tag = "EnemyCar";
            car.transform.position = new Vector3(x, 26f, z);
            BoxCollider box = car.AddComponent<BoxCollider>();
            // Overtakers are wide trucks: between two lanes they brush the cars on both sides.
            box.size = overtaker ? new Vector3(3.2f, 2f, 8f) : new Vector3(2.2f, 1.5f, 4.5f);
            box.center = new Vector3(0f, box.size.Y * 0.5f, 0f);
            car.AddComponent<RigidBody>();
            car.AddComponent<MeshRenderer>().mesh = mesh;
            LaneDriver driver = car.AddComponent<LaneDriver>();
            driver.speed = speed;
            driver.lineX = x;
            driver.loopLength = loopLength;
            if (i % 2 == 0)
            {
                car.AddComponent<ForwardProbe>();
            }
        }

        return carCount;
    }

    private int AddGates(World world)
    {
        for (int i = 0; i < gateCount; i++)
        {
            SceneObject gate = world.CreateObject("gate " + i);
            gate.transform.position = new Vector3(-118f, 27.5f, 25f + (i * (loopLength / gateCount)));
            BoxCollider box = gate.AddComponent<BoxCollider>();
            box.size = new Vector3(16f, 4f, 2f);
            box.isTrigger = true;
            gate.AddComponent<GateCounter>();
        }

        return gateCount;
    }

    /// <summary>
    /// Tween slot: ten tweens (anchored x/y moves, a transform's y, a scale, a text fade, looping) go
    /// here once the tween runner exists, so the frame figures include it.
    /// </summary>
    private static void AddTweens(World world)
    {
        _ = world;
    }

    private void AddScenery(World world, int count)
    {
        var mesh = BoxMesh();
        for (int i = 0; i < count; i++)
        {
            SceneObject block = world.CreateObject("scenery " + i);
            float side = i % 2 == 0 ? -150f : -86f;
            block.transform.position = new Vector3(side, 30f, i * (loopLength / count));
            block.transform.localScale = new Vector3(12f, 10f + (i % 5 * 4f), 12f);
            block.AddComponent<MeshRenderer>().mesh = mesh;
            if (i % 2 == 0)
            {
                block.AddComponent<BoxCollider>();
            }
        }
    }

    private static Mesh BoxMesh()
    {
        var v = new[] { new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, -0.5f), new Vector3(0.5f, 1f, 0.5f) };
        var n = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var c = new[] { Color.White, Color.White, Color.White };
        return new Mesh("bench box", v, n, c, new[] { 0, 1, 2 });
    }
}
