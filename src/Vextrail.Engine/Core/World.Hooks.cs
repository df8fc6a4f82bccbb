using System;
using System.Collections.Generic;

namespace Vextrail.Engine;

public sealed partial class World
{
    private readonly List<Action>[] _frameHooks = { new(), new(), new() };

    /// <summary>Runs <paramref name="hook"/> at a fixed point of every frame (tweens, interface events, after physics).</summary>
    public void AddFrameHook(FramePhase phase, Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        _frameHooks[(int)phase].Add(hook);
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
}
