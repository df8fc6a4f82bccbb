using System;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game;

/// <summary>
/// Builds the look of every car onto a root object: the ten player cars, the standard traffic and the
/// player's models repainted as traffic. Meshes are made once per model and shared by all copies.
/// </summary>
public static class CarArt
{
    public const int PlayerCarCount = 10;
    public static readonly int TrafficKindCount = Enum.GetValues<TrafficKind>().Length;

    /// <summary>The ten player models in traffic paint plus the estate.</summary>
    public const int PlayerModelTrafficCount = PlayerCarCount + 1;

    /// <summary>The rival racers that arrive together for a race.</summary>
    public const int RivalCount = 3;

    private static readonly Lazy<CarMeshes>[] _player = Make(PlayerCarCount, i => PlayerCarDesigns.Create(i));
    private static readonly Lazy<CarMeshes>[] _traffic = Make(TrafficKindCount, i => TrafficCarDesigns.Create((TrafficKind)i));
    private static readonly Lazy<CarMeshes>[] _playerAsTraffic = Make(PlayerModelTrafficCount, PlayerModelAsTraffic);
    private static readonly Lazy<CarMeshes>[] _rivals = Make(RivalCount, RivalCarDesigns.Create);

    /// <summary>Builds every car's meshes now (the loading screen does it, so no car stalls a race frame).</summary>
    internal static void Warm(System.Collections.Generic.List<Action> steps)
    {
        foreach (Lazy<CarMeshes>[] set in new[] { _player, _traffic, _playerAsTraffic, _rivals })
        {
            foreach (Lazy<CarMeshes> car in set)
            {
                steps.Add(() => _ = car.Value);
            }
        }
    }

    /// <summary>The player car's model name at a selection index.</summary>
    public static string PlayerCarName(int index) => PlayerCarDesigns.Names[CheckIndex(index, PlayerCarCount)];

    /// <summary>The player's car of selection index 0..9.</summary>
    public static CarParts BuildPlayerCar(SceneObject root, int index) =>
        Populate(root, _player[CheckIndex(index, PlayerCarCount)].Value);

    /// <summary>A standard traffic car.</summary>
    public static CarParts BuildTraffic(SceneObject root, TrafficKind kind) =>
        Populate(root, _traffic[CheckIndex((int)kind, TrafficKindCount)].Value);

    /// <summary>A player's model in traffic paint: 0..9 follow the selection order, 10 is the estate.</summary>
    public static CarParts BuildPlayerModelTraffic(SceneObject root, int index) =>
        Populate(root, _playerAsTraffic[CheckIndex(index, PlayerModelTrafficCount)].Value);

    /// <summary>A rival racer of index 0..2.</summary>
    public static CarParts BuildRival(SceneObject root, int index) =>
        Populate(root, _rivals[CheckIndex(index, RivalCount)].Value);

    /// <summary>The rival racer's model name.</summary>
    public static string RivalName(int index) => RivalCarDesigns.Names[CheckIndex(index, RivalCount)];

    /// <summary>The shared body mesh of a player car (for previews and checks).</summary>
    public static Mesh PlayerCarBodyMesh(int index) => _player[CheckIndex(index, PlayerCarCount)].Value.body;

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

    private static CarDesign PlayerModelAsTraffic(int index)
    {
        CarPaint paint = PlayerCarDesigns.TrafficPaints[index];
        if (index == PlayerCarCount)
        {
            return PlayerCarDesigns.Estate(paint);
        }

        CarDesign own = PlayerCarDesigns.Create(index);
        return own.Repainted(own.name + " (traffic)", paint with { rim = own.paint.rim });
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
