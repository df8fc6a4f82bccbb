using System;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.House;

/// <summary>
/// The game's own adverts, drawn over everything with the interface model: an interstitial card with a
/// close button, and a rewarded "video" whose countdown counts as watched only when it runs to its end.
/// Both can be closed from their first frame. Whether any advert is available is a setting (on unless
/// switched off); only one shows at a time.
/// </summary>
public sealed class HouseAdverts : IAdvertLayer
{
    public const string Advertiser = "Vextrail";

    private readonly World _world;
    private HouseAdvertOverlay? _showing;
    private Label? _debugLine;

    public HouseAdverts(World world, bool available = true)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        this.available = available;
    }

    /// <summary>Whether adverts are offered at all.</summary>
    public bool available { get; set; }

    /// <summary>Real seconds a rewarded video runs before it counts as watched.</summary>
    public float rewardedSeconds { get; set; } = 5f;

    public bool debug { get; set; }

    /// <summary>An advert is on screen now.</summary>
    public bool isShowing => _showing != null && !_showing.isDestroyed;

    public void Initialize()
    {
        // Nothing to fetch: the house adverts are built in.
    }

    public bool IsInterstitialAvailable() => available && !isShowing;

    public bool IsRewardedVideoAvailable() => available && !isShowing;

    public void ShowInterstitial(Action<string> closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        if (!IsInterstitialAvailable())
        {
            closed(Advertiser);
            return;
        }

        _showing = HouseAdvertBuilder.Interstitial(_world);
        _showing.finished = _ => closed(Advertiser);
    }

    public void ShowRewardedVideo(Action<bool, string> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (!IsRewardedVideoAvailable())
        {
            completed(false, Advertiser);
            return;
        }

        _showing = HouseAdvertBuilder.Rewarded(_world, rewardedSeconds);
        _showing.finished = watched => completed(watched, Advertiser);
    }

    /// <summary>Writes a line at the foot of the screen (shown only in debug).</summary>
    public void ScreenWrite(string text)
    {
        if (!debug)
        {
            return;
        }

        if (_debugLine == null || _debugLine.isDestroyed)
        {
            _debugLine = HouseAdvertBuilder.DebugLine(_world);
        }

        _debugLine.text = text ?? string.Empty;
    }
}
