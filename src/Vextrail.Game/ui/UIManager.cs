namespace Vextrail.Game;

/// <summary>
/// The game's one interface controller. One instance lives for the whole launch and survives scene
/// loads; the copy that arrives with every reload of "Game" removes itself at creation. Its duties are
/// split over partial files by concern (pages and pause, HUD counters, hints, race end, car selection,
/// scene changes).
/// </summary>
public sealed partial class UIManager : GameBehaviour
{
    /// <summary>True once the current run's intro sequence has finished.</summary>
    public bool introComplete;

    protected override void Awake()
    {
        if (World.CountComponents<UIManager>() < 2)
        {
            DontDestroyOnLoad(sceneObject);
        }
        else
        {
            // This is the copy that arrives with a reload of "Game"; the first one carries on.
            Destroy(sceneObject);
        }
    }

    protected override void Start()
    {
        // Until the menus exist the run starts by itself once the intro has played.
        introComplete = false;
        StartTask(RunStartTail());
    }
}
