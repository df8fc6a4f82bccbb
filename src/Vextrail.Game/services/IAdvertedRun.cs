namespace Vextrail.Game.Services;

/// <summary>
/// What the advert flow asks of the run it stands between (the player's car answers, found by its tag):
/// whether the run is on, to end it, and to continue it once a rewarded video was watched to its end.
/// </summary>
public interface IAdvertedRun
{
    /// <summary>A run is on: no advert is shown then.</summary>
    bool runIsOn { get; }

    /// <summary>Starts the end of the run (the results follow).</summary>
    void EndRun();

    /// <summary>The reward of a rewarded video: the run continues.</summary>
    void ContinueRun();
}
