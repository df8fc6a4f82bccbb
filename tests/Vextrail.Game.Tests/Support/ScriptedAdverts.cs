/*
 * Holds the callback of a shown advert until the test ends it, so the test decides when control
 * goes back to the game. A show call raises a count and stores its callback; the matching close or
 * end call clears the field first and then runs the callback. Availability is just what the test
 * sets: showing an advert neither checks nor changes it.
 */
using System;
using Vextrail.Game.Core;

namespace Vextrail.Game.Tests;

/// <summary>An advert layer the test drives: what is available, and when a shown advert ends and how.</summary>
public sealed class ScriptedAdverts : IAdvertLayer
{
    private Action<string>? _interstitial;
    private Action<bool, string>? _rewarded;

    public bool interstitialReady { get; set; }

    public bool rewardedReady { get; set; }

    public bool debug { get; set; }

    public int initialized { get; private set; }

    public int interstitialsShown { get; private set; }

    public int rewardedShown { get; private set; }

    public bool interstitialOpen => _interstitial != null;

    public bool rewardedOpen => _rewarded != null;

    public string lastScreenLine { get; private set; } = string.Empty;

    public void Initialize() => initialized++;

    public bool IsInterstitialAvailable() => interstitialReady;

    public void ShowInterstitial(Action<string> closed)
    {
        interstitialsShown++;
        // A second show before the first is closed replaces the held callback, so the first caller
        // is never told, though the count still rises.
        _interstitial = closed;
    }

    public bool IsRewardedVideoAvailable() => rewardedReady;

    public void ShowRewardedVideo(Action<bool, string> completed)
    {
        rewardedShown++;
        _rewarded = completed;
    }

    public void ScreenWrite(string text) => lastScreenLine = text;

    public void CloseInterstitial()
    {
        Action<string> closed = _interstitial ?? throw new InvalidOperationException("no interstitial is showing");
        _interstitial = null;
        closed("Scripted");
    }

    /// <summary>Ends the rewarded video; <paramref name="times"/> above 1 repeats the callback, as a faulty network layer might.</summary>
    public void EndRewarded(bool watched, int times = 1)
    {
        Action<bool, string> completed = _rewarded ?? throw new InvalidOperationException("no rewarded video is showing");
        // Cleared before the loop, so rewardedOpen is already false inside the callback. With
        // times at 0 the video ends without a report.
        _rewarded = null;
        for (int i = 0; i < times; i++)
        {
            completed(watched, "Scripted");
        }
    }
}
