using System;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Road;
using Vextrail.Game.Services;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Scenes;

/// <summary>
/// The "Game" scene: the interface controller with its HUD, the run controller with the cars, the
/// chase camera and its intro, the spawner, the three boosters, the best run's ghost and the first city segment.
/// </summary>
public static class RaceScene
{
    public const string Name = Tags.GameScene;

    /// <summary>Where the spawner stands at the start: the car meets it 130 units into the run.</summary>
    public const float SpawnerStartZ = -900f;

    /// <summary>The first segment's generator sits just ahead of the car's start.</summary>
    public const float FirstGeneratorZ = -1020f;

    /// <summary>The chase camera's pose relative to the car.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 4.3f, -10.5f);
    public const float CameraPitch = 11f;

    /// <summary>How far ahead of the car the mountain ridge stands (inside the camera's far plane).</summary>
    public const float HorizonDistance = 700f;

    /// <summary>Length of the intro's camera swing, in seconds.</summary>
    public const float IntroSeconds = 2.4f;

    public static void Build(World w)
    {
        ArgumentNullException.ThrowIfNull(w);
        ScenePalette.Apply(w.Render, SegmentKind.City);
        w.Render.drawSky = true;

        SceneObject uiObject = w.CreateObject(Tags.UIManagerObject);
        uiObject.tag = Tags.UIManager;
        UIManager ui = uiObject.AddComponent<UIManager>();
        if (w.CountComponents<UIManager>() < 2)
        {
            // Only the first controller keeps a canvas; the copy of every reload removes itself.
            HudBuilder.Build(ui);
            AlertBuilder.Build(uiObject);
            SceneAudio.AddInterfaceSounds(ui);
        }

        GaugeBuilder.Build(w);
        OnlineBuilder.Build(w);
        SceneAudio.AddMusic(w, ui);
        w.CreateObject(nameof(NotificationManager)).AddComponent<NotificationManager>();

        ArtMaterials art = ArtMaterials.Of(w);
        SceneObject sessionObject = w.CreateObject(Tags.GameSessionObject);
        GameSession session = sessionObject.AddComponent<GameSession>();
        session.playersArray = [.. RaceTemplates.PlayerCarsOf(CarCatalogue.Of(w))];
        session.enemyCarTemplate = RaceTemplates.StandardTraffic[0];
        session.AIEnemyTemplate = [.. RivalTemplates.Rivals];
        session.glassMaterial = art.glass;
        session.magnetTemplate = Booster(w, "Magnet", PickupKind.Magnet, session.boosters);
        session.increaseSpeedTemplate = Booster(w, "SpeedUpNitro", PickupKind.SpeedUpNitro, session.boosters);
        session.decreaseSpeedTemplate = Booster(w, "SlowDownNitro", PickupKind.SlowDownNitro, session.boosters);
        PickupBuilder.Equip(session);

        BuildCamera(w);
        BuildSpawner(w);
        w.CreateObject("Ghost").AddComponent<GhostCar>();
        w.CreateObject("CrashEffects").AddComponent<CrashEffects>();
        w.CreateObject("NitroPassLook").AddComponent<NitroPassLook>();

        SceneObject first = w.CreateObject(SegmentKind.City.ToString());
        SegmentTemplates.Build(first, SegmentKind.City, FirstGeneratorZ);
    }

    private static SceneObject Booster(World w, string name, PickupKind kind, BoosterTuning placement)
    {
        SceneObject o = w.CreateObject(name);
        o.transform.position = new Vector3(Lanes.Centre, placement.HeightOf(kind), 0f);
        PickupArt.Add(o, kind);
        BoxCollider trigger = o.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(2.4f, 2.4f, 2.4f);
        SceneObject sparks = w.CreateObject("Sparks", o.transform);
        PickupArt.Sparks(kind).ApplyTo(sparks.AddComponent<ParticleSystem>());
        o.SetActive(false);
        return o;
    }

    private static void BuildCamera(World w)
    {
        Vector3 car = RaceTemplates.CarStart;
        Quaternion chase = Mathf.Euler(CameraPitch, 0f, 0f);

        SceneObject reference = w.CreateObject("CameraReference");
        reference.transform.SetPositionAndRotation(car + CameraOffset, chase);

        // The intro swings the camera from a low front three-quarter view round to the chase pose.
        Vector3 introStart = car + new Vector3(5.5f, 1.6f, 9f);
        Quaternion introLook = Mathf.Euler(4f, 212f, 0f);

        SceneObject cameraObject = w.CreateObject("Main Camera");
        cameraObject.tag = Tags.MainCamera;
        cameraObject.transform.SetPositionAndRotation(introStart, introLook);
        Camera cam = cameraObject.AddComponent<Camera>();
        cam.fieldOfView = 58f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 900f;
        CameraFollow follow = cameraObject.AddComponent<CameraFollow>();
        follow.lerpRate = 12f;
        follow.refStartTransform = reference.transform;
        cameraObject.AddComponent<SceneryAtmosphere>().horizon = ArtMaterials.Of(w).horizon;

        // The far ridge keeps its distance ahead of the car.
        SceneObject ridge = w.CreateObject("HorizonRidge");
        ridge.transform.position = new Vector3(Lanes.Centre, Lanes.RoadY - 6f, car.Z + HorizonDistance);
        HorizonArt.AddRidge(ridge);
        ridge.AddComponent<GreenScreen>();

        SceneObject intro = w.CreateObject("IntroSequence");
        IntroSequenceEvents events = intro.AddComponent<IntroSequenceEvents>();
        SequencePlayer player = intro.AddComponent<SequencePlayer>();
        Transform camT = cameraObject.transform;
        Vector3 endPos = car + CameraOffset;
        player.AddTrack(0f, IntroSeconds, t =>
        {
            float s = Mathf.SmoothStep(0f, 1f, t);
            // Swing around the car rather than through it.
            float angle = MathF.PI * 0.18f * (1f - s);
            Vector3 from = introStart - car;
            Vector3 to = endPos - car;
            Vector3 flat = Vector3.Lerp(from, to, s);
            var swing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
            camT.position = car + Vector3.Transform(flat, swing);
            camT.rotation = Quaternion.Slerp(introLook, chase, s);
        });
        player.onComplete.AddListener(events.OnIntroComplete);
    }

    private static void BuildSpawner(World w)
    {
        SpawnerTuning tuning = SpawnerTuning.Default;
        SceneObject o = w.CreateObject("EnemyGenerator");
        o.transform.position = new Vector3(tuning.x, tuning.y, SpawnerStartZ);
        BoxCollider trigger = o.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(2f * SegmentLayout.ColliderHalfWidth, 8f, 3f);
        EnemyGenerator gen = o.AddComponent<EnemyGenerator>();
        gen.enemyCarTemplate = [.. RaceTemplates.StandardTraffic];
        gen.playerCarAsEnemyCarTemplate = [.. RaceTemplates.PlayerModelsAsTrafficOf(CarCatalogue.Of(w))];
        gen.coinsTemplate = RaceTemplates.Coins;
        gen.tuning = tuning;
    }
}
