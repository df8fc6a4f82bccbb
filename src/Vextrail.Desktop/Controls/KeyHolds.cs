using System;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Ui;

namespace Vextrail.Desktop.Controls;

/// <summary>
/// Counts the sources holding each of the game's keys, so a key goes down with its first source and
/// up with its last. The accelerator (Up) also holds button 0, as a finger on the screen would; the
/// brake key (Down) also presses the HUD's brake control while it is on screen, and that press holds
/// button 0 as a finger on the brake would, so the car brakes rather than coasts. A brake key held while
/// the control is away (the rivals' talk, the pause page) presses it as soon as it is back: the car brakes
/// from the first frame the race runs again.
/// </summary>
internal sealed class KeyHolds
{
    private readonly int[] _count = new int[Enum.GetValues<KeyCode>().Length];
    private PressReleaseControl? _brake;
    private UIManager? _ui;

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

    /// <summary>Once a frame: a held brake key keeps the brake control pressed whenever it is on screen.</summary>
    public void KeepBrakeHeld(World world)
    {
        if (_count[(int)KeyCode.DownArrow] == 0 || (_brake != null && !_brake.isDestroyed && _brake.isPressed))
        {
            return;
        }

        PressReleaseControl? brake = BrakeControl(world, ref _ui);
        if (brake != null && brake.Press())
        {
            _brake = brake;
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
        UIManager? ui = null;
        return BrakeControl(world, ref ui);
    }

    /// <summary>As <see cref="BrakeControl(World)"/>, looking the interface controller up only when the one kept has gone.</summary>
    private static PressReleaseControl? BrakeControl(World world, ref UIManager? ui)
    {
        if (ui == null || ui.sceneObject.isDestroyed)
        {
            ui = world.FindObjectOfType<UIManager>();
        }

        SceneObject? panel = ui?.breakePanelObject;
        if (panel == null || !panel.activeInHierarchy)
        {
            return null;
        }

        return panel.GetComponent<PressReleaseControl>() ?? panel.GetComponentInChildren<PressReleaseControl>();
    }
}
