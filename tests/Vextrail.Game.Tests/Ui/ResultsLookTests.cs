/*
 * Tests of the results page as it is drawn: the dimming behind it while it slides in, and the card
 * that holds its buttons. Both tests launch with runs already stored, play one run and end it,
 * then measure canvas rectangles. The first samples the world after each frame through Dimmings,
 * which picks images by colour, strength and height instead of by name.
 */
using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Xunit;

namespace Vextrail.Game.Tests.Ui;

/// <summary>How the results page comes in: the screen dims evenly while the page slides, and the page is one card that reaches down to its buttons.</summary>
public sealed class ResultsLookTests
{
    /// <summary>Every image drawn in a dimming colour that covers at least the screen's height: where it sits and how strong it is.</summary>
    private static List<(Rect rect, float alpha)> Dimmings(UiSceneTest t)
    {
        var images = new List<Image>();
        t.world.FindObjectsOfType(images);
        var dims = new List<(Rect, float)>();
        foreach (Image i in images)
        {
            Rect r = i.rectTransform!.GetCanvasRect();
            // Strength is levelled to 1 on both sides, so the shade matches at any point of its
            // fade; images at 0.01 or fainter count as not drawn. The height limit leaves one unit
            // of slack below 1920.
            if (i.isActiveAndEnabled && i.color.a > 0.01f && i.color with { a = 1f } == UiPalette.ShadeColor with { a = 1f } && r.height >= 1919f)
            {
                dims.Add((r, i.color.a));
            }
        }

        return dims;
    }

    [Fact]
    public void WhileThePageSlidesInTheWholeScreenDimsEvenlyAndNoEdgeCrossesIt()
    {
        UiSceneTest t = new UiSceneTest(s => s.SetInt(StoreKeys.TimesPlayed, 3)).Launch();
        t.Play();
        t.EndRun();
        var alphas = new List<float>();
        for (int frame = 0; frame < 36; frame++)
        {
            t.Frames(1);
            foreach ((Rect rect, float alpha) in Dimmings(t))
            {
                Assert.True(rect.xMin <= 0.5f && rect.xMax >= 1079.5f, $"a dimming from x {rect.xMin} to {rect.xMax} leaves an edge on the screen");
                alphas.Add(alpha);
            }
        }

        Assert.Equal(0f, t.ui.RestartMenu!.anchoredPosition.X);
        // At least one frame must be more than 0.1 weaker than the final shade, so a shade that
        // appears at full strength at once fails here.
        Assert.Contains(alphas, a => a < UiPalette.ShadeColor.a - 0.1f);
        Assert.Equal(UiPalette.ShadeColor.a, Assert.Single(Dimmings(t)).alpha, 3);

        t.Click("MainMenuButton");
        t.Frames(2);
        Assert.Empty(Dimmings(t));
    }

    [Fact]
    public void TheResultsAreOneCardThatHoldsItsButtonsAndReachesIntoTheLowerThird()
    {
        UiSceneTest t = new UiSceneTest(s => s.SetInt(StoreKeys.TimesPlayed, 3)).Launch();
        t.Play();
        t.EndRun();
        t.Seconds(0.6f);
        Rect card = t.world.Find("ResultsCard")!.GetComponent<RectTransform>()!.GetCanvasRect();
        foreach (string button in new[] { "RestartButton", "MainMenuButton" })
        {
            Rect b = t.world.Find(button)!.GetComponent<RectTransform>()!.GetCanvasRect();
            Assert.True(b.xMin >= card.xMin && b.xMax <= card.xMax && b.yMin >= card.yMin && b.yMax <= card.yMax, $"{button} at {b} lies outside the card {card}");
        }

        // The limit is 1920 / 3 * 0.5 = 320, so the card's lower edge must lie in the bottom half
        // of the lower third.
        Assert.True(card.yMin < 1920f / 3f * 0.5f, $"the card ends at {card.yMin}, leaving the lower third empty");
    }
}
