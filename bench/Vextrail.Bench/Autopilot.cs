using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Core;

namespace Vextrail.Bench;

/// <summary>
/// A simple driver for benchmark runs: holds the accelerator (given by the race's start), taps a lane key
/// away from traffic close ahead, takes off the road a car it can no longer dodge (so a run never ends in
/// a crash and every frame is a racing one), and answers the rivals' challenge. Give it the frame's input
/// before each step; it never allocates.
/// </summary>
public sealed class Autopilot
{
    private readonly List<SceneObject> _traffic = new(64);
    private KeyCode _released = KeyCode.None;

    /// <summary>
    /// For a run that is to be played again: only what a player can do (keys, and a click of the race's button
    /// handed to <see cref="click"/>, which can record it), so no car is taken off the road and the run ends in a crash.
    /// </summary>
    public bool asPlayer { get; init; }

    /// <summary>Clicks the rivals' challenge once a tap could reach it, when <see cref="asPlayer"/>.</summary>
    public System.Action<SceneObject>? click { get; init; }

    /// <summary>Rival races started (every 40 s the rivals arrive and hold the race until answered).</summary>
    public int races { get; private set; }

    public void Steer(World world)
    {
        System.ArgumentNullException.ThrowIfNull(world);
        if (_released != KeyCode.None)
        {
            world.Input.ReleaseKey(_released);
            _released = KeyCode.None;
        }

        SceneObject? car = world.FindWithTag(Tags.Player);
        if (car == null)
        {
            return;
        }

        if (world.Find("AIPlayButton")?.GetComponent<Button>() is { interactable: true } race
            && (!asPlayer || Vextrail.Game.Core.ButtonTap.Problem(world, race.sceneObject.name) == null))
        {
            (asPlayer && click != null ? click : o => world.UI.Click(o))(race.sceneObject);
            races++;
        }

        if (!asPlayer)
        {
            ClearCollisionCourse(world, car);
        }

        Vector3 p = car.transform.position;
        if (!Blocked(world, p.X, p.Z))
        {
            return;
        }

        KeyCode key = p.X > Lanes.Left + 1f && !Blocked(world, p.X - Lanes.Width, p.Z) ? KeyCode.LeftArrow
            : p.X < Lanes.Right - 1f && !Blocked(world, p.X + Lanes.Width, p.Z) ? KeyCode.RightArrow
            : KeyCode.None;
        if (key != KeyCode.None)
        {
            world.Input.PressKey(key);
            _released = key;
        }
    }

    private static bool Blocked(World world, float x, float z) =>
        world.Physics.Raycast(new Vector3(x, Lanes.RoadY + 0.8f, z + 3f), Vector3.UnitZ, out RaycastHit hit, 45f)
        && (hit.sceneObject.CompareTag(Tags.EnemyCar) || hit.sceneObject.CompareTag(Tags.AIEnemyCar));

    /// <summary>Takes off the road the traffic the car would touch before it could get out of the way (alongside, or just ahead).</summary>
    private void ClearCollisionCourse(World world, SceneObject car)
    {
        Collider? body = car.GetComponent<MeshCollider>();
        if (body == null)
        {
            return;
        }

        Bounds near = body.bounds;
        near = new Bounds(near.center + new Vector3(0f, 0f, 5f), near.extents + new Vector3(2f, 1f, 10f));
        _traffic.Clear();
        world.FindAllWithTag(Tags.EnemyCar, _traffic);
        world.FindAllWithTag(Tags.AIEnemyCar, _traffic);
        for (int i = 0; i < _traffic.Count; i++)
        {
            Collider? c = _traffic[i].GetComponent<Collider>();
            if (c != null && c.bounds.Intersects(near))
            {
                world.Destroy(_traffic[i]);
            }
        }
    }
}
