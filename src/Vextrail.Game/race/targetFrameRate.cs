using Vextrail.Game.Core;

namespace Vextrail.Game.Race;

/// <summary>Holds the game at 60 frames per second with vertical sync off (written again every frame).</summary>
public sealed class targetFrameRate : GameBehaviour
{
    public const int FramesPerSecond = 60;

    protected override void Start()
    {
        Application.vSyncCount = 0;
        Application.targetFrameRate = FramesPerSecond;
    }

    protected override void Update() => Application.targetFrameRate = FramesPerSecond;
}
