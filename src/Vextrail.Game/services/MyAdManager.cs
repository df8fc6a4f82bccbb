using System;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Services;

/// <summary>
/// The advert flow between the end of a run and the advert layer: an interstitial once the crashed car is
/// at rest, a rewarded video when the player asks to continue, and the car's end-of-run task whenever the
/// run is to end. Adverts are never shown while a run is on.
/// </summary>
public sealed class MyAdManager : GameBehaviour
{
    /// <summary>Set when a rewarded video was watched to its end.</summary>
    public bool userEarnedReward;

    // A rewarded video is out: only its first completion counts.
    private bool _rewardedShowing;
    private bool _interstitialShowing;

    /// <summary>The world's shared manager: the stored one while it lives, else the first in the loaded scenes.</summary>
    public static MyAdManager? instance(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Shared? shared = world.GetSlot<Shared>();
        if (shared?.manager is { isDestroyed: false } live)
        {
            return live;
        }

        MyAdManager? found = world.FindObjectOfType<MyAdManager>();
        world.SetSlot(found == null ? null : new Shared(found));
        return found;
    }

    private IAdvertLayer Layer => Services.adverts;

    protected override void Awake()
    {
        Shared? shared = World.GetSlot<Shared>();
        if (shared?.manager is { isDestroyed: false } live && live != this)
        {
            Destroy(sceneObject);
            return;
        }

        World.SetSlot(new Shared(this));
        Layer.Initialize();
    }

    /// <summary>Whether a continue can be offered: a rewarded video is ready to be shown.</summary>
    public bool IsRewardedVideoAvailable() => !RunIsOn() && Layer.IsRewardedVideoAvailable();

    /// <summary>The crashed car is at rest: an interstitial if there is one, else the run ends at once.</summary>
    public void PopInterstitialAds()
    {
        if (RunIsOn())
        {
            Log.Line("No advert while a run is on");
            return;
        }

        if (Layer.IsInterstitialAvailable())
        {
            _interstitialShowing = true;
            Layer.ShowInterstitial(InterstitialClosed);
            return;
        }

        StartGameOver();
    }

    /// <summary>The player accepted the continue offer: the rewarded video if there is one, else the run ends.</summary>
    public void UserChoseToWatchAd()
    {
        if (!RunIsOn() && Layer.IsRewardedVideoAvailable())
        {
            _rewardedShowing = true;
            Layer.ShowRewardedVideo(CompleteMethod);
            return;
        }

        StartGameOver();
    }

    public void UsersInternetOff() => StartGameOver();

    public void InterstitialClosed(string advertiser)
    {
        if (!_interstitialShowing)
        {
            return;
        }

        _interstitialShowing = false;
        if (Layer.debug)
        {
            string line = "Interstitial closed from: " + advertiser + " -> Resume Game ";
            Log.Line(line);
            Layer.ScreenWrite(line);
        }

        StartGameOver();
    }

    public void CompleteMethod(bool completed, string advertiser)
    {
        if (!_rewardedShowing)
        {
            return;
        }

        _rewardedShowing = false;
        if (Layer.debug)
        {
            string line = "Closed rewarded from: " + advertiser + " -> Completed " + (completed ? "True" : "False");
            Log.Line(line);
            Layer.ScreenWrite(line);
        }

        if (completed)
        {
            userEarnedReward = true;
            Run()?.ContinueRun();
        }
        else
        {
            StartGameOver();
        }
    }

    private IAdvertedRun? Run() => FindWithTag(Tags.Player)?.GetComponent<IAdvertedRun>();

    private bool RunIsOn() => Run()?.runIsOn == true;

    private void StartGameOver() => Run()?.EndRun();

    private sealed record Shared(MyAdManager manager);
}
