using System;
using System.Collections.Generic;
using System.Diagnostics;

namespace Vextrail.Engine;

/// <summary>
/// One frame. <see cref="Simulate"/> runs the game's part of it; the host draws the picture; then
/// <see cref="EndFrame"/> resumes the end-of-frame waits and frees what was destroyed, so a destroyed
/// object is still drawn in the frame it was destroyed in and never after.
/// </summary>
public sealed partial class World
{
    private readonly List<Action>[] _frameHooks = { new(), new(), new(), new() };
    private bool _inFrame;

    /// <summary>Stopwatch ticks the physics step of the last frame took (hosts report it).</summary>
    public long lastPhysicsTicks { get; private set; }

    /// <summary>One frame without a host drawing it: <see cref="Simulate"/> then <see cref="EndFrame"/>.</summary>
    public void Step(float unscaledDeltaTime)
    {
        Simulate(unscaledDeltaTime);
        EndFrame();
    }

    /// <summary>Everything of a frame up to the picture: clock, input, Start, physics, Update, waits, tweens, LateUpdate, interface, sound.</summary>
    public void Simulate(float unscaledDeltaTime)
    {
        if (_inFrame)
        {
            throw new InvalidOperationException("Simulate called twice without EndFrame");
        }

        _inFrame = true;
        Time.Advance(unscaledDeltaTime);
        RunFrameHooks(FramePhase.Clock);
        Input.Snapshot();

        // A scene asked for last frame is built now, and what it made (like anything enabled since
        // the last frame) starts before its first Update.
        Scenes.ApplyPending();
        RunStarts();

        // Update sees where the bodies stand after this frame's fixed steps and their contacts.
        long physicsStart = Stopwatch.GetTimestamp();
        Physics.Simulate();
        RunFrameHooks(FramePhase.Physics);
        lastPhysicsTicks = Stopwatch.GetTimestamp() - physicsStart;

        RunUpdates(_updates, ComponentStep.Update);

        // Waits that ended resume after Update, so a task that waits a frame runs once per frame
        // after everything it waited on has moved.
        Tasks.ResumeDue();
        Invocations.Fire();
        FireDelayedDestroys();

        // LateUpdate sees the tweens of this frame already applied (a camera following a tweened object).
        AdvanceTweens();
        RunFrameHooks(FramePhase.Tweens);
        RunUpdates(_lateUpdates, ComponentStep.LateUpdate);

        // Clicks and drags run between frames: after every component has had its turn.
        ProcessInterface();
        RunFrameHooks(FramePhase.Interface);

        AdvanceAudio();
    }

    /// <summary>After the host has drawn: end-of-frame waits resume, then destroyed objects are freed.</summary>
    public void EndFrame()
    {
        if (!_inFrame)
        {
            throw new InvalidOperationException("EndFrame called without Simulate");
        }

        Tasks.ResumeEndOfFrame();
        FreeDestroyed();
        Tasks.Compact();
        Invocations.Compact();
        _inFrame = false;
    }

    /// <summary>Runs <paramref name="hook"/> at a fixed point of every frame (see <see cref="FramePhase"/>).</summary>
    public void AddFrameHook(FramePhase phase, Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        _frameHooks[(int)phase].Add(hook);
    }

    private void RunUpdates(List<Component> list, ComponentStep step)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            Component c = list[i];
            if (c.started && c.isActiveAndEnabled)
            {
                Call(c, step);
            }
        }
    }

    // Callbacks run by tweens, sequences and interface events report their own exceptions; these
    // guards only keep a fault of the subsystem itself from stopping the host's frame.
    private void AdvanceTweens()
    {
        try
        {
            Tweens.Advance();
        }
        catch (Exception e) when (!rethrowExceptions)
        {
            ReportException(e, null, nameof(FramePhase.Tweens));
        }
    }

    private void ProcessInterface()
    {
        try
        {
            UI.ProcessFrame();
        }
        catch (Exception e) when (!rethrowExceptions)
        {
            ReportException(e, null, nameof(FramePhase.Interface));
        }
    }

    private void RunFrameHooks(FramePhase phase)
    {
        List<Action> hooks = _frameHooks[(int)phase];
        for (int i = 0; i < hooks.Count; i++)
        {
            try
            {
                hooks[i]();
            }
            catch (Exception e)
            {
                ReportException(e, null, phase.ToString());
            }
        }
    }

    /// <summary>Sound sources play on in real time, also while the game is paused.</summary>
    private void AdvanceAudio()
    {
        float dt = Time.unscaledDeltaTime;
        IReadOnlyList<AudioSource> sources = Tracked<AudioSource>();
        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].Advance(dt);
        }
    }
}
