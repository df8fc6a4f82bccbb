using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Cars;
using Vextrail.Game.Stats;

namespace Vextrail.Game.Ui;

/// <summary>
/// The statistics page, opened from the main menu. It lies over the menu, so the main menu stays the one
/// page flag that is set; <see cref="statsOpen"/> tells the back key to close it first.
/// </summary>
public sealed partial class UIManager
{
    public RectTransform? StatsMenu;

    /// <summary>The statistics page is up over the main menu.</summary>
    public bool statsOpen;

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

    /// <summary>The statistics button on the main menu.</summary>
    public void OpenStats()
    {
        if (!mainMenuPage || statsOpen)
        {
            return;
        }

        statsOpen = true;
        ShowStats();
        MoveX(StatsMenu, 0f, MenuSlideInSeconds);
    }

    /// <summary>Back on the statistics page: it slides away to the right.</summary>
    public void CloseStats()
    {
        if (!statsOpen)
        {
            return;
        }

        statsOpen = false;
        MoveX(StatsMenu, PageOutRight, MenuSlideInSeconds);
    }

    /// <summary>Fills the page from the stored career.</summary>
    public void ShowStats()
    {
        CareerFigures f = CareerStats.Read(Store, CarCatalogue.Of(World));
        CultureInfo culture = Services.device.culture;
        string[] values =
        {
            Whole(f.runs),
            Whole(f.bestScore),
            Kilometres(f.kilometres, culture) + " KM",
            Whole(f.coinsEarned),
            Whole(f.coinsSpent),
            Whole(f.crashes),
            Whole(f.rivalWins),
            Whole(f.rivalLosses),
            Duration(f.secondsPlayed),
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
            scoreChartTop.text = f.recent.Count == 0 ? string.Empty : "TOP " + Whole(bestRecent);
        }

        if (distanceChartTop != null)
        {
            distanceChartTop.text = f.recent.Count == 0 ? string.Empty : "TOP " + Kilometres(farthest, culture) + " KM";
        }

        statsEmptyText?.sceneObject.SetActive(f.recent.Count == 0);
    }

    /// <summary>A distance in the game's "#.##" form; a distance too short to show reads 0.</summary>
    public static string Kilometres(float km, CultureInfo culture)
    {
        string text = km.ToString("#.##", culture);
        return text.Length == 0 ? "0" : text;
    }

    /// <summary>Time played: seconds under a minute, then minutes and seconds, then hours and minutes.</summary>
    public static string Duration(float seconds)
    {
        long s = (long)MathF.Max(0f, seconds);
        return s < 60 ? string.Create(CultureInfo.InvariantCulture, $"{s} S")
            : s < 3600 ? string.Create(CultureInfo.InvariantCulture, $"{s / 60} MIN {s % 60:00} S")
            : string.Create(CultureInfo.InvariantCulture, $"{s / 3600} H {s / 60 % 60:00} MIN");
    }

    private static string Whole(long n) => n.ToString(CultureInfo.InvariantCulture);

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
            r.sizeDelta = new Vector2(r.sizeDelta.X, MathF.Max(StatsMinimumBar, share * StatsChartHeight));
            bar.sceneObject.SetActive(true);
        }
    }

    /// <summary>A run of 0 still shows a sliver, so the chart says it was run.</summary>
    private const float StatsMinimumBar = 4f;

    /// <summary>The height of a chart's bar area: a bar of the chart's top value is this tall.</summary>
    public const float StatsChartHeight = 230f;
}
