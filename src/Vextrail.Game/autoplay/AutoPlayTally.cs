namespace Vextrail.Game.Autoplay;

/// <summary>What the built-in driver did, counted as it went: proof in a summary that a long run went everywhere.</summary>
public sealed class AutoPlayTally
{
    /// <summary>Runs it started: Play on the main menu or in the garage, and restarts.</summary>
    public int runsStarted { get; internal set; }

    /// <summary>Taps it made on the interface.</summary>
    public int taps { get; internal set; }

    public int laneChangesBySwipe { get; internal set; }

    public int laneChangesByKey { get; internal set; }

    public int brakes { get; internal set; }

    public int continuesAccepted { get; internal set; }

    public int continuesDeclined { get; internal set; }

    public int rewardedWatched { get; internal set; }

    public int rewardedClosed { get; internal set; }

    public int interstitialsClosed { get; internal set; }

    public int ratingAnswers { get; internal set; }

    public int otherAlertsAnswered { get; internal set; }

    public int resultsRead { get; internal set; }

    public int pauses { get; internal set; }

    /// <summary>Rival races it started with the conversation's race button.</summary>
    public int rivalRacesStarted { get; internal set; }

    /// <summary>Names it typed into the main menu's field and sent with the register button.</summary>
    public int namesRegistered { get; internal set; }

    public int garageVisits { get; internal set; }

    public int carsBrowsed { get; internal set; }

    public int purchasesTried { get; internal set; }

    public int highScoreVisits { get; internal set; }

    public int quitPromptsDeclined { get; internal set; }

    /// <summary>Visits of the settings page, and settings switched there (each switched back before leaving).</summary>
    public int settingsVisits { get; internal set; }

    public int settingsSwitched { get; internal set; }

    public int soundToggles { get; internal set; }

    /// <summary>Times it found itself on one screen for too long and pressed the back key to get out.</summary>
    public int stuck { get; internal set; }
}
