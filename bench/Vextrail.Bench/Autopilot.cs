using Vextrail.Engine;
using Vextrail.Game;

namespace Vextrail.Bench;

/// <summary>
/// A simple driver for benchmark runs: holds the accelerator and taps a lane key away from traffic close
/// ahead. Give it the frame's input before each step; it never allocates.
/// </summary>
public sealed class Autopilot
{
    private KeyCode _released = KeyCode.None;

    /// <summary>Lets go of last frame's tap, then taps left or right when the lane ahead is blocked and a neighbour is free.</summary>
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

        System.Numerics.Vector3 p = car.transform.position;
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
        world.Physics.Raycast(new System.Numerics.Vector3(x, Lanes.RoadY + 0.8f, z + 3f), System.Numerics.Vector3.UnitZ, out RaycastHit hit, 45f)
        && hit.sceneObject.CompareTag(Tags.EnemyCar);
}
