/*
 * Drives HouseAdverts without the game's own callers: each test asks for an advert directly, then
 * clicks its buttons or lets time pass and looks at what the callback received. Menu builds a
 * scene whose platform services carry the adverts and hands back both. A rewarded video lasts
 * three seconds here, and the waits in the tests are measured against that length.
 */
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.House;
using Xunit;

namespace Vextrail.Game.Tests.Services;

/// <summary>The house adverts on their own, answered through their on-screen buttons.</summary>
public sealed class HouseAdvertTests
{
    /// <summary>
    /// The adverts are created inside the platform callback because they need the scene's world, so
    /// the local is filled only once the SceneTest has been built and loaded; that is why it is
    /// returned with a null-forgiving mark.
    /// </summary>
    private static (SceneTest t, HouseAdverts ads) Menu(bool available = true)
    {
        HouseAdverts? ads = null;
        SceneTest t = new SceneTest(1, s => s.SetInt(StoreKeys.TimesPlayed, 3), platform: (w, s) => new GameServices(s) { adverts = ads = new HouseAdverts(w, available) { rewardedSeconds = 3f } }).Load();
        return (t, ads!);
    }

    [Theory]
    [InlineData("AdvertCloseButton")]
    [InlineData("AdvertContinueButton")]
    public void AnInterstitialCanBeClosedFromItsFirstFrameAndReportsOnce(string button)
    {
        (SceneTest t, HouseAdverts ads) = Menu();
        int closed = 0;
        string? by = null;
        ads.ShowInterstitial(a =>
        {
            closed++;
            by = a;
        });
        Assert.True(ads.isShowing);
        // One advert at a time: while this one is up neither kind is on offer, and the game's own
        // buttons beneath it cannot be pressed.
        Assert.False(ads.IsInterstitialAvailable());
        Assert.False(ads.IsRewardedVideoAvailable());
        Assert.True(t.IsPressable(button));
        Assert.False(t.IsPressable("PauseButton"));
        t.Click(button);
        Assert.Equal(1, closed);
        Assert.Equal(HouseAdverts.Advertiser, by);
        Assert.False(ads.isShowing);
        Assert.Null(t.world.Find("HouseInterstitial"));
        Assert.True(ads.IsInterstitialAvailable());
    }

    [Fact]
    public void ARewardedVideoCountsAsWatchedOnlyWhenItsCountdownRunsOutInRealTime()
    {
        (SceneTest t, HouseAdverts ads) = Menu();
        var results = new System.Collections.Generic.List<bool>();
        ads.ShowRewardedVideo((watched, _) => results.Add(watched));
        HouseAdvertOverlay video = t.world.FindObjectOfType<HouseAdvertOverlay>()!;
        Assert.Equal("3", video.countdownText!.text);

        // The game's clock standing still (a pause) does not hold the video.
        t.world.Time.timeScale = 0f;
        // Half of the three seconds is gone, and the 1.5 left reads "2" because the countdown
        // rounds up.
        t.Seconds(1.5f);
        Assert.Equal("2", video.countdownText.text);
        Assert.InRange(video.progress!.fillAmount, 0.45f, 0.55f);
        Assert.True(t.IsPressable("AdvertCloseButton"));
        // Brings the total to 2.95 seconds, just short of the end; the next 0.1 passes it and the
        // result arrives.
        t.Seconds(1.45f);
        Assert.Empty(results);
        t.Seconds(0.1f);
        Assert.Equal(new[] { true }, results);
        Assert.False(ads.isShowing);
        // More time after the end must not bring a second report.
        t.Seconds(1f);
        Assert.Single(results);
    }

    [Fact]
    public void TheVideosLaneMarksRunTowardsTheViewerGrowingAsTheyNearEvenWithTheGameStopped()
    {
        (SceneTest t, HouseAdverts ads) = Menu();
        ads.ShowRewardedVideo((_, _) => { });
        AdvertRoad road = t.world.FindObjectOfType<AdvertRoad>()!;
        t.world.Time.timeScale = 0f;
        t.Frames(1);
        // Rectangles are taken as values, so the first set keeps its positions while the marks
        // move on.
        Rect[] before = System.Array.ConvertAll(road.marks.ToArray(), m => m.rectTransform!.GetCanvasRect());
        t.Seconds(0.1f);
        Rect[] after = System.Array.ConvertAll(road.marks.ToArray(), m => m.rectTransform!.GetCanvasRect());

        // The marks form two lines stored one after the other; only the first half is checked,
        // with index 0 nearest the viewer.
        int perLine = road.marks.Count / 2;
        for (int k = 0; k < perLine; k++)
        {
            // Nearer means lower on the canvas and taller. A mark that jumped back to the far end
            // within the 0.1 seconds would fail here.
            Assert.True(after[k].yMin < before[k].yMin && after[k].height > before[k].height, $"mark {k} comes nearer and grows");
            if (k > 0)
            {
                Assert.True(before[k].yMin > before[k - 1].yMin && before[k].height < before[k - 1].height, $"mark {k} lies beyond mark {k - 1} and is smaller");
            }
        }
    }

    [Fact]
    public void ClosingARewardedVideoEarlyGivesNoReward()
    {
        (SceneTest t, HouseAdverts ads) = Menu();
        var results = new System.Collections.Generic.List<bool>();
        ads.ShowRewardedVideo((watched, _) => results.Add(watched));
        // Half a second short of the full length. The second waited after closing runs past the
        // three-second point, proving that a closed video does not finish later as watched.
        t.Seconds(2.5f);
        t.Click("AdvertCloseButton");
        t.Seconds(1f);
        Assert.Equal(new[] { false }, results);
    }

    [Fact]
    public void WithAdvertsSwitchedOffNoneIsAvailableAndAnAskAnywayEndsAtOnce()
    {
        (SceneTest t, HouseAdverts ads) = Menu(available: false);
        Assert.False(ads.IsInterstitialAvailable());
        Assert.False(ads.IsRewardedVideoAvailable());
        // Starts as null, which Assert.False rejects, so the check also proves that the callback
        // ran, and ran before ShowRewardedVideo returned.
        bool? watched = null;
        int closed = 0;
        ads.ShowRewardedVideo((w, _) => watched = w);
        ads.ShowInterstitial(_ => closed++);
        Assert.False(watched);
        Assert.Equal(1, closed);
        Assert.Null(t.world.FindObjectOfType<HouseAdvertOverlay>());
    }

    [Fact]
    public void TheDebugWriterShowsItsLineOnlyInDebug()
    {
        (SceneTest t, HouseAdverts ads) = Menu();
        ads.ScreenWrite("quiet");
        Assert.Null(t.world.Find("AdvertDebugText"));
        ads.debug = true;
        ads.ScreenWrite("<b>Closed rewarded</b>");
        Label line = t.Component<Label>("AdvertDebugText");
        Assert.Equal("<b>Closed rewarded</b>", line.text);
        // With rich text off the tags appear as typed, so a message cannot restyle the debug line.
        Assert.False(line.richText);
    }
}
