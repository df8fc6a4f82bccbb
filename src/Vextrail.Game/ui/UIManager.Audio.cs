using Vextrail.Engine;

namespace Vextrail.Game.Ui;

/// <summary>The interface controller's sound sources, set in the scene.</summary>
public sealed partial class UIManager
{
    /// <summary>Background music.</summary>
    public AudioSource? musicToggle;

    /// <summary>Engine start, played when a run starts from a menu.</summary>
    public AudioSource? EngineStart;

    /// <summary>Played with the coin sparkles on the HUD and on the results page.</summary>
    public AudioSource? coinAchievementSFX;

    /// <summary>A car bought.</summary>
    public AudioSource? cashsSFX;

    /// <summary>A purchase refused for want of coins.</summary>
    public AudioSource? notEnoughCoinSFX;
}
