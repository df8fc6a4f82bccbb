/*
 * Answers both availability checks with false, so a caller that asks first never reaches the two
 * show methods, which throw without invoking the callback they were given.
 */
using System;

namespace Vextrail.Game.Core;

/// <summary>No adverts at all: none is ever available.</summary>
public sealed class NoAdverts : IAdvertLayer
{
    public bool debug => false;

    public void Initialize()
    {
    }

    public bool IsInterstitialAvailable() => false;

    public void ShowInterstitial(Action<string> closed) => throw new InvalidOperationException("no interstitial is available");

    public bool IsRewardedVideoAvailable() => false;

    public void ShowRewardedVideo(Action<bool, string> completed) => throw new InvalidOperationException("no rewarded video is available");

    public void ScreenWrite(string text)
    {
    }
}
