using System;

namespace Vextrail.Game.Core;

/// <summary>The advert mediation layer: an interstitial after a run and a rewarded video for a continue.</summary>
public interface IAdvertLayer
{
    void Initialize();

    bool IsInterstitialAvailable();

    /// <summary>Shows an interstitial; <paramref name="closed"/> gets the advertiser's name when it is closed.</summary>
    void ShowInterstitial(Action<string> closed);

    bool IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video; <paramref name="completed"/> says whether it was watched to its end, and by whom.</summary>
    void ShowRewardedVideo(Action<bool, string> completed);

    /// <summary>When on, the advert flow writes its diagnostic lines on screen too.</summary>
    bool debug { get; }

    /// <summary>The layer's on-screen debug writer.</summary>
    void ScreenWrite(string text);
}
