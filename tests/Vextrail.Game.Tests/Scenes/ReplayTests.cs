using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Road;
using Xunit;

namespace Vextrail.Game.Tests.Scenes;

/// <summary>A seed and an input script replay a run of the real "Game" scene exactly, as the world's hash shows.</summary>
public sealed class ReplayTests
{
    private const int RunFrames = 60 * 25;

    /// <summary>One event of an input script: the run's clock in seconds, and what reaches the game's input then.</summary>
    private sealed record ScriptEvent(float at, Action<SceneTest> feed);

    /// <summary>
    /// The run a player might make, in the desktop's input script's terms (canvas points, finger ids):
    /// Play on the main menu, hold the accelerator, change lane by key and by swipe, brake on the HUD,
    /// pause and resume.
    /// </summary>
    private static readonly ScriptEvent[] Script =
    {
        new(0.5f, t => t.input.PointerDown(3, t.ScreenPointOf("PlayButton"))),                 // click PlayButton
        new(0.55f, t => t.input.PointerUp(3, t.ScreenPointOf("PlayButton"))),
        new(4.0f, t => t.input.HoldButton()),                                                  // button hold
        new(6.0f, t => t.input.PressKey(KeyCode.LeftArrow)),                                   // key down LeftArrow
        new(6.05f, t => t.input.ReleaseKey(KeyCode.LeftArrow)),                                // key up LeftArrow
        new(8.0f, t => t.input.PointerDown(1, new Vector2(540f, 800f))),                       // pointer down 540 800 1
        new(8.05f, t => t.input.PointerMove(1, new Vector2(760f, 800f))),                      // pointer move 760 800 1
        new(8.1f, t => t.input.PointerUp(1, new Vector2(760f, 800f))),                         // pointer up 760 800 1
        new(10.0f, t => t.input.PointerDown(2, t.ScreenPointOf("Brake"))),                     // the brake, held
        new(11.5f, t => t.input.PointerUp(2, t.ScreenPointOf("Brake"))),
        new(13.0f, t =>                                                                        // key press RightArrow
        {
            t.input.PressKey(KeyCode.RightArrow);
            t.input.ReleaseKey(KeyCode.RightArrow);
        }),
        new(15.0f, t => t.input.PointerDown(3, t.ScreenPointOf("PauseButton"))),               // click PauseButton
        new(15.05f, t => t.input.PointerUp(3, t.ScreenPointOf("PauseButton"))),
        new(17.0f, t => t.input.PointerDown(3, t.ScreenPointOf("ResumeButton"))),              // click ResumeButton
        new(17.05f, t => t.input.PointerUp(3, t.ScreenPointOf("ResumeButton"))),
        new(23.0f, t => t.input.ReleaseButton()),                                              // button release
    };

    /// <summary>Runs the script from the scene's load and returns the world's hash after every frame.</summary>
    private static (ulong[] hashes, SceneTest t) Run(int seed)
    {
        var t = new SceneTest(seed, store: s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, 2);
            s.SetInt(StoreKeys.Sound, 1);
        }).Load();
        var hashes = new ulong[RunFrames];
        int next = 0;
        for (int frame = 0; frame < RunFrames; frame++)
        {
            // An event reaches the game just before the first frame whose clock reaches its time.
            float clock = (t.world.Time.frameCount + 1) * SceneTest.Dt;
            while (next < Script.Length && Script[next].at <= clock + 1e-4f)
            {
                Script[next++].feed(t);
            }

            t.Frames(1);
            hashes[frame] = WorldHash.Of(t.world);
        }

        Assert.Equal(Script.Length, next);
        return (hashes, t);
    }

    [Fact]
    public void TheSameSeedAndScriptGiveTheSameWorldEveryFrameAndAnotherSeedADifferentOne()
    {
        (ulong[] first, SceneTest run) = Run(seed: 8);
        (ulong[] again, _) = Run(seed: 8);
        (ulong[] other, _) = Run(seed: 9);

        for (int i = 0; i < RunFrames; i++)
        {
            Assert.True(first[i] == again[i], $"the replay parted from the run at frame {i}");
        }

        Assert.NotEqual(first[^1], other[^1]);

        // The script did what a player does: lanes, the brake, a pause, traffic met on the way.
        Assert.Contains("Breaking now", run.log.lines);
        Assert.Contains(run.log.lines, l => l.StartsWith("Right first Anim Starts", StringComparison.Ordinal));
        Assert.True(run.ui.score > 1000, $"score {run.ui.score}");
        Assert.True(run.world.Time.unscaledTime - run.world.Time.time > 4f, "the run was never paused");
        Assert.True(run.session.instanceCounter > 1);
    }

    public static TheoryData<string> Changes => new()
    {
        "a traffic car moved",
        "a traffic car turned",
        "a body's velocity",
        "the player's speed",
        "a traffic car's speed",
        "the score",
        "the coins",
        "a draw from the random source",
        "an object switched off",
        "one more frame",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheHashSeesEveryPartOfTheWorldAReplayMustMatch(string change)
    {
        var t = new SceneTest(seed: 4, store: s => s.SetInt(StoreKeys.TimesPlayed, 2)).Load();
        t.Play();
        t.HoldScreen();
        t.Until(() => t.traffic.Count > 0 && t.car.speed > 40f, "traffic on the road and the car up to speed");
        ulong before = WorldHash.Of(t.world);
        Assert.Equal(before, WorldHash.Of(t.world));

        SceneObject traffic = t.traffic[0];
        switch (change)
        {
            case "a traffic car moved":
                traffic.transform.position += new Vector3(0.001f, 0f, 0f);
                break;
            case "a traffic car turned":
                traffic.transform.rotation = Mathf.Euler(0f, 0.01f, 0f);
                break;
            case "a body's velocity":
                traffic.GetComponent<RigidBody>()!.velocity += new Vector3(0f, 0f, 0.001f);
                break;
            case "the player's speed":
                t.car.speed += 0.001f;
                break;
            case "a traffic car's speed":
                traffic.GetComponent<EnemyCar>()!.speed += 0.001f;
                break;
            case "the score":
                t.ui.AddToScore(1);
                break;
            case "the coins":
                t.ui.AddToCoinScore(1);
                break;
            case "a draw from the random source":
                t.world.Random.Range(0, 2);
                break;
            case "an object switched off":
                t.Object("HorizonRidge").SetActive(false);
                break;
            default:
                t.Frames(1);
                break;
        }

        Assert.NotEqual(before, WorldHash.Of(t.world));
    }

    [Fact]
    public void HashingAllocatesNothing()
    {
        var t = new SceneTest(store: s => s.SetInt(StoreKeys.TimesPlayed, 2)).Load();
        t.Play();
        // Past the runtime's tier-up of the hashing code, which may allocate the first times round.
        ulong first = WorldHash.Of(t.world);
        for (int i = 0; i < 500; i++)
        {
            WorldHash.Of(t.world);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        bool same = true;
        for (int i = 0; i < 100; i++)
        {
            same &= WorldHash.Of(t.world) == first;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(same);
    }
}
