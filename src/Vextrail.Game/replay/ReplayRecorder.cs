using System;
using System.Collections.Generic;
using System.Linq;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Replays;

/// <summary>
/// Records a launch so that each of its runs can be played again exactly. At every frame's clock it writes
/// the frame's time, the view's size, the clicks and focus changes the host made, the web answers that
/// arrived and the input events fed; during the frame, what the device answered. While a run is on it
/// samples the car's path for the ghost. When a run reaches its results page it takes the run's figures
/// and the world's hash, and hands the replay (the launch's tape up to the end of that frame) to its sink.
/// </summary>
/// <remarks>
/// A replay plays the whole launch from its first frame: a run depends on all that came before it in the
/// launch (the game clock, the random source, the interface's pages, the store written by earlier runs),
/// and only playing the launch again reproduces all of it.
/// </remarks>
public sealed class ReplayRecorder
{
    private const float SampleStep = 1f / GhostTrack.SampleRate;

    private readonly World _world;
    private readonly IReplaySink _sink;
    private readonly ReplayTape _tape;
    private readonly List<(TapeEntry kind, string? name, bool flag)> _beforeFrame = new(8);
    private readonly List<(int index, WebRequest real, WebRequest seen, long sentFrame)> _inFlight = new(8);

    // Eleven minutes of samples reserved, so a long run records its path without allocating.
    private readonly List<GhostSample> _samples = new((int)(660 * GhostTrack.SampleRate));
    private readonly int _seed;
    private readonly IReadOnlyList<StoreEntry> _store;
    private readonly string _culture;
    private readonly string _deviceVersion;
    private readonly bool _adverts;
    private readonly int _initialWidth;
    private readonly int _initialHeight;
    private string? _firstScene;
    private uint _lastFrameBits = uint.MaxValue;
    private int _width;
    private int _height;
    private int _webSent;
    private float _nextSample;
    private SceneObject? _car;
    private long _sampledRun = -1;
    private long _seenEnd = -1;
    private Replay? _ended;
    private bool _toldFull;

    /// <summary>Starts recording <paramref name="world"/>; make it before the first scene is built, with the store as the launch found it.</summary>
    /// <param name="tapeLimit">The most the launch's recording may hold; past it the launch's later runs are not kept.</param>
    public ReplayRecorder(World world, IReadOnlyList<StoreEntry> store, IDevice device, bool adverts, IReplaySink sink, long tapeLimit = ReplayTape.LimitBytes)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        ArgumentNullException.ThrowIfNull(store);

