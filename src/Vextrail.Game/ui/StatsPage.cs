using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Cars;
using Vextrail.Game.Stats;

namespace Vextrail.Game.Ui;

/// <summary>
/// The statistics page, opened from the main menu as an overlay: the main menu stays the one page flag
/// that is set, and the page has the back key while it is up.
/// </summary>
public sealed class StatsPage : PagePresenter
{
    public RectTransform? StatsMenu;

    /// <summary>The figures' values, in the page's row order.</summary>
    public Label[] statsValueTexts = Array.Empty<Label>();

    /// <summary>One bar per run slot, oldest on the left; unused slots are hidden.</summary>
    public Image[] scoreBars = Array.Empty<Image>();
    public Image[] distanceBars = Array.Empty<Image>();

    /// <summary>What a full-height bar stands for.</summary>
    public Label? scoreChartTop;
    public Label? distanceChartTop;

    /// <summary>Shown instead of the charts before the first run.</summary>
    public Label? statsEmptyText;

    /// <summary>The statistics page is up over the main menu.</summary>
    public bool statsOpen => ui.router.IsShown(this);

    /// <summary>The statistics button on the main menu.</summary>
    public void OpenStats()
    {
        if (ui.mainMenuPage)
        {
            ui.router.Push(this);
        }
    }

    /// <summary>Back on the statistics page (its button or the back key): it slides away to the right.</summary>
    public void CloseStats() => ui.router.Exit(this);

    protected internal override void OnBack() => CloseStats();

    protected internal override void OnEntering()
    {
        ShowStats();
        MoveX(StatsMenu, 0f, UIManager.MenuSlideInSeconds);
    }

    protected internal override void OnExiting() => MoveX(StatsMenu, UIManager.PageOutRight, UIManager.MenuSlideInSeconds);

    /// <summary>Fills the page from the stored career.</summary>
    public void ShowStats()
    {
        CareerFigures f = CareerStats.Read(Store, CarCatalogue.Of(World));
        CultureInfo culture = Services.device.culture;
        string[] values =
        {
            UIManager.Whole(f.runs),
            UIManager.Whole(f.bestScore),
            UIManager.Kilometres(f.kilometres, culture) + " KM",
            UIManager.Whole(f.coinsEarned),
            UIManager.Whole(f.coinsSpent),
            UIManager.Whole(f.crashes),
            UIManager.Whole(f.rivalWins),
            UIManager.Whole(f.rivalLosses),
            UIManager.Duration(f.secondsPlayed),
        };
        for (int i = 0; i < statsValueTexts.Length && i < values.Length; i++)
        {
            statsValueTexts[i].richText = false;
            statsValueTexts[i].text = values[i];
        }

        int bestRecent = 0;
        float farthest = 0f;
        foreach ((int score, float km) in f.recent)
        {
            bestRecent = Math.Max(bestRecent, score);
            farthest = MathF.Max(farthest, km);
        }

        FillChart(scoreBars, f.recent, bestRecent, r => r.score);
        FillChart(distanceBars, f.recent, farthest, r => r.kilometres);
        if (scoreChartTop != null)
        {
            scoreChartTop.text = f.recent.Count == 0 ? string.Empty : "TOP " + UIManager.Whole(bestRecent);
        }

        if (distanceChartTop != null)
        {
            distanceChartTop.text = f.recent.Count == 0 ? string.Empty : "TOP " + UIManager.Kilometres(farthest, culture) + " KM";
        }

        statsEmptyText?.sceneObject.SetActive(f.recent.Count == 0);
    }

    /// <summary>The runs in the rightmost bars, each as tall as its share of the largest; the slots before them stay empty.</summary>
    private static void FillChart(Image[] bars, IReadOnlyList<(int score, float kilometres)> runs, float largest, Func<(int score, float kilometres), float> value)
    {
        int first = bars.Length - runs.Count;
        for (int i = 0; i < bars.Length; i++)
        {
            Image bar = bars[i];
            int run = i - first;
            if (run < 0)
            {
                bar.sceneObject.SetActive(false);
                continue;
            }

            float share = largest > 0f ? value(runs[run]) / largest : 0f;
            RectTransform r = bar.rectTransform!;
            r.sizeDelta = new Vector2(r.sizeDelta.X, MathF.Max(StatsMinimumBar, share * UIManager.StatsChartHeight));
            bar.sceneObject.SetActive(true);
        }
    }

    /// <summary>A run of 0 still shows a sliver, so the chart says it was run.</summary>
    private const float StatsMinimumBar = 4f;
}
