using System;

namespace Vextrail.Engine;

/// <summary>Frame-rate settings the host reads, and requests (quit, vibrate) the host carries out.</summary>
public sealed class Application
{
    private bool _isFocused = true;

    /// <summary>Frames per second the host should hold; -1 lets it run free.</summary>
    public int targetFrameRate { get; set; } = -1;

    /// <summary>0 = vertical sync off, 1 = on.</summary>
    public int vSyncCount { get; set; } = 1;

    public bool quitRequested { get; private set; }

    /// <summary>Number of vibrations asked for so far.</summary>
    public int vibrationCount { get; private set; }

    /// <summary>Raised by the host when the window gains (true) or loses (false) the input focus.</summary>
    public event Action<bool>? focusChanged;

    /// <summary>Whether the window has the input focus (the host keeps it current; a change raises <see cref="focusChanged"/>).</summary>
    public bool isFocused
    {
        get => _isFocused;
        set
        {
            if (_isFocused == value)
            {
                return;
            }

            _isFocused = value;
            focusChanged?.Invoke(value);
        }
    }

    public void Quit() => quitRequested = true;

    public void Vibrate() => vibrationCount++;
}
