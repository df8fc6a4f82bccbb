using System;
using System.Globalization;
using Vextrail.Engine;
using Vextrail.Game.Cars;
using Vextrail.Game.Stats;

namespace Vextrail.Game.Ui;

/// <summary>The statistics page's face, kept by <see cref="StatsPage"/>, and the figures' text forms.</summary>
public sealed partial class UIManager
{
    public RectTransform? StatsMenu { get => stats.StatsMenu; set => stats.StatsMenu = value; }

    /// <summary>The statistics page is up over the main menu.</summary>
    public bool statsOpen => stats.statsOpen;

    public Label[] statsValueTexts { get => stats.statsValueTexts; set => stats.statsValueTexts = value; }

    public Image[] scoreBars { get => stats.scoreBars; set => stats.scoreBars = value; }

    public Image[] distanceBars { get => stats.distanceBars; set => stats.distanceBars = value; }

    public Label? scoreChartTop { get => stats.scoreChartTop; set => stats.scoreChartTop = value; }

    public Label? distanceChartTop { get => stats.distanceChartTop; set => stats.distanceChartTop = value; }

    public Label? statsEmptyText { get => stats.statsEmptyText; set => stats.statsEmptyText = value; }

    public void OpenStats() => stats.OpenStats();

    public void CloseStats() => stats.CloseStats();

    public void ShowStats() => stats.ShowStats();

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

    internal static string Whole(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The height of a chart's bar area: a bar of the chart's top value is this tall.</summary>
    public const float StatsChartHeight = 230f;
}
