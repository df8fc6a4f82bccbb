using Vextrail.Game.Core;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Race;

/// <summary>Receives the end of the run's intro sequence and lets the run begin.</summary>
public sealed class IntroSequenceEvents : GameBehaviour
{
    public void OnIntroComplete()
    {
        UIManager? ui = FindObjectOfType<UIManager>();
        if (ui != null)
        {
            ui.introComplete = true;
        }

        FindObjectOfType<CameraFollow>()?.Reset();
        Log.Line("intro completed, start game");
    }
}
