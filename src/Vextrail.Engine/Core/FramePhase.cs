namespace Vextrail.Engine;

/// <summary>Points in the frame where subsystems (tweens, interface events) run.</summary>
public enum FramePhase
{
    /// <summary>After tasks and invocations, before LateUpdate.</summary>
    Tweens,

    /// <summary>After LateUpdate: interface events, which run "between frames".</summary>
    Interface,

    /// <summary>After the frame's physics steps and contacts, before Update.</summary>
    Physics,
}
