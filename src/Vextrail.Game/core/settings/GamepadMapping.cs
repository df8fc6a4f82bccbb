using System.Collections.Generic;

namespace Vextrail.Game.Core;

/// <summary>
/// Which gamepad controls drive each action: the desktop reads the pad by this table and the settings
/// page shows it, so what the page says is what the pad does.
/// </summary>
public static class GamepadMapping
{
    private static readonly PadControl[][] Controls =
    {
        new[] { PadControl.DPadLeft, PadControl.StickLeft },
        new[] { PadControl.DPadRight, PadControl.StickRight },
        new[] { PadControl.A, PadControl.RightTrigger, PadControl.DPadUp },
        new[] { PadControl.B, PadControl.LeftTrigger, PadControl.DPadDown },
        new[] { PadControl.Start, PadControl.Back },
    };

    public static IReadOnlyList<PadControl> For(BoundAction action) => Controls[(int)action];

    public static string NameOf(PadControl control) => control switch
    {
        PadControl.DPadLeft => "D-pad left",
        PadControl.DPadRight => "D-pad right",
        PadControl.DPadUp => "D-pad up",
        PadControl.DPadDown => "D-pad down",
        PadControl.StickLeft => "left stick left",
        PadControl.StickRight => "left stick right",
        PadControl.A => "A",
        PadControl.B => "B",
        PadControl.RightTrigger => "right trigger",
        PadControl.LeftTrigger => "left trigger",
        PadControl.Start => "Start",
        _ => "Back",
    };

    /// <summary>One action's controls as the page lists them: "A, right trigger, D-pad up".</summary>
    public static string Describe(BoundAction action)
    {
        IReadOnlyList<PadControl> controls = For(action);
        var names = new string[controls.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = NameOf(controls[i]);
        }

        return string.Join(", ", names);
    }
}
