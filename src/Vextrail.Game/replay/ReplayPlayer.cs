using System;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Replays;

/// <summary>
/// Plays a replay: a world of its own with the recorded seed, the recorded store (in memory: a replay never
/// touches the player's progress), the web and device answering as they did, and the house adverts; then
/// the launch's frames with their recorded times, clicks and input, up to the frame the run ended in, where
/// it compares the score, coins and world hash with the recording.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly Replay _replay;
    private readonly TapeCursor _tape;
    private readonly ReplayWebClient _web = new();
    private readonly ReplayDevice _device;
    private float _lastFrame;

    /// <param name="replay">A replay this game can play (see <see cref="Replay.Refusal"/>).</param>
    /// <param name="prepare">Called on the new world before its first scene is built (log sinks, how exceptions are handled).</param>
    public ReplayPlayer(Replay replay, Action<World>? prepare = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (replay.Refusal() is string refusal)
        {
            throw new ArgumentException(refusal, nameof(replay));
        }

        _replay = replay;
        _tape = new TapeCursor(replay.tape);
        LaunchFacts launch = replay.launch;
        _device = new ReplayDevice(launch.culture, launch.deviceVersion);
        world = new World(launch.seed);
        prepare?.Invoke(world);
        world.Screen.SetSize(launch.screenWidth, launch.screenHeight);
        store = StoreEntry.ToStore(launch.store);
        VextrailGame.Register(world, LaunchServices.Build(world, store, _web, "http://127.0.0.1/", _device, launch.adverts));
        world.AddFrameHook(FramePhase.Interface, CheckEnd);

        // What the device answered while the first scene was built comes before the first frame.
        ReadUntilFrame();
        if (launch.firstScene.Length > 0)
        {
            world.Scenes.LoadImmediately(launch.firstScene);
        }
    }

    public World world { get; }

    /// <summary>The replay's own store, a copy of the recorded one.</summary>
    public MemoryProgressStore store { get; }

    /// <summary>The frame the run ended in when recorded: the replay's last.</summary>
    public long endFrame => _replay.runEndFrame;

    /// <summary>The frame the run began in (the car set off).</summary>
    public long startFrame => _replay.runStartFrame;

    /// <summary>Frames played so far.</summary>
    public long frame => world.Time.frameCount;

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

    /// <summary>Plays every frame left, as fast as they go, and returns the verdict.</summary>
    public ReplayVerdict PlayToEnd()
    {
        while (!finished)
        {
            Step();
        }

        return verdict ?? new ReplayVerdict(_replay.figures, Score(), Coins(), WorldHash.Of(world), onResults: false);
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
                    SceneObject? o = world.Find(e.text!);
                    if (o != null)
                    {
                        world.UI.Click(o);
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
                case TapeEntry.WebAnswer:
                    if (e.flag)
                    {
                        _web.AnswerAtOnce(e.index, e.answer);
                    }
                    else
                    {
                        _web.Deliver(e.index, e.answer);
                    }

                    break;
                case TapeEntry.Clock:
                    _device.AddTime(e.time);
                    break;
                case TapeEntry.Reachable:
                    _device.AddReachable(e.flag);
                    break;
            }
        }
    }

    private void CheckEnd()
    {
        if (verdict != null || world.Time.frameCount != _replay.runEndFrame)
        {
            return;
        }

        UIManager? ui = UI();
        verdict = new ReplayVerdict(_replay.figures, Score(), Coins(), WorldHash.Of(world), ui?.restartPage == true);
    }

    private UIManager? UI() => world.Find(Tags.UIManagerObject)?.GetComponent<UIManager>();

    private int Score() => UI()?.score ?? 0;

    private int Coins() => UI()?.currentCoinScore ?? 0;
}
