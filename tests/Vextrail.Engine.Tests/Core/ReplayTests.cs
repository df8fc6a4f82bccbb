/*
 * Checks that a run is fully determined by its seed and input script. Run drives a new world for
 * 600 frames with scripted key presses and a pause, while Driver moves, spawns and destroys
 * objects using the world's random source. The end states of two runs are then compared exactly,
 * with no float tolerance.
 */
using System.Numerics;
using Xunit;

namespace Vextrail.Engine.Tests.Core;

public sealed class ReplayTests
{
    /// <summary>Steers by the arrow keys and wobbles by the world's random source; spawns now and then.</summary>
    private sealed class Driver : Component
    {
        public int spawned;

        protected internal override void Update()
        {
            float steer = (Input.GetKey(KeyCode.LeftArrow) ? -1f : 0f) + (Input.GetKey(KeyCode.RightArrow) ? 1f : 0f);
            transform.Translate(new Vector3(steer * 5f * Time.deltaTime, 0f, Random.Range(10f, 20f) * Time.deltaTime));
            // About one frame in 30 spawns, and a spawn makes two further draws. One differing
            // draw can therefore shift the sequence for the rest of the run, which makes the final
            // state a sensitive check.
            if (Random.Range(0, 30) == 0)
            {
                SceneObject o = World.CreateObject("traffic");
                o.transform.position = transform.position + new Vector3(Random.Range(-1, 2) * 5f, 0f, 100f);
                Destroy(o, Random.Range(0.5f, 2f));
                spawned++;
            }
        }
    }

    private static (Vector3 position, ulong random, int spawned, int live) Run(int seed)
    {
        var world = new World(seed);
        Driver d = world.CreateObject("player").AddComponent<Driver>();
        for (int f = 0; f < 600; f++)
        {
            // Presses fall on frames 10, 100, 190 and so on, alternating left and right, and each
            // key is held for 30 frames until the release at 40, 130, 220.
            if (f % 90 == 10)
            {
                world.Input.PressKey(f % 180 == 10 ? KeyCode.LeftArrow : KeyCode.RightArrow);
            }

            if (f % 90 == 40)
            {
                world.Input.ReleaseKey(KeyCode.LeftArrow);
                world.Input.ReleaseKey(KeyCode.RightArrow);
            }

            // Frames 301 to 329 are paused. Update still runs and draws random numbers then, but
            // with a zero deltaTime.
            world.Time.timeScale = f is > 300 and < 330 ? 0f : 1f;
            world.Step(1f / 60f);
        }

        return (d.transform.position, world.Random.StateHash(), d.spawned, world.Objects.Count);
    }

    [Fact]
    public void SameSeedAndInputScriptReplayTheRunExactly()
    {
        var first = Run(2024);
        var second = Run(2024);
        var other = Run(2025);

        Assert.Equal(first, second);
        Assert.NotEqual(first.random, other.random);
        // Guards against an empty comparison: about 20 spawns are expected in 600 frames, so the
        // runs did exercise spawning.
        Assert.True(first.spawned > 5);
    }
}
