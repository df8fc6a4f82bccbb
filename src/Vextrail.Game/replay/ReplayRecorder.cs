using System;
using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Replays;

/// <summary>
/// Records each run on its own, from the frame after its Play to the frame its results came up in, so it
/// can be played again exactly in a world of its own. At Play the run's facts are fixed (<see cref="RunStart"/>);
/// at every frame's clock the recorder writes the frame's time, the view's size when it changed, the clicks
/// and focus changes the host made and the input events fed. While the car drives it samples the path for
/// the ghost. When the results come up it takes the run's figures and hash, and hands the replay to its sink.
/// Nothing else of the launch goes in: the web's answers, the device's clock and earlier runs never reach a run.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly World _world;
    private readonly IReplaySink _sink;
    private readonly long _tapeLimit;
    private readonly GhostSampler _sampler;
    // Each with the run started when it was made: the click on Play itself came before its run and is not the run's.
    private readonly List<(TapeEntry kind, string? name, bool flag, StartedRun? during)> _beforeFrame = new(8);
    private ReplayTape? _tape;
    private StartedRun? _run;
    private uint _lastFrameBits = uint.MaxValue;
    private int _width;
    private int _height;
    private long _seenEnd = -1;

    /// <summary>Starts recording the runs of <paramref name="world"/>; make it before the first scene is built.</summary>
    /// <param name="tapeLimit">The most one run's tape may hold; a run that goes past it is not kept (its ghost still counts).</param>
    public ReplayRecorder(World world, IReplaySink sink, long tapeLimit = ReplayTape.LimitBytes)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _sink = sink ?? throw new ArgumentNullException(nameof(sink));
        _tapeLimit = tapeLimit;
        _sampler = new GhostSampler(world);
        world.SetSlot(this);
        world.AddFrameHook(FramePhase.Clock, OnClock);
        world.AddFrameHook(FramePhase.Interface, OnFrameSimulated);
        world.Application.focusChanged += f => _beforeFrame.Add((TapeEntry.Focus, null, f, RunStart.Current(world)));
    }

    /// <summary>Bytes the run now on has recorded so far (0 between runs).</summary>
    public long tapeLength => _tape?.length ?? 0;

    /// <summary>The run now on went past its tape's limit: it will not be kept (its ghost still counts).</summary>
    public bool tapeFull => _tape?.full == true;

    public static ReplayRecorder? Of(World world) => world?.GetSlot<ReplayRecorder>();

    /// <summary>The host clicked the button on this object (before the coming frame).</summary>
    public void Clicked(string objectName) => _beforeFrame.Add((TapeEntry.Click, objectName, false, RunStart.Current(_world)));

    /// <summary>The launch stops. A run is handed over in the frame its results come up, so nothing waits.</summary>
    public void Finish()
    {
    }

    private void OnClock()
    {
        StartedRun? started = RunStart.Current(_world);
        if (!ReferenceEquals(started, _run) && started != null && started.frame == _world.Time.frameCount - 1)
        {
            Begin(started);
        }

        if (_tape == null || !RunRecord.Of(_world).current.underWay)
        {
            // Between runs (and in a run left from the pause page) nothing is kept.
            _tape = null;
            _beforeFrame.Clear();
            return;
        }

        WriteFrame(_tape);
    }

    private void Begin(StartedRun started)
    {
        _run = started;
        _tape = new ReplayTape(limitBytes: _tapeLimit);
        _lastFrameBits = uint.MaxValue;
        _width = started.facts.screenWidth;
        _height = started.facts.screenHeight;
    }

    private void WriteFrame(ReplayTape tape)
    {
        uint bits = BitConverter.SingleToUInt32Bits(_world.Time.unscaledDeltaTime);
        if (bits == _lastFrameBits)
        {
            tape.WriteByte((byte)TapeEntry.SameFrame);
        }
        else
        {
            tape.WriteByte((byte)TapeEntry.Frame);
            tape.WriteFloat(_world.Time.unscaledDeltaTime);
            _lastFrameBits = bits;
        }

        Screen screen = _world.Screen;
        if (screen.width != _width || screen.height != _height)
        {
            _width = screen.width;
            _height = screen.height;
            tape.WriteByte((byte)TapeEntry.Screen);
            tape.WriteVarint((ulong)_width);
            tape.WriteVarint((ulong)_height);
        }

        foreach ((TapeEntry kind, string? name, bool flag, StartedRun? during) in _beforeFrame)
        {
            if (!ReferenceEquals(during, _run))
            {
                continue;
            }

            tape.WriteByte((byte)kind);
            if (kind == TapeEntry.Click)
            {
                tape.WriteString(name!);
            }
            else
            {
                tape.WriteBool(flag);
            }
        }

        _beforeFrame.Clear();
        WriteInput(tape, _world.Input);
    }

    private static void WriteInput(ReplayTape tape, Input input)
    {
        for (int i = 0; i < input.pendingCount; i++)
        {
            InputEvent e = input.PendingEvent(i);
            tape.WriteByte((byte)TapeEntry.Input);
            tape.WriteByte((byte)e.kind);
            tape.WriteInt(e.id);
            if (ReplayPlayer.HasPosition(e.kind))
            {
                tape.WriteFloat(e.position.X);
                tape.WriteFloat(e.position.Y);
            }
        }

        if (input.pendingScroll != 0f)
        {
            tape.WriteByte((byte)TapeEntry.Scroll);
            tape.WriteFloat(input.pendingScroll);
        }

        if (input.hasPendingText)
        {
            tape.WriteByte((byte)TapeEntry.Type);
            tape.WriteString(input.PendingText());
        }
    }

    /// <summary>After the frame's simulation: the car's path while a run is on, and the replay of a run whose results came up in it.</summary>
    private void OnFrameSimulated()
    {
        RunTally tally = RunRecord.Of(_world).current;
        if (tally.running)
        {
            _sampler.Sample(tally);
        }

        if (tally.endFrame != _world.Time.frameCount || _seenEnd == tally.endFrame)
        {
            return;
        }

        _seenEnd = tally.endFrame;
        HandOver(tally);
    }

    /// <summary>The run's results came up in this frame: its replay to the sink (a method of its own, so the figures' closure is made only here).</summary>
    private void HandOver(RunTally tally)
    {
        _sampler.Sample(tally, last: true);
        var ghost = new GhostTrack(tally.car, _sampler.For(tally.startFrame));
        StartedRun? run = _run;
        ReplayTape? tape = _tape;
        _tape = null;
        if (run?.facts.daily == 0)
        {
            BestRun.Offer(_world, Score(), ghost);
        }

        if (run == null || tape == null || tally.startFrame <= run.frame)
        {
            return;
        }

        if (tape.full)
        {
            _world.Log.Line($"replays: this run's recording passed its {tape.limitText}; it is not kept as a replay");
            return;
        }

        long frames = _world.Time.frameCount - run.frame;
        var figures = new RunFigures(
            Score(),
            Coins(),
            tally.kilometres,
            WorldHash.OfRun(_world, frames),
            tally.crashes,
            tally.continues,
            tally.rivalWins,
            tally.rivalLosses,
            tally.seconds);
        var replay = new Replay(ReplayBuild.Version, ReplayBuild.Id, run.facts, tally.startFrame - run.frame, frames, figures, ghost, tape.Snapshot());
        FinishedRun.Set(_world, new FinishedRun(tally.endFrame, figures.score, figures.coins, figures.kilometres, run.facts.daily, () => ReplayFile.ToBytes(replay)));
        _sink.Keep(replay);
    }

    private int Score() => RunScore.Of(_world).score;

    private int Coins() => RunScore.Of(_world).coins;
}
