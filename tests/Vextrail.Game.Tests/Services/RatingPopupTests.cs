/*
 * Checks when the rating popup agrees to appear and what each answer does to later asks. Tests
 * count a custom event as the good moment, call ShowIfAllowed and click the window's buttons.
 * Launch stands for one start of the game; passing it the store of an earlier one carries the
 * popup's answers over, which is how the rules that outlast a launch are tested.
 */
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.House;
using Xunit;

namespace Vextrail.Game.Tests.Services;

/// <summary>The store-rating popup's own conditions and storage, and its four events, through its window's buttons.</summary>
public sealed class RatingPopupTests
{
    /// <summary>
    /// One start of the game with its own scene, recorder and popup. The popup is assigned inside
    /// the platform callback, so it is usable only after the constructor has finished.
    /// </summary>
    private sealed class Launch
    {
        public Launch(MemoryProgressStore? kept = null)
        {
            t = new SceneTest(1, s =>
            {
                s.SetInt(StoreKeys.TimesPlayed, 3);
                if (kept != null)
                {
                    // Copies just the popup's own entries into the new scene's store. A key absent
                    // from the old store stays absent, so the popup sees "not stored" instead of a
                    // written 0.
                    foreach (string key in new[] { HouseRatingPopup.RatedKey, HouseRatingPopup.NeverKey, HouseRatingPopup.EventsKey, HouseRatingPopup.LaterKey, HouseRatingPopup.AsksSinceLaterKey })
                    {
                        if (kept.HasKey(key))
                        {
                            s.SetInt(key, kept.GetInt(key));
                        }
                    }
                }
            }, platform: (w, s) => new GameServices(s) { analytics = analytics, ratingPopup = popup = new HouseRatingPopup(w, s) }).Boot();
        }

        public SceneTest t { get; }

        public AnalyticsRecorder analytics { get; } = new();

        public HouseRatingPopup popup { get; private set; } = null!;

        public bool Shown => t.world.Find("RatingCard") != null;
    }

    [Fact]
    public void ThePopupWaitsForAGoodMomentShowsOncePerLaunchAndReportsItsWindow()
    {
        var l = new Launch();
        // Asked before any event was counted, so nothing may appear; the same ask succeeds after
        // one.
        l.popup.ShowIfAllowed();
        Assert.False(l.Shown);
        l.popup.CountCustomEvent();
        l.popup.ShowIfAllowed();
        Assert.True(l.Shown);
        Assert.Equal(1, l.analytics.Count("rating_window_shown"));
        Assert.True(l.t.IsPressable("Star3"));
        Assert.False(l.t.IsPressable("PauseButton"));

        l.t.Click("RatingLaterButton");
        Assert.False(l.Shown);
        Assert.Equal(1, l.analytics.Count("rating_window_later"));
        // The event still counts, but this launch has already had its window.
        l.popup.ShowIfAllowed();
        Assert.False(l.Shown);
    }

    [Fact]
    public void AfterLaterItWaitsThreeMoreAsksEvenInALaterLaunch()
    {
        var first = new Launch();
        first.popup.CountCustomEvent();
        first.popup.ShowIfAllowed();
        first.t.Click("RatingLaterButton");

        // No new event is counted here, because the count comes over with the store. Asks one and
        // two stay silent and the third opens the window.
        var next = new Launch(first.t.store);
        next.popup.ShowIfAllowed();
        next.popup.ShowIfAllowed();
        Assert.False(next.Shown);
        next.popup.ShowIfAllowed();
        Assert.True(next.Shown);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    public void ATappedStarIsTheRatingReportedOnceAndThePopupNeverReturns(int stars)
    {
        var l = new Launch();
        l.popup.CountCustomEvent();
        l.popup.ShowIfAllowed();
        l.t.Click("Star" + stars);
        // The recorder keeps the value boxed as a long, hence the cast: a boxed int would be a
        // different object type.
        Assert.Equal(new object?[] { (long)stars }, l.analytics.Values("stars"));
        RatingWindow window = l.t.world.FindObjectOfType<RatingWindow>()!;
        for (int i = 0; i < 5; i++)
        {
            // With 4 stars, indexes 0 to 3 are lit and index 4 stays off.
            Assert.Equal(i < stars ? RatingWindow.StarOn : RatingWindow.StarOff, window.stars[i].color);
        }

        // The window lingers after the tap to say thanks; the extra 0.05 seconds carries the test
        // past its end.
        l.t.Seconds(RatingWindow.ThanksSeconds + 0.05f);
        Assert.False(l.Shown);
        Assert.Equal(stars, l.t.store.GetInt(HouseRatingPopup.RatedKey));

        var next = new Launch(l.t.store);
        next.popup.CountCustomEvent();
        next.popup.ShowIfAllowed();
        Assert.False(next.Shown);
    }

    [Fact]
    public void NeverMeansNever()
    {
        var l = new Launch();
        l.popup.CountCustomEvent();
        l.popup.ShowIfAllowed();
        l.t.Click("RatingNeverButton");
        Assert.Equal(1, l.analytics.Count("rating_window_never"));
        Assert.False(l.Shown);

        var next = new Launch(l.t.store);
        // Five asks, more than the three that end the wait after "later", so a refusal treated as
        // a mere delay would show up.
        for (int i = 0; i < 5; i++)
        {
            next.popup.CountCustomEvent();
            next.popup.ShowIfAllowed();
        }

        Assert.False(next.Shown);
        Assert.Equal(0, next.analytics.Count("rating_window_shown"));
    }
}
