/*
 * Runs GameHost in this process on a fixed seed with a timed input script, stepping it 60 frames
 * per simulated second for 16 seconds. Along the way it takes the car's minimum speed at 12 s, its
 * speed at 14 s and its braking state at 15 s, and the checks after the loop compare them.
 */
using System.IO;
using Vextrail.Desktop.Cli;
using Vextrail.Desktop.Hosting;
using Vextrail.Desktop.Tests.Window;
using Vextrail.Game;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Xunit;

namespace Vextrail.Desktop.Tests;

/// <summary>An input script's keys act as the keyboard's: a launch of the real host, headless, played by its script.</summary>
public sealed class ScriptKeysTests
{
    [Fact]
    public void AScriptsUpArrowAcceleratesAndItsDownArrowBrakesAsTheRealKeysDo()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["keys.txt"], """
            1.5  click PlayButton
            12.0 key down UpArrow
            14.0 key up UpArrow
            14.0 key down DownArrow
            15.5 key up DownArrow
            """);
        using var host = new GameHost(new HostOptions
        {
            headless = true, dataDir = dir["data"], seed = 5, seedGiven = true, adverts = false, inputScriptPath = dir["keys.txt"],
        });
        host.Start();
        // These starting values make the checks below fail if no car is found at a sampling frame:
        // zero cannot exceed the floor by 15, and float.MaxValue cannot be below it.
        float floor = 0f;
        float accelerated = 0f;
        bool braked = false;
        float braking = float.MaxValue;
        for (int frame = 1; frame <= 60 * 16; frame++)
        {
            host.Simulate(1f / 60f);
            host.EndFrame(1f / 60f);
            PlayerCar? car = host.world.FindWithTag(Tags.Player)?.GetComponent<PlayerCar>();
            Assert.False(car is { isEnemyCollided: true }, "the run crashed: the test needs a clear road");
            if (car != null && frame == 60 * 12)
            {
                Assert.True(host.world.Find(Tags.GameSessionObject)!.GetComponent<GameSession>()!.gameStarted, "the run has not started by 12 s");
                floor = car.minSpeed;
            }

            // Frame 840 ends at 14 s, when UpArrow has been held for two seconds.
            if (car != null && frame == 60 * 14)
            {
                accelerated = car.speed;
            }

            // Frame 900 ends at 15 s, half a second before the script lets DownArrow go, so the
            // brake is still held.
            if (car != null && frame == 60 * 15)
            {
                braked = car.isBraking;
                braking = car.speed;
            }
        }

        Assert.True(accelerated > floor + 15f, $"two seconds of the script's UpArrow took the car from its floor {floor:0.0} to {accelerated:0.0}");
        Assert.True(braked, "the script's DownArrow does not brake");
        Assert.True(braking < floor, $"a second of the script's DownArrow left the car at {braking:0.0}, its floor {floor:0.0}");
        host.Finish();
    }
}
