namespace Vextrail.Game.Race;

/// <summary>
/// Which press started a run, and so which page slides away during its intro (its buttons are live while
/// they slide, and the HUD comes in behind them): a replay starts its run from the same page.
/// </summary>
public enum RunEntry : byte
{
    /// <summary>Play (or the daily road) on the main menu.</summary>
    Menu = 0,

    /// <summary>Play on the car-selection page.</summary>
    Garage = 1,

    /// <summary>Restart on the results page or on the pause page: no menu page is on screen.</summary>
    Restart = 2,
}
