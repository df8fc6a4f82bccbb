using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>
/// Builds the look of a car onto a root object: a player's car from its design, the standard traffic and
/// the rival racers. Meshes are made once per design and shared by all copies.
/// </summary>
public static class CarArt
{
    public static readonly int TrafficKindCount = Enum.GetValues<TrafficKind>().Length;

    /// <summary>The rival racers that arrive together for a race.</summary>
    public const int RivalCount = 3;

    // Keyed by the design itself: a design is made once (the car catalogue holds its cars' designs), and
    // every copy of its car shares its meshes.
    private static readonly ConditionalWeakTable<CarDesign, Lazy<CarMeshes>> _designs = new();
    private static readonly Lazy<CarMeshes>[] _traffic = Make(TrafficKindCount, i => TrafficCarDesigns.Create((TrafficKind)i));
    private static readonly Lazy<CarMeshes>[] _rivals = Make(RivalCount, RivalCarDesigns.Create);

    /// <summary>Builds the meshes of the traffic, the rivals and these designs now (the loading screen does it, so no car stalls a race frame).</summary>
    internal static void Warm(List<Action> steps, IEnumerable<CarDesign> designs)
    {
        foreach (Lazy<CarMeshes>[] set in new[] { _traffic, _rivals })
        {
            foreach (Lazy<CarMeshes> car in set)
            {
                steps.Add(() => _ = car.Value);
            }
        }

        foreach (CarDesign design in designs)
        {
            steps.Add(() => _ = MeshesOf(design));
        }
    }

    /// <summary>A car of its own design: a player's car, or a player's model in traffic paint.</summary>
    internal static CarParts Build(SceneObject root, CarDesign design) => Populate(root, MeshesOf(design));

    /// <summary>A standard traffic car.</summary>
    public static CarParts BuildTraffic(SceneObject root, TrafficKind kind) =>
        Populate(root, _traffic[CheckIndex((int)kind, TrafficKindCount)].Value);

    /// <summary>A rival racer of index 0..2.</summary>
    public static CarParts BuildRival(SceneObject root, int index) =>
        Populate(root, _rivals[CheckIndex(index, RivalCount)].Value);

    /// <summary>The rival racer's model name.</summary>
    public static string RivalName(int index) => RivalCarDesigns.Names[CheckIndex(index, RivalCount)];

    /// <summary>The shared body mesh of a design (for previews and checks).</summary>
    internal static Mesh BodyMesh(CarDesign design) => MeshesOf(design).body;

    private static CarMeshes MeshesOf(CarDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        return _designs.GetValue(design, static d => new Lazy<CarMeshes>(() => CarBodyBuilder.Build(d))).Value;
    }

    private static CarParts Populate(SceneObject root, CarMeshes m)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArtMaterials mats = ArtMaterials.Of(root.World);

        // Each renderer gets its own material array: swapping one car's body to glass must not touch the others.
        MeshRenderer body = root.AddComponent<MeshRenderer>();
        body.mesh = m.body;
        body.materials = new[] { mats.carBody };

        MeshRenderer head = AddPart(root, "HeadLamps", Vector3.Zero, m.headLamps, mats.headLamp);
        MeshRenderer tail = AddPart(root, "TailLamps", Vector3.Zero, m.tailLamps, mats.tailLamp);

        string[] names = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };
        var wheels = new SceneObject[4];
        var wheelRenderers = new MeshRenderer[4];
        for (int i = 0; i < 4; i++)
        {
            wheelRenderers[i] = AddPart(root, names[i], m.wheelCenters[i], m.wheel, mats.wheel);
            wheels[i] = wheelRenderers[i].sceneObject;
        }

        Bounds bb = m.body.bounds;
        return new CarParts(root, body, head, tail, wheels, wheelRenderers, bb.center, bb.size, m.wheelRadius, m.wheelWidth, m.roofHeight);
    }

    private static MeshRenderer AddPart(SceneObject root, string name, Vector3 localPosition, Mesh mesh, Material material)
    {
        SceneObject part = root.World.CreateObject(name, root.transform);
        part.transform.localPosition = localPosition;
        MeshRenderer r = part.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.materials = new[] { material };
        return r;
    }

    private static Lazy<CarMeshes>[] Make(int count, Func<int, CarDesign> design)
    {
        var result = new Lazy<CarMeshes>[count];
        for (int i = 0; i < count; i++)
        {
            int k = i;
            result[i] = new Lazy<CarMeshes>(() => CarBodyBuilder.Build(design(k)));
        }

        return result;
    }

    private static int CheckIndex(int index, int count)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"expected 0..{count - 1}");
        }

        return index;
    }
}
