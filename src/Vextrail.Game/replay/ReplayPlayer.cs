using System;
using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Replays;

/// <summary>
/// Plays a recorded run again in a world of its own: the run's facts (its progress in memory: a replay never
/// touches the player's), no network, the house adverts as they were; the run started from its page as it was
/// (<see cref="RunPrelude"/>); then its frames with their recorded times, clicks and input, up to the frame its
/// results came up in, where it compares the score, coins, distance, run hash and the ghost's path with the
/// recording. Nothing here reads a clock: whoever plays it says how many frames to play at a time
/// (<see cref="Advance"/>), so a service can hold each check to a time of its own measuring.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly Replay _replay;
    private readonly TapeCursor _tape;
    private readonly GhostSampler _sampler;
    private readonly long _playFrame;
    private float _lastFrame;

    /// <param name="replay">A replay this game can play (see <see cref="Replay.Refusal"/>).</param>
    /// <param name="prepare">Called on the new world before anything is built in it (log sinks, how exceptions are handled).</param>
    public ReplayPlayer(Replay replay, Action<World>? prepare = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (replay.Refusal() is string refusal)
        {
            throw new ArgumentException(refusal, nameof(replay));
        }

        _replay = replay;
        _tape = new TapeCursor(replay.tape);
        RunFacts facts = replay.facts;
        world = new World(facts.seed);
        prepare?.Invoke(world);
        world.Screen.SetSize(facts.screenWidth, facts.screenHeight);
        store = StoreEntry.ToStore(facts.store);
        VextrailGame.Register(world, RunPrelude.Services(world, facts, store));
        _sampler = new GhostSampler(world);
        world.AddFrameHook(FramePhase.Interface, AfterFrame);
        _playFrame = RunPrelude.Start(world, facts).frame;
    }

    public World world { get; }

    /// <summary>The replay's own store, a copy of the run's.</summary>
    public MemoryProgressStore store { get; }

    /// <summary>The run's frames: its results came up in the last.</summary>
    public long endFrame => _replay.runEndFrame;

    /// <summary>The frame of the run its car set off in.</summary>
    public long startFrame => _replay.runStartFrame;

    /// <summary>Frames of the run played so far.</summary>
    public long frame => world.Time.frameCount - _playFrame;

    /// <summary>How the replay ended beside the recording, once its last frame has run.</summary>
    public ReplayVerdict? verdict { get; private set; }

    /// <summary>The last frame has been played (or the tape ran out before it).</summary>
    public bool finished => verdict != null || _tape.atEnd;

    /// <summary>Whether an input event of this kind carries a position.</summary>
    public static bool HasPosition(InputEventKind kind) =>
        kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp or InputEventKind.PointerCancel or InputEventKind.MouseMove;

    /// <summary>
    /// Gives the world what was fed before the next frame and returns that frame's time; the caller then runs
    /// the frame (<see cref="World.Simulate"/>, drawing, <see cref="World.EndFrame"/>). Throws once finished.
    /// </summary>
    public float NextFrame()
    {
        if (finished)
        {
            throw new InvalidOperationException("the replay has no frames left");
        }

        TapeRecord entry = _tape.Next();
        if (entry.kind == TapeEntry.Frame)
        {
            _lastFrame = entry.number;
        }
        else if (entry.kind != TapeEntry.SameFrame)
        {
            throw new ReplayFormatException($"it is damaged (entry {(int)entry.kind} where a frame begins)");
        }

        ReadUntilFrame();
        return _lastFrame;
    }

    /// <summary>One whole frame, with nothing drawn.</summary>
    public void Step() => world.Step(NextFrame());

    /// <summary>Plays at most <paramref name="frames"/> more frames; true once the replay is over.</summary>
    public bool Advance(int frames)
    {
        for (int i = 0; i < frames && !finished; i++)
        {
            Step();
        }

        return finished;
    }

    /// <summary>Plays every frame left, as fast as they go, and returns the verdict.</summary>
    public ReplayVerdict PlayToEnd()
    {
        Advance(int.MaxValue);
        return verdict ?? Verdict(onResults: false);
    }

    private void ReadUntilFrame()
    {
        while (!_tape.atFrame)
        {
            TapeRecord e = _tape.Next();
            switch (e.kind)
            {
                case TapeEntry.Screen:
                    world.Screen.SetSize(e.width, e.height);
                    break;
                case TapeEntry.Click:
                    // Only a button a tap could reach: on screen, not covered, clickable now.
                    if (ButtonTap.Problem(world, e.text!) == null)
                    {
                        world.UI.Click(world.Find(e.text!)!);
                    }

                    break;
                case TapeEntry.Focus:
                    world.Application.isFocused = e.flag;
                    break;
                case TapeEntry.Input:
                    world.Input.Feed(e.input);
                    break;
                case TapeEntry.Scroll:
                    world.Input.Scroll(e.number);
                    break;
                case TapeEntry.Type:
                    world.Input.TypeText(e.text!);
                    break;
            }
        }
    }

    private void AfterFrame()
    {
        RunTally tally = RunRecord.Of(world).current;
        if (tally.running)
        {
            _sampler.Sample(tally);
        }

        if (verdict != null || frame != _replay.runEndFrame)
        {
            return;
        }

        _sampler.Sample(tally, last: true);
        verdict = Verdict(onResults: tally.endFrame == world.Time.frameCount);
    }

    private ReplayVerdict Verdict(bool onResults)
    {
        RunScore run = RunScore.Of(world);
        RunTally tally = RunRecord.Of(world).current;
        IReadOnlyList<GhostSample> path = _sampler.For(tally.startFrame);
        return new ReplayVerdict(_replay.figures, run.score, run.coins, tally.kilometres, WorldHash.OfRun(world, frame), onResults, SamePath(path, _replay.ghost.samples));
    }

    private static bool SamePath(IReadOnlyList<GhostSample> a, IReadOnlyList<GhostSample> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (int i = 0; i < a.Count; i++)
        {
            if (!a[i].Equals(b[i]))
            {
                return false;
            }
        }

        return true;
    }
}
