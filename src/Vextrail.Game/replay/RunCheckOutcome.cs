namespace Vextrail.Game.Replays;

/// <summary>Where a check of a posted run stands.</summary>
public enum RunCheckOutcome
{
    /// <summary>Still playing: call <see cref="RunCheck.Advance"/> again.</summary>
    Playing,

    /// <summary>The replay gives the score, coins and distance claimed, and ends as it was recorded.</summary>
    Verified,

    /// <summary>The replay is no run of this game, or gives other figures than claimed.</summary>
    Refused,

    /// <summary>Recorded by another version or build of the game, which alone can play it: kept, unverified.</summary>
    OtherVersion,
}
