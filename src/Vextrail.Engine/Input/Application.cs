namespace Vextrail.Engine;

/// <summary>Frame-rate settings the host reads, and requests (quit, vibrate) the host carries out.</summary>
public sealed class Application
{
    /// <summary>Frames per second the host should hold; -1 lets it run free.</summary>
    public int targetFrameRate { get; set; } = -1;

    /// <summary>0 = vertical sync off, 1 = on.</summary>
    public int vSyncCount { get; set; } = 1;

    public bool quitRequested { get; private set; }

    /// <summary>Number of vibrations asked for so far.</summary>
    public int vibrationCount { get; private set; }

    /// <summary>Whether the window has the input focus (the host keeps it current).</summary>
    public bool isFocused { get; set; } = true;

    public void Quit() => quitRequested = true;

    public void Vibrate() => vibrationCount++;
}
