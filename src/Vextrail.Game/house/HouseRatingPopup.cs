using System;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Services;

namespace Vextrail.Game.House;

/// <summary>
/// The store-rating popup: five stars, "later" and "never", drawn with the interface model. It keeps its
/// own state under keys of its own and decides itself when to show: never again once the player has
/// rated or said never; not before the game has counted a good moment; once per launch at most; and,
/// after "later", not until the game has asked <see cref="AsksAfterLater"/> more times. It reports the
/// window shown, the rating, later and never to the analytics facade.
/// </summary>
public sealed class HouseRatingPopup : IRatingPopup
{
    public const string RatedKey = "ratingPopup_rated";
    public const string NeverKey = "ratingPopup_never";
    public const string EventsKey = "ratingPopup_events";
    public const string LaterKey = "ratingPopup_later";
    public const string AsksSinceLaterKey = "ratingPopup_asksSinceLater";

    /// <summary>Custom events counted before the popup may show.</summary>
    public const int EventsNeeded = 1;

    /// <summary>Asks to wait after "later".</summary>
    public const int AsksAfterLater = 3;

    private readonly World _world;
    private readonly ProgressStore _storage;
    private bool _shownThisLaunch;
    private RatingWindow? _window;

    public HouseRatingPopup(World world, ProgressStore storage)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
    }

    /// <summary>The window is on screen now.</summary>
    public bool isShowing => _window != null && !_window.isDestroyed;

    public void CountCustomEvent() => _storage.SetInt(EventsKey, _storage.GetInt(EventsKey) + 1);

    public void ShowIfAllowed()
    {
        bool waitingAfterLater = _storage.GetInt(LaterKey) == 1;
        if (waitingAfterLater)
        {
            _storage.SetInt(AsksSinceLaterKey, _storage.GetInt(AsksSinceLaterKey) + 1);
        }

        if (isShowing || _shownThisLaunch
            || _storage.GetInt(RatedKey) > 0 || _storage.GetInt(NeverKey) == 1
            || _storage.GetInt(EventsKey) < EventsNeeded
            || (waitingAfterLater && _storage.GetInt(AsksSinceLaterKey) < AsksAfterLater))
        {
            return;
        }

        _shownThisLaunch = true;
        _window = RatingWindowBuilder.Build(_world, this);
        Analytics()?.AnalyticsEvent_RatingWindowShown();
    }

    /// <summary>A star was tapped: the rating is kept and reported.</summary>
    public void Rated(int stars)
    {
        int s = Math.Clamp(stars, 1, 5);
        _storage.SetInt(RatedKey, s);
        Analytics()?.AnalyticsEvent_SubmitRating(s);
    }

    public void Later()
    {
        _storage.SetInt(LaterKey, 1);
        _storage.SetInt(AsksSinceLaterKey, 0);
        Analytics()?.AnalyticsEvent_RatingWindowLaterPressed();
    }

    public void Never()
    {
        _storage.SetInt(NeverKey, 1);
        Analytics()?.AnalyticsEvent_RatingWindowNeverPressed();
    }

    private FirebaseAnalyticsController? Analytics() => FirebaseAnalyticsController.I(_world);
}
