using System;

namespace Vextrail.Engine;

/// <summary>
/// What a timed task waits for before its next step. A value type, so yielding one allocates nothing.
/// Every wait but <see cref="EndOfFrame"/> ends in a later frame than the one it was issued in.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds, Func<bool>? condition, IWaitable? operation)
    {
        this.kind = kind;
        this.seconds = seconds;
        this.condition = condition;
        this.operation = operation;
    }

    public WaitKind kind { get; }

    public double seconds { get; }

    public Func<bool>? condition { get; }

    public IWaitable? operation { get; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume after the frame has been drawn.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0, null, null);

    /// <summary>Resume after this many seconds of game time (stands still while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.GameSeconds, CheckDuration(seconds, nameof(Seconds)), null, null);

    /// <summary>Resume after this many seconds of real time.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, CheckDuration(seconds, nameof(RealSeconds)), null, null);

    /// <summary>Resume in the first later frame in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)), null);

    /// <summary>Resume in the first later frame in which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.While, 0, condition ?? throw new ArgumentNullException(nameof(condition)), null);

    /// <summary>Resume once the operation (web request, scene load, task) is done.</summary>
    public static Wait For(IWaitable operation) => new(WaitKind.Operation, 0, null, operation ?? throw new ArgumentNullException(nameof(operation)));

    private static double CheckDuration(float seconds, string what)
    {
        if (seconds < 0f || float.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"Wait.{what} needs a duration of 0 or more seconds, got {seconds}");
        }

        return seconds;
    }
}