        // A replay may be passed around; the player's secret stays on this machine (no rule reads it, so play is the same).
        _store = store.Where(e => e.key != StoreKeys.PlayerSecret).ToList();
        ArgumentNullException.ThrowIfNull(device);
        _sink = sink ?? throw new ArgumentNullException(nameof(sink));
        _tape = new ReplayTape(limitBytes: tapeLimit);
        _seed = world.Random.seed;
        _culture = device.culture.Name;
        _deviceVersion = device.versionText;
        _adverts = adverts;
        _width = _initialWidth = world.Screen.width;
        _height = _initialHeight = world.Screen.height;
        world.SetSlot(this);
        world.AddFrameHook(FramePhase.Clock, OnClock);
        world.AddFrameHook(FramePhase.Interface, OnFrameSimulated);
        world.Application.focusChanged += f => _beforeFrame.Add((TapeEntry.Focus, null, f));
    }

    /// <summary>Bytes recorded so far.</summary>
    public long tapeLength => _tape.length;

    /// <summary>The recording reached its limit: runs from then on are not kept (their ghosts still count).</summary>
    public bool tapeFull => _tape.full;

    public static ReplayRecorder? Of(World world) => world?.GetSlot<ReplayRecorder>();

    /// <summary>The web client the game should use: answers reach it at the start of a frame and are recorded.</summary>
    public IWebClient Record(IWebClient inner) => new RecordingWebClient(inner, this);

    /// <summary>The device the game should use: its changing answers are recorded.</summary>
    public IDevice Record(IDevice inner) => new RecordingDevice(inner, this);

    /// <summary>
    /// When set, the game sees each web answer exactly this many frames after its request, whenever the real
    /// answer came: a headless launch runs far faster than the web answers, so without it the frame an answer
    /// lands in, and with it the launch, would change from one launch to the next.
    /// </summary>
    public int? answerAfterFrames { get; set; }

    /// <summary>With <see cref="answerAfterFrames"/>: holds the launch until a request due now has its real answer (the web client's timeout bounds it).</summary>
    public Action<WebRequest>? waitForAnswer { get; set; }

    /// <summary>The host clicked the button on this object (before the coming frame).</summary>
    public void Clicked(string objectName) => _beforeFrame.Add((TapeEntry.Click, objectName, false));

    /// <summary>The launch stops: a run that ended in the last frame is handed over now.</summary>
    public void Finish() => HandOver();

    internal void Sent(WebRequest real, WebRequest seen)
    {
        int index = _webSent++;
        if (real.isDone)
        {
            WebAnswer answer = WebAnswer.Of(real);
            WriteAnswer(index, atOnce: true, answer);
            answer.CompleteOn(seen);
        }
        else
        {
            _inFlight.Add((index, real, seen, _world.Time.frameCount));
        }
    }

    internal void ClockRead(DateTime t)
    {
        _tape.WriteByte((byte)TapeEntry.Clock);
        _tape.WriteInt(t.Ticks);
        _tape.WriteByte((byte)t.Kind);
    }

    internal void ReachabilityRead(bool reachable)
    {
        _tape.WriteByte((byte)TapeEntry.Reachable);
        _tape.WriteBool(reachable);
    }

    private void OnClock()
    {
        HandOver();
        if (_tape.full && !_toldFull)
        {
            _toldFull = true;
            _world.Log.Line($"replays: this launch's recording reached its {_tape.limitText}; runs from now on are not kept as replays (the next launch records again)");
        }

        _firstScene ??= _world.Scenes.activeSceneName ?? string.Empty;

        uint bits = BitConverter.SingleToUInt32Bits(_world.Time.unscaledDeltaTime);
        if (bits == _lastFrameBits)
        {
            _tape.WriteByte((byte)TapeEntry.SameFrame);
        }
        else
        {
            _tape.WriteByte((byte)TapeEntry.Frame);
            _tape.WriteFloat(_world.Time.unscaledDeltaTime);
            _lastFrameBits = bits;
        }

        Screen screen = _world.Screen;
        if (screen.width != _width || screen.height != _height)
        {
            _width = screen.width;
            _height = screen.height;
            _tape.WriteByte((byte)TapeEntry.Screen);
            _tape.WriteVarint((ulong)_width);
            _tape.WriteVarint((ulong)_height);
        }

        foreach ((TapeEntry kind, string? name, bool flag) in _beforeFrame)
        {
            _tape.WriteByte((byte)kind);
            if (kind == TapeEntry.Click)
            {
                _tape.WriteString(name!);
            }
            else
            {
                _tape.WriteBool(flag);
            }
        }

        _beforeFrame.Clear();
        DeliverAnswers();
        WriteInput(_world.Input);
    }

    private void DeliverAnswers()
    {
        for (int i = 0; i < _inFlight.Count; i++)
        {
            (int index, WebRequest real, WebRequest seen, long sentFrame) = _inFlight[i];
            if (answerAfterFrames is int after)
            {
                if (_world.Time.frameCount < sentFrame + after)
                {
                    continue;
                }

                if (!real.isDone)
                {
                    waitForAnswer?.Invoke(real);
                }
            }

            if (!real.isDone)
            {
                continue;
            }

            WebAnswer answer = WebAnswer.Of(real);
            WriteAnswer(index, atOnce: false, answer);
            answer.CompleteOn(seen);
            _inFlight.RemoveAt(i--);
        }
    }

    private void WriteAnswer(int index, bool atOnce, WebAnswer a)
    {
        _tape.WriteByte((byte)TapeEntry.WebAnswer);
        _tape.WriteVarint((ulong)index);
        _tape.WriteBool(atOnce);
        _tape.WriteBool(a.networkError);
        _tape.WriteInt(a.code);
        _tape.WriteString(a.text);
        _tape.WriteString(a.error);
    }

    private void WriteInput(Input input)
    {
        for (int i = 0; i < input.pendingCount; i++)
        {
            InputEvent e = input.PendingEvent(i);
            _tape.WriteByte((byte)TapeEntry.Input);
            _tape.WriteByte((byte)e.kind);
            _tape.WriteInt(e.id);
            if (ReplayPlayer.HasPosition(e.kind))
            {
                _tape.WriteFloat(e.position.X);
                _tape.WriteFloat(e.position.Y);
            }
        }

        if (input.pendingScroll != 0f)
        {
            _tape.WriteByte((byte)TapeEntry.Scroll);
            _tape.WriteFloat(input.pendingScroll);
        }

        if (input.hasPendingText)
        {
            _tape.WriteByte((byte)TapeEntry.Type);
            _tape.WriteString(input.PendingText());
        }
    }

    /// <summary>After the frame's simulation: the car's path while a run is on, and the figures of a run that ended in it.</summary>
    private void OnFrameSimulated()
    {
        RunTally tally = RunRecord.Of(_world).current;
        if (tally.running)
        {
            Sample(tally);
        }

        if (tally.endFrame == _world.Time.frameCount && _seenEnd != tally.endFrame)
        {
            _seenEnd = tally.endFrame;
            if (_sampledRun == tally.startFrame)
            {
                Sample(tally, force: true);
            }

            TakeFigures(tally);
        }
    }

    private void Sample(RunTally tally, bool force = false)
    {
        if (_sampledRun != tally.startFrame)
        {
            _sampledRun = tally.startFrame;
            _samples.Clear();
            _nextSample = 0f;
            _car = null;
        }

        if (_car == null || _car.isDestroyed)
        {
            _car = _world.FindWithTag(Tags.Player);
            if (_car == null)
            {
                return;
            }
        }

        float t = _world.Time.time - tally.startTime;
        if ((!force && t < _nextSample) || _samples.Count >= GhostTrack.MaxSamples)
        {
            return;
        }

        Transform car = _car.transform;
        _samples.Add(new GhostSample(t, car.position, car.rotation));
        _nextSample = (MathF.Floor(t / SampleStep) + 1f) * SampleStep;
    }

    private void TakeFigures(RunTally tally)
    {
        UIManager? ui = _world.Find(Tags.UIManagerObject)?.GetComponent<UIManager>();
        var figures = new RunFigures(
            ui?.score ?? 0,
            ui?.currentCoinScore ?? 0,
            tally.kilometres,
            WorldHash.Of(_world),
            tally.crashes,
            tally.continues,
            tally.rivalWins,
            tally.rivalLosses,
            tally.seconds);
        var facts = new LaunchFacts(_seed, _store, _initialWidth, _initialHeight, _culture, _deviceVersion, _adverts, _firstScene ?? string.Empty);
        var ghost = new GhostTrack(tally.car, _sampledRun == tally.startFrame ? _samples : Array.Empty<GhostSample>());

        // The tape is taken at the next frame's clock (or at the launch's end), once all of this frame is on it.
        _ended = new Replay(ReplayBuild.Version, ReplayBuild.Id, facts, tally.car, tally.startFrame, tally.endFrame, figures, ghost, ReadOnlyMemory<byte>.Empty);
    }

    private void HandOver()
    {
        if (_ended == null)
        {
            return;
        }

        Replay replay = _ended with { tape = _tape.Snapshot() };
        _ended = null;
        BestRun.Offer(_world, replay.figures.score, replay.ghost);

        // A run whose frames did not all reach the tape cannot be played again.
        if (!_tape.full)
        {
            _sink.Keep(replay);
        }
    }
}
