using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Collections.ObjectModel;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Vextrail.Game.Road;

namespace Vextrail.Game.Scenes;

/// <summary>
/// The three rival racers that arrive together behind the player, one per lane from the left. Each
/// has its own look, engine sound and rank canvas; the first (left lane) also carries the intro's three
/// cameras, placed relative to it so that they frame the three rivals side by side wherever they arrive,
/// and the cue that opens the conversation when the last shot comes on.
/// </summary>
public static class RivalTemplates
{
    /// <summary>Above the chase camera, so a shot that is on is the one drawn.</summary>
    public const float IntroCameraDepth = 1f;

    public const float EngineVolume = 0.45f;

    /// <summary>Where the intro's shots look, relative to the left rival: the middle of the three, a little above the road.</summary>
    public static readonly Vector3 GroupCentre = new(Lanes.Width, 0.8f, 0f);

    /// <summary>
    /// The sweep: each shot drifts from its first pose to its second while it is on. A low, wide front view
    /// of the rivals rolling in (between them and the player's car, which is 20 ahead of them), a pass
    /// along their left side, then high behind them with the player's car and the road ahead in view.
    /// The portrait screen is narrow, so each shot's field of view is chosen to take in the three lanes.
    /// </summary>
    public static ImmutableArray<IntroShot> Shots { get; } =
    [
        new(Tags.AICam1, new Vector3(5f, 1.2f, 14.5f), new Vector3(5f, 1.5f, 12.5f), GroupCentre, 80f),
        new(Tags.AICam2, new Vector3(-6.5f, 1.6f, 13f), new Vector3(-8f, 2.4f, 3f), GroupCentre, 72f),
        new(Tags.AICam3, new Vector3(5f, 6f, -18f), new Vector3(5f, 8f, -21f), GroupCentre + new Vector3(0f, 0f, 5f), 70f),
    ];

    private static readonly ReadOnlyCollection<Template> _rivals = Array.AsReadOnly(new[] { Make(0), Make(1), Make(2) });

    /// <summary>The rivals in lane order, left first.</summary>
    public static IReadOnlyList<Template> Rivals => _rivals;

    /// <summary>A camera pose looking from <paramref name="from"/> at <paramref name="target"/>.</summary>
    public static Quaternion Look(Vector3 from, Vector3 target)
    {
        Vector3 d = target - from;
        float yaw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        float pitch = -MathF.Atan2(d.Y, MathF.Sqrt((d.X * d.X) + (d.Z * d.Z))) * Mathf.Rad2Deg;
        return Mathf.Euler(pitch, yaw, 0f);
    }

    private static Template Make(int index) => new("Rival" + CarArt.RivalName(index), new Vector3(Lanes.Left, Lanes.RoadY, 0f), root =>
    {
        root.tag = Tags.AIEnemyCar;
        CarParts parts = CarArt.BuildRival(root, index);
        RigidBody body = root.AddComponent<RigidBody>();
        body.useGravity = false;
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.center = parts.bodyCenter;
        box.size = parts.bodySize;

        AudioSource engine = SceneAudio.AddRivalEngine(root.World.CreateObject("EngineSound", root.transform), index, EngineVolume);

        AIEnemy ai = root.AddComponent<AIEnemy>();
        ai.carAudio = engine;
        ai.AIRankCanvas = RaceTemplates.RankCanvas(root, parts).sceneObject;
        ai.AIRankCanvas.SetActive(false);
        if (index == 0)
        {
            AIEnemyTuning timing = ai.tuning;
            ai.cam1 = IntroCamera(root, Shots[0], timing.firstShot, true);
            ai.cam2 = IntroCamera(root, Shots[1], timing.secondShot, false);
            ai.cam3 = IntroCamera(root, Shots[2], timing.thirdShot, false);
            ai.cam3.AddComponent<ConversationCue>();
        }
    });

    private static SceneObject IntroCamera(SceneObject rival, IntroShot shot, float seconds, bool showing)
    {
        SceneObject o = rival.World.CreateObject(shot.tag, rival.transform);
        o.tag = shot.tag;
        o.transform.localPosition = shot.from;
        o.transform.localRotation = Look(shot.from, shot.target);
        Camera cam = o.AddComponent<Camera>();
        cam.fieldOfView = shot.fieldOfView;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 900f;
        cam.depth = IntroCameraDepth;

        // The drift runs in game time, so it holds still while the game is frozen.
        SequencePlayer drift = o.AddComponent<SequencePlayer>();
        drift.playOnEnable = true;
        Transform t = o.transform;
        drift.AddTrack(0f, seconds, p =>
        {
            Vector3 at = Vector3.Lerp(shot.from, shot.to, Mathf.SmoothStep(0f, 1f, p));
            t.localPosition = at;
            t.localRotation = Look(at, shot.target);
        });
        o.SetActive(showing);
        return o;
    }
}
