namespace Vextrail.Game;

/// <summary>The new-best-score notice shown during a run.</summary>
public sealed partial class UIManager
{
    public void InitiateNewHighScore()
    {
        Log.Line("Initiate new High Score Animation");
    }
}
