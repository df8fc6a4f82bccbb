namespace Vextrail.Game;

/// <summary>
/// The game's one interface controller. Its duties are split over partial files by concern
/// (pages and pause, HUD counters, race end, car selection, rival race, scene changes, registration).
/// </summary>
public sealed partial class UIManager : GameBehaviour
{
    /// <summary>True once the current run's intro sequence has finished.</summary>
    public bool introComplete;
}
