namespace Vextrail.Game.Autoplay;

/// <summary>What the built-in driver sees on screen, topmost first: an advert, the rating window, an alert, then the page.</summary>
public enum AutoPlayScreen
{
    /// <summary>Nothing to answer yet: the loading screen, or a scene being built.</summary>
    Loading,
    RewardedVideo,
    Interstitial,
    Rating,
    Alert,
    MainMenu,
    QuitPrompt,

    /// <summary>The settings page, over the main menu or the pause page.</summary>
    Settings,
    HighScores,
    Garage,
    Results,
    Paused,

    /// <summary>The 3-2-1 of a resume or a continue: hands off until it ends.</summary>
    Countdown,

    /// <summary>The HUD is up and the run waits for its intro.</summary>
    Intro,

    /// <summary>The rivals have arrived: their camera shots and conversation, then the race button.</summary>
    RivalIntro,
    Racing,

    /// <summary>The car has crashed and slides to rest; the offer or the advert comes next.</summary>
    Crashed,
}
