using System;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Ui;

namespace Vextrail.Desktop.Controls;

/// <summary>
/// Counts the sources holding each of the game's keys, so a key goes down with its first source and
/// up with its last. The accelerator (Up) also holds button 0, as a finger on the screen would; the
/// brake key (Down) also presses the HUD's brake control while it is on screen, and that press holds
/// button 0 as a finger on the brake would, so the car brakes rather than coasts.
/// </summary>
internal sealed class KeyHolds
{
    private readonly int[] _count = new int[Enum.GetValues<KeyCode>().Length];
    private PressReleaseControl? _brake;

    public void Press(World world, KeyCode key)
    {
        if (_count[(int)key]++ > 0)
        {
            return;
        }

        world.Input.PressKey(key);
        if (key == KeyCode.UpArrow)
        {
            world.Input.HoldButton();
        }
        else if (key == KeyCode.DownArrow)
        {
            _brake = BrakeControl(world);
            _brake?.Press();
        }
    }

    public void Release(World world, KeyCode key)
    {
        if (_count[(int)key] == 0 || --_count[(int)key] > 0)
        {
            return;
        }

        world.Input.ReleaseKey(key);
        if (key == KeyCode.UpArrow)
        {
            world.Input.ReleaseButton();
        }
        else if (key == KeyCode.DownArrow)
        {
            if (_brake != null && !_brake.isDestroyed)
            {
                _brake.Release();
            }

            _brake = null;
        }
    }

    /// <summary>Forgets every hold (the game's input has just been released as a whole); a held brake is let go.</summary>
    public void Forget()
    {
        Array.Clear(_count);
        if (_brake != null && !_brake.isDestroyed)
        {
            _brake.Release();
        }

        _brake = null;
    }

    /// <summary>The HUD's brake: the press-and-release control on the interface controller's brake panel, when it is showing.</summary>
    internal static PressReleaseControl? BrakeControl(World world)
    {
        SceneObject? panel = world.FindObjectOfType<UIManager>()?.breakePanelObject;
        if (panel == null || !panel.activeInHierarchy)
        {
            return null;
        }

        return panel.GetComponent<PressReleaseControl>() ?? panel.GetComponentInChildren<PressReleaseControl>();
    }
}
