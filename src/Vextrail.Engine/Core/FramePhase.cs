namespace Vextrail.Engine;

/// <summary>Points in the frame where a frame hook runs, declared in the order the frame reaches them.</summary>
public enum FramePhase
{
    /// <summary>After the clock has advanced, before the input snapshot: what the host fed for the frame is still pending (a replay recorder reads it here).</summary>
    Clock,

    /// <summary>After the frame's physics steps and contacts, before Update.</summary>
    Physics,

    /// <summary>After tasks, invocations and tweens, before LateUpdate.</summary>
    Tweens,

    /// <summary>After LateUpdate and the interface's pointer events.</summary>
    Interface,
}
