using System.Collections.Generic;
using Vextrail.Engine;

namespace Vextrail.Game;

/// <summary>The shared start of a run: the HUD comes up, the intro plays, then the car and the run begin.</summary>
public sealed partial class UIManager
{
    /// <summary>Counters at 0, the HUD shown, the scene's intro sequence played; the run starts when it ends.</summary>
    public IEnumerator<Wait> RunStartTail()
    {
        ResetCurrentScore();
        SetPage(Page.Score);
        scorePanelObject?.SetActive(true);
        breakePanelObject?.SetActive(true);
        FindObjectOfType<SequencePlayer>()?.Play();
        yield return Wait.Until(() => introComplete);
        Find(Tags.GameSessionObject)?.GetComponent<GameSession>()?.StartGameSession();
        FindWithTag(Tags.Player)?.GetComponent<PlayerCar>()?.StartGamePlayer();
    }
}
