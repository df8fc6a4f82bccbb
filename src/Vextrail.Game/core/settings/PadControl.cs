namespace Vextrail.Game.Core;

/// <summary>The controls of a gamepad the game listens to.</summary>
public enum PadControl
{
    DPadLeft,
    DPadRight,
    DPadUp,
    DPadDown,
    StickLeft,
    StickRight,
    A,
    B,
    RightTrigger,
    LeftTrigger,
    Start,
    Back,
}
