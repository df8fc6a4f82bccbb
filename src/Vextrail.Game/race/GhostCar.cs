using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;

namespace Vextrail.Game.Race;

/// <summary>
/// The ghost of the best run: a see-through copy of that run's car that drives where it drove, second for
/// second of game time from the moment the car sets off. It is only a picture: no body, no collider, no
/// tag, nothing the rules look for; traffic, rivals, ranks and rays never meet it. Switched by the
/// settings page (<see cref="GameSettings.ghost"/>, on by default). It is never drawn nearer the camera than
/// the player's car: it fades out as it comes back to the car and is gone once it is level with it or behind,
/// so a ghost the player has overtaken never fills the view at the camera.
/// </summary>
public sealed class GhostCar : GameBehaviour, IOutsideWorldHash
{
    /// <summary>A pale blue, less than half opaque, glowing so it reads as a ghost in any light and fog.</summary>
    public static readonly Color Tint = new(0.7f, 0.9f, 1f, 0.42f);

    /// <summary>How much farther from the camera than the player's car the ghost must be before it starts to show, and over how much it fades in.</summary>
    public const float ShowsBeyondCar = 1.5f;
    public const float FadeInOver = 6f;

    public GhostTrack? track;

    /// <summary>The car's look, shown once the run is on.</summary>
    public SceneObject? body;

    private readonly List<MeshRenderer> _renderers = new();
    private Material? _look;
    private Transform? _camera;
    private Transform? _car;
    private bool _shown = true;
    private long _builtInFrame;
    private float _runStart = -1f;

    /// <summary>The run's clock the ghost is at, or -1 before the run has begun.</summary>
    public float runTime => _runStart < 0f ? -1f : Time.time - _runStart;

    protected override void Start()
    {
        _builtInFrame = Time.frameCount;
        // A ghost taken from the world board drives in place of the best kept run.
        GhostTrack? path = WorldGhost.Of(World)?.track ?? BestRun.Of(World)?.track;
        if (path == null || !GameSettings.Of(World).ghost)
        {
            sceneObject.SetActive(false);
            return;
        }

        track = path;
        body = World.CreateObject("GhostBody", transform);
        CarCatalogue cars = CarCatalogue.Of(World);
        CarArt.Build(body, cars[Math.Clamp(track.car, 0, cars.Count - 1)].design);
        _look = new Material("Ghost", Tint) { emission = new Color(0.3f, 0.5f, 0.65f) };
        body.GetComponentsInChildren(_renderers);
        foreach (MeshRenderer r in _renderers)
        {
            r.materials = new[] { _look };
        }

        GhostSample first = track.At(0f);
        transform.SetPositionAndRotation(first.position, first.rotation);
        body.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (track == null || body == null)
        {
            return;
        }

        if (_runStart < 0f)
        {
            // Only a run begun in this scene: one left behind by a restart from the pause page does not count.
            RunTally tally = RunRecord.Of(World).current;
            if (!tally.running || tally.startFrame < _builtInFrame)
            {
                return;
            }

            _runStart = tally.startTime;
            body.SetActive(true);
        }

        GhostSample s = track.At(Time.time - _runStart);
        transform.SetPositionAndRotation(s.position, s.rotation);
        Fade();
    }

    /// <summary>The ghost's opacity from how much farther than the player's car it stands from the camera.</summary>
    public static float Opacity(float ghostFromCamera, float carFromCamera) =>
        Tint.a * Mathf.Clamp01((ghostFromCamera - carFromCamera - ShowsBeyondCar) / FadeInOver);

    private void Fade()
    {
        if (_camera == null || _camera.sceneObject.isDestroyed)
        {
            _camera = FindWithTag(Tags.MainCamera)?.transform;
        }

        if (_car == null || _car.sceneObject.isDestroyed)
        {
            _car = FindWithTag(Tags.Player)?.transform;
        }

        if (_camera == null || _car == null || _look == null)
        {
            return;
        }

        Vector3 eye = _camera.position;
        float alpha = Opacity(Vector3.Distance(eye, transform.position), Vector3.Distance(eye, _car.position));
        _look.color = Tint with { a = alpha };
        bool show = alpha > 0.005f;
        if (show != _shown)
        {
            _shown = show;
            foreach (MeshRenderer r in _renderers)
            {
                r.enabled = show;
            }
        }
    }
}
