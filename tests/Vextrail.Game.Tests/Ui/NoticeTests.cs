using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Scenes;
using Xunit;

namespace Vextrail.Game.Tests.Ui;

/// <summary>The notice line the host shows over everything (where the photo key saved its picture).</summary>
public sealed class NoticeTests
{
    [Fact]
    public void ANoticeIsPlainTextOverEverythingForFourRealSecondsAndANewerOneStartsItsTimeAgain()
    {
        UiSceneTest t = new UiSceneTest(s => s.SetInt(StoreKeys.TimesPlayed, 2)).Launch();
        t.Play();
        t.Key(KeyCode.Escape);
        t.ui.ShowNotice("Picture saved in /home/<b>me</b>/screenshots\nvextrail-2026-12-24-031500.png");
        t.Frames(1);
        Label text = t.Component<Label>("NoticeText");
        Assert.False(text.richText);
        Assert.Equal("Picture saved in /home/<b>me</b>/screenshots", text.GetRuns()[0].text.Split('\n')[0]);
        Assert.Equal(HudBuilder.NoticesSortingOrder, CanvasOf(t.ui.noticePanel!).sortingOrder);
        Assert.Equal(string.Empty, CoveringCanvases(t, t.ui.noticePanel!));

        t.Seconds(3f);
        t.ui.ShowNotice("again");
        t.Seconds(3f);
        Assert.True(t.ui.noticePanel!.activeSelf, "the newer notice has its own four seconds");
        t.Seconds(1.1f);
        Assert.False(t.ui.noticePanel.activeSelf);
    }

    /// <summary>The new best (true) and "Let's Race!" (false), each brought on as a run brings it.</summary>
    public static TheoryData<bool> FloatingNotices => new() { true, false };

    /// <summary>A run that brings on the new best (the score passing a stored best of 100) or "Let's Race!" (a rival race).</summary>
    private static SceneTest BringOn(bool newBest)
    {
        if (!newBest)
        {
            return new RivalRace().InRace();
        }

        SceneTest t = new SceneTest(5, s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, 3);
            s.SetInt(StoreKeys.HighScore(1), 100);
        }).Load().Racing();
        t.ClearTraffic();
        t.HoldScreen();
        t.Until(() => t.log.Contains("Initiate new High Score Animation"), "the score passes the stored best", 600);
        return t;
    }

    /// <summary>The bright words of a floating notice lie on a dark band while they show, however they grow and float; the band goes with them.</summary>
    [Theory]
    [MemberData(nameof(FloatingNotices))]
    public void AFloatingNoticesWordsLieOnADarkBandWhileTheyShow(bool newBest)
    {
        SceneTest t = BringOn(newBest);

        Label words = newBest ? t.ui.newHighScoreText! : t.ui.AICarIntroText!;
        Image band = t.Object(newBest ? "NewHighScoreBand" : "AICarIntroBand").GetComponent<Image>()!;
        for (int frame = 0; frame < 150; frame++)
        {
            t.Frames(1);
            Rect text = words.rectTransform!.GetCanvasRect();
            Rect under = band.rectTransform!.GetCanvasRect();
            Assert.True(band.enabled, $"no band under the words {frame} frames on");
            Assert.True(under.yMin <= text.yMin + 0.5f && under.yMax >= text.yMax - 0.5f && under.width >= Canvas.ReferenceWidth, $"the band {under} does not cover the words {text}");
            Assert.True(band.color.a >= 0.4f * words.color.a, "the band fades with the words, no faster");
        }

        t.Seconds(2f);
        Assert.Equal(string.Empty, words.text);
        Assert.False(band.enabled, "the band stays after its words have gone");
    }

    /// <summary>
    /// The notices and banners ride over everything, the alerts' dimming, the rating window and the adverts
    /// among it, and stand clear of the score and coin panels at rest and while they grow.
    /// </summary>
    [Theory]
    [MemberData(nameof(FloatingNotices))]
    public void AFloatingNoticeIsOverEverythingAndBelowTheScoreAndCoinsUntilItFloatsAway(bool newBest)
    {
        SceneTest t = BringOn(newBest);

        RectTransform notice = newBest ? t.ui.newHighScoreRect! : t.ui.AICarIntroRect!;
        Assert.Equal(string.Empty, CoveringCanvases(t, notice.sceneObject));
        Rect score = t.Object("Score").GetComponent<RectTransform>()!.GetCanvasRect();
        Rect coins = t.Object("Coins").GetComponent<RectTransform>()!.GetCanvasRect();
        for (int frame = 0; frame < 90; frame++)
        {
            Rect r = notice.GetCanvasRect();
            Assert.True(r.yMax < score.yMin && r.yMax < coins.yMin, $"{frame} frames on the notice {r} reaches the score {score} or the coins {coins}");
            t.Frames(1);
        }
    }

    /// <summary>Names of the canvases drawn over the object's canvas, with their orders (empty: none).</summary>
    private static string CoveringCanvases(SceneTest t, SceneObject o)
    {
        Canvas own = CanvasOf(o);
        var names = new System.Collections.Generic.List<string>();
        foreach (Canvas c in t.world.UI.canvasesInDrawOrder)
        {
            if (c != own && c.renderMode == CanvasRenderMode.ScreenSpace && c.sortingOrder >= own.sortingOrder)
            {
                names.Add($"{c.sceneObject.name} {c.sortingOrder}");
            }
        }

        return string.Join(", ", names);
    }

    private static Canvas CanvasOf(SceneObject o)
    {
        for (Transform? p = o.transform; p != null; p = p.parent)
        {
            if (p.sceneObject.GetComponent<Canvas>() is Canvas c)
            {
                return c;
            }
        }

        throw SceneTest.Fail(o.name + " is on no canvas");
    }

    /// <summary>
    /// Gives an object's index among its parent's children, or -1 if it is not found. Indexes can
    /// be compared only between objects with the same parent.
    /// </summary>
    private static int Order(SceneObject o)
    {
        Transform parent = o.transform.parent!;
        for (int i = 0; i < parent.childCount; i++)
        {
            if (parent.GetChild(i) == o.transform)
            {
                return i;
            }
        }

        return -1;
    }
}
