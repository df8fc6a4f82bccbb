namespace Vextrail.Desktop.Hosting;

/// <summary>Frames counted by the part of the frame that allocated in them (a frame may count in several).</summary>
internal sealed class FramePartCounts
{
    public long game { get; private set; }

    public long sound { get; private set; }

    public long scene { get; private set; }

    public long ui { get; private set; }

    /// <summary>The end of the game's frame and the host's own work around it (saving, pictures, the log).</summary>
    public long rest { get; private set; }

    /// <summary>Frames in which only the window's sound, 3D view or interface allocated.</summary>
    public long windowOnly { get; private set; }

    public void Add(long gameBytes, long soundBytes, long sceneBytes, long uiBytes, long restBytes)
    {
        game += gameBytes > 0 ? 1 : 0;
        sound += soundBytes > 0 ? 1 : 0;
        scene += sceneBytes > 0 ? 1 : 0;
        ui += uiBytes > 0 ? 1 : 0;
        rest += restBytes > 0 ? 1 : 0;
        windowOnly += gameBytes <= 0 && restBytes <= 0 && (soundBytes > 0 || sceneBytes > 0 || uiBytes > 0) ? 1 : 0;
    }
}
