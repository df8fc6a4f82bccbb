/*
 * Turns play events into analytics calls, each paired with a debug line. Start asks the client to
 * check its dependencies, and the callback only raises a flag, which FinishStartUp polls from
 * Start and then from each Update. Once the flag is up, FinishStartUp runs its set-up a single
 * time and logs the opening event. Callers reach the component through I, which caches what it
 * finds in a world slot. The public event methods keep no state and go straight to the client,
 * without looking at the start-up flags.
 */
using System;
using System.Threading;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Services;

/// <summary>
/// The game's one facade over the analytics client: one method per play event, each writing its debug
/// line and logging one event with at most one parameter. It survives scene loads; the first one to
/// start is the shared instance.
/// </summary>
public sealed class FirebaseAnalyticsController : GameBehaviour
{
    public const string AppOpenEvent = "app_open";
    /// <summary>
    /// Shared by the points, coins and distance posts; only the parameter name tells them apart.
    /// </summary>
    public const string PostScoreEvent = "post_score";

    /// <summary>
    /// Goes from 0 to 1 once and is never reset. The callback may write it from another thread, so
    /// both sides go through Volatile.
    /// </summary>
    private int _prerequisitesDone;
    private bool _opened;

    /// <summary>The world's shared instance: the stored one while it lives, else the first in the loaded scenes.</summary>
    public static FirebaseAnalyticsController? I(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Shared? shared = world.GetSlot<Shared>();
        // An empty slot and a destroyed instance both fail this pattern and fall through to the
        // search.
        if (shared?.instance is { isDestroyed: false } live)
        {
            return live;
        }

        FirebaseAnalyticsController? found = world.FindObjectOfType<FirebaseAnalyticsController>();
        // When nothing is found the slot is left alone, so the next call searches again.
        if (found != null)
        {
            world.SetSlot(new Shared(found));
        }

        return found;
    }

    private IAnalyticsClient Client => Services.analytics;

    protected override void Start()
    {
        DontDestroyOnLoad(sceneObject);
        // The check may complete on another thread; the rest of the start-up waits for the frame loop.
        Client.CheckAndFixDependencies(_ => Volatile.Write(ref _prerequisitesDone, 1));
        // Opens at once if the callback has already run; otherwise a later Update does it.
        FinishStartUp();
    }

    protected override void Update() => FinishStartUp();

    private void FinishStartUp()
    {
        if (_opened || Volatile.Read(ref _prerequisitesDone) == 0)
        {
            return;
        }

        // Set before the client calls, so later frames return early even if one of those calls
        // throws.
        _opened = true;
        Client.SetCollectionEnabled(true);
        Client.SetSessionTimeout(TimeSpan.FromMinutes(30));
        // Comes last, so collection is enabled and the 30-minute timeout set before the first
        // event is logged.
        AnalyticsEvent_OpenApp();
    }

    private void AnalyticsEvent_OpenApp()
    {
        Log.Line("AnalyticsEvent_OpenApp");
        Client.LogEvent(AppOpenEvent);
    }

    public void AnalyticsEvent_PostScorePoints(int points)
    {
        Log.Line("AnalyticsEvent_PostScorePoints");
        Client.LogEvent(PostScoreEvent, "score_points", points);
    }

    public void AnalyticsEvent_PostScoreCoins(int score_coins)
    {
        Log.Line("AnalyticsEvent_PostScoreCoins");
        Client.LogEvent(PostScoreEvent, "score_coins", score_coins);
    }

    public void AnalyticsEvent_PostDistanceTravelledPerRun(float distance)
    {
        Log.Line("AnalyticsEvent_PostDistanceTravelledPerRun");
        // Widening keeps the float's own rounding: 0.1f is sent as about 0.100000001.
        Client.LogEvent(PostScoreEvent, "distancePerRun", (double)distance);
    }

    public void AnalyticsEvent_PostSelectedCar(string carName)
    {
        Log.Line($"AnalyticsEvent_PostSelectedCar{carName}");
        // Selection, unlocking and race duration share this event name and differ by parameter.
        Client.LogEvent("car_events", "carSelected", carName);
    }

    public void AnalyticsEvent_PostUnlockedCar(string carName)
    {
        Log.Line("AnalyticsEvent_PostUnlockCar");
        Client.LogEvent("car_events", "carUnlocked", carName);
    }

    public void AnalyticsEvent_PostRaceDuration(int durationSeconds)
    {
        Log.Line("AnalyticsEvent_PostRaceDuration");
        Client.LogEvent("car_events", "race_duration", durationSeconds);
    }

    public void AnalyticsEvent_CarSelectionPageVisit()
    {
        Log.Line("AnalyticsEvent_CarSelectionPageVisit");
        Client.LogEvent("selection_page_visit");
    }

    public void AnalyticsEvent_PostRacesPerSession(int races)
    {
        // The log text says Runs where the method says Races, so search the log for the former.
        Log.Line("AnalyticsEvent_PostRunsPerSession");
        Client.LogEvent("races_per_session", "race_count", races);
    }

    public void AnalyticsEvent_SubmitRating(int stars)
    {
        Log.Line($"AnalyticsEvent_SubmitRating: {stars}");
        Client.LogEvent("rating", "stars", stars);
    }

    public void AnalyticsEvent_RatingWindowShown()
    {
        Log.Line("AnalyticsEvent_RatingWindowShown");
        Client.LogEvent("rating_window_shown");
    }

    public void AnalyticsEvent_RatingWindowLaterPressed()
    {
        Log.Line("AnalyticsEvent_RatingWindowLaterPressed");
        Client.LogEvent("rating_window_later");
    }

    public void AnalyticsEvent_RatingWindowNeverPressed()
    {
        Log.Line("AnalyticsEvent_RatingWindowNeverPressed");
        Client.LogEvent("rating_window_never");
    }

    public void AnalyticsEvent_LeaderboardPageVisited()
    {
        Log.Line("AnalyticsEvent_LeaderboardPageVisit");
        Client.LogEvent("leaderboard_visit");
    }

    public void AnalyticsEvent_LeaderboardWorldTabVisited()
    {
        Log.Line("AnalyticsEvent_LeaderboardWorldTabVisit");
        Client.LogEvent("leaderboard_world_tab_visit");
    }

    /// <summary>
    /// The slot is looked up by this type; being private, it can be named only inside this class.
    /// </summary>
    private sealed record Shared(FirebaseAnalyticsController instance);
}
