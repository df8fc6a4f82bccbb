using System;
using System.Collections.Generic;
using System.Collections.ObjectModel;
using System.Numerics;
using System.Runtime.CompilerServices;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Road;

namespace Vextrail.Game.Scenes;

/// <summary>The cars and coin groups of a race: what each template holds.</summary>
public static class RaceTemplates
{
    /// <summary>Where the player's car stands when a run begins: the centre lane near the start of the first city.</summary>
    public static readonly Vector3 CarStart = new(Lanes.Centre, Lanes.RoadY, -1030f);

    /// <summary>Coins per group, and the spacing between them along the lane.</summary>
    public const int CoinsPerGroup = 6;
    public const float CoinSpacing = 5f;

    // Shared by every world in the process, so only read-only views leave this class; a scene gives
    // its components copies of their own. The cars' templates are made once per car catalogue.
    private static readonly ReadOnlyCollection<Template> _traffic = Make(CarArt.TrafficKindCount, i => Traffic((TrafficKind)i));
    private static readonly ConditionalWeakTable<CarCatalogue, CarTemplates> _cars = new();

    /// <summary>The game's own player cars by selection index.</summary>
    public static IReadOnlyList<Template> PlayerCars => PlayerCarsOf(CarCatalogue.Standard);

    /// <summary>The standard traffic cars, one of each kind, in the spawner's order.</summary>
    public static IReadOnlyList<Template> StandardTraffic => _traffic;

    /// <summary>The game's own cars' models set up as traffic, and the estate last.</summary>
    public static IReadOnlyList<Template> PlayerModelsAsTraffic => PlayerModelsAsTrafficOf(CarCatalogue.Standard);

    /// <summary>The catalogue's cars by selection index.</summary>
    public static IReadOnlyList<Template> PlayerCarsOf(CarCatalogue cars) => For(cars).players;

    /// <summary>The catalogue's cars' models set up as traffic, one per car by selection index, and the estate last.</summary>
    public static IReadOnlyList<Template> PlayerModelsAsTrafficOf(CarCatalogue cars) => For(cars).models;

    public static Template Coins { get; } = new("Coins", new Vector3(Lanes.Centre, SpawnerTuning.Default.coinY, 0f), BuildCoins);

    private static ReadOnlyCollection<Template> Make(int n, Func<int, Template> make)
    {
        var list = new Template[n];
        for (int i = 0; i < n; i++)
        {
            list[i] = make(i);
        }

        return Array.AsReadOnly(list);
    }

    private static CarTemplates For(CarCatalogue cars)
    {
        ArgumentNullException.ThrowIfNull(cars);
        return _cars.GetValue(cars, static c => new CarTemplates(
            Make(c.Count, i => PlayerCar(c[i].design, i)),
            Make(c.Count + 1, i => PlayerModelTraffic(i < c.Count ? c[i].trafficDesign : PlayerCarDesigns.EstateTraffic, i))));
    }

    private static Template PlayerCar(CarDesign design, int index) => new("PlayerCar" + index, CarStart, root =>
    {
        root.tag = Tags.Player;
        CarParts parts = CarArt.Build(root, design);
        RigidBody body = root.AddComponent<RigidBody>();
        body.useGravity = false;
        root.AddComponent<MeshCollider>();
        SceneAudio.AddEngine(root);
        SceneObject crash = root.World.CreateObject("CrashSound", root.transform);
        AudioSource crashSound = SceneAudio.Source(crash, SoundBank.Crash);
        PlayerCar car = root.AddComponent<PlayerCar>();
        car.crashSound = crashSound;
        root.AddComponent<SwipeInput>();

        foreach (SceneObject wheel in parts.wheels)
        {
            wheel.tag = Tags.PlayerWheels;
            CapsuleCollider c = wheel.AddComponent<CapsuleCollider>();
            c.direction = 0;
            c.radius = parts.wheelRadius;
            c.height = parts.wheelWidth;
            wheel.AddComponent<RotateWheel>();
        }

        RankCanvas(root, parts, own: true);
    });

    /// <summary>World units per canvas unit of a rank canvas: small enough not to hide the cars ahead.</summary>
    public const float RankCanvasScale = 0.007f;

    /// <summary>The player's own place, on the back of its roof: smaller, and low enough that it never stands over the road ahead.</summary>
    public const float OwnRankCanvasScale = 0.0045f;

    /// <summary>
    /// The small canvas that shows a racing car's place (hidden until a rival race): over a rival's roof; on
    /// the player's own car (<paramref name="own"/>) small, at the back of the roof, over the car itself.
    /// </summary>
    internal static Canvas RankCanvas(SceneObject root, CarParts parts, bool own = false)
    {
        Canvas canvas = UIBuilder.CreateWorldCanvas(root.World, Tags.CanvasRankLive, root.transform, new Vector2(240f, 110f), own ? OwnRankCanvasScale : RankCanvasScale);
        canvas.sceneObject.tag = Tags.CanvasRankLive;
        canvas.transform.localPosition = own ? parts.ownRankCanvasPosition : parts.rankCanvasPosition;
        Image plate = canvas.sceneObject.AddComponent<Image>();
        plate.color = new Color(0.05f, 0.06f, 0.1f, 0.7f);
        plate.cornerRadius = 40f;
        Label rank = UIBuilder.CreateLabel(root.World, Tags.RankTextObject, canvas.transform, Vector2.Zero, new Vector2(240f, 110f), string.Empty, 72f);
        rank.sceneObject.tag = Tags.LiveCarRankText;
        rank.richText = true;
        rank.bold = true;
        rank.color = Color.White;
        return canvas;
    }

    private static Template Traffic(TrafficKind kind) => new("Traffic" + kind, new Vector3(Lanes.Centre, Lanes.RoadY, 0f), root =>
    {
        CarParts parts = CarArt.BuildTraffic(root, kind);
        SetUpTraffic(root, parts);
    });

    private static Template PlayerModelTraffic(CarDesign design, int index) => new("PlayerModelTraffic" + index, new Vector3(Lanes.Centre, Lanes.RoadY, 0f), root =>
    {
        CarParts parts = CarArt.Build(root, design);
        SetUpTraffic(root, parts);
    });

    private static void SetUpTraffic(SceneObject root, CarParts parts)
    {
        root.tag = Tags.EnemyCar;
        RigidBody body = root.AddComponent<RigidBody>();
        body.useGravity = false;
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.center = parts.bodyCenter;
        box.size = parts.bodySize;
        root.AddComponent<EnemyCar>();
    }

    private static void BuildCoins(SceneObject root)
    {
        root.AddComponent<CoinsDestroy>();
        for (int i = 0; i < CoinsPerGroup; i++)
        {
            SceneObject coin = root.World.CreateObject("Coin", root.transform);
            coin.transform.localPosition = new Vector3(0f, 0f, i * CoinSpacing);
            PickupArt.AddCoin(coin);
            BoxCollider trigger = coin.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.size = new Vector3(1.6f, 1.6f, 1.6f);
            coin.AddComponent<AudioSource>();
            PickupBuilder.EquipCoin(coin);
        }
    }

    private sealed record CarTemplates(ReadOnlyCollection<Template> players, ReadOnlyCollection<Template> models);
}
