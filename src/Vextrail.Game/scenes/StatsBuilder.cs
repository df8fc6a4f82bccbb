/*
 * Builds the statistics page once as a tree of UI objects and leaves on UIManager the references
 * needed to fill it later. Build lays out the page from top to bottom: title, figures card, two
 * charts, the no-runs text and the back button. Chart makes one chart card and returns its bars
 * and its top label, which Build stores for scores and for distances. No career figure is read
 * here, so values start as "0", top labels empty and bars hidden.
 */
using System.Collections.Immutable;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Stats;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Scenes;

/// <summary>
/// The statistics page: the career's figures in a card, then two bar charts of the last thirty runs (scores
/// in gold, distances in blue, the newest on the right), and the way back. It waits right of the screen and
/// slides in over the main menu when opened.
/// </summary>
internal static class StatsBuilder
{
    public const float ChartWidth = 900f;
    /// <summary>
    /// Shares UIManager's constant, so the bar area built here and the chart height known there
    /// cannot drift apart.
    /// </summary>
    public const float ChartHeight = UIManager.StatsChartHeight;
    public const float BarGap = 6f;

    /// <summary>The figure rows, top to bottom: their captions.</summary>
    public static ImmutableArray<string> Captions { get; } =
    [
        "RUNS", "BEST SCORE", "TOTAL DISTANCE", "COINS EARNED", "COINS SPENT", "CRASHES", "RIVAL WINS", "RIVAL LOSSES", "TIME PLAYED",
    ];

    public static void Build(UIManager ui, Transform root)
    {
        World w = ui.World;
        SceneObject page = UiKit.Stretched(w, "StatsMenu", root);
        RectTransform rect = page.GetComponent<RectTransform>()!;
        // The page starts parked at the off-screen offset, so it is built out of view rather than
        // over the menu.
        rect.anchoredPosition = new Vector2(UIManager.PageOutRight, 0f);
        ui.StatsMenu = rect;
        Image back = page.AddComponent<Image>();
        back.color = new Color(0.05f, 0.07f, 0.12f);
        Transform t = page.transform;

        Label title = UiKit.Caption(w, "StatsTitle", t, new Vector2(0f, 820f), "STATISTICS", 100f, 1000f);
        title.color = UiKit.Accent;

        const float rowHeight = 62f;
        Image card = UiKit.Box(w, "StatsFigures", t, new Vector2(0f, 410f), new Vector2(960f, (Captions.Length * rowHeight) + 50f), UiKit.Card, 40f);
        card.raycastTarget = false;
        // Indexed like Captions: reordering or inserting a caption also moves the label that each
        // value must be written to.
        ui.statsValueTexts = new Label[Captions.Length];
        // Centres the rows on the card: nine rows of 62 put the first at 248 and the last at -248,
        // inside a card 608 high.
        float top = ((Captions.Length - 1) * rowHeight) / 2f;
        for (int i = 0; i < Captions.Length; i++)
        {
            float y = top - (i * rowHeight);
            Label caption = UiKit.Caption(w, "StatsCaption" + i, card.transform, new Vector2(-200f, y), Captions[i], 40f, 480f);
            caption.alignment = TextAlignment.MiddleLeft;
            caption.color = UiKit.Muted;
            Label value = UiKit.Caption(w, "StatsValue" + i, card.transform, new Vector2(230f, y), "0", 46f, 420f);
            value.alignment = TextAlignment.MiddleRight;
            value.color = Color.White;
            ui.statsValueTexts[i] = value;
        }

        (ui.scoreBars, ui.scoreChartTop) = Chart(w, t, "ScoreChart", new Vector2(0f, -150f), "SCORE, LAST 30 RUNS", UiKit.Accent);
        (ui.distanceBars, ui.distanceChartTop) = Chart(w, t, "DistanceChart", new Vector2(0f, -530f), "DISTANCE, LAST 30 RUNS", UiKit.Calm);
        // Sits at -340, halfway between the chart centres at -150 and -530.
        ui.statsEmptyText = UiKit.Caption(w, "StatsNoRuns", t, new Vector2(0f, -340f), "No runs yet: the charts fill as you race.", 44f, 900f);
        ui.statsEmptyText.color = UiKit.Soft;

        UiKit.TextButton(w, "StatsBackButton", t, new Vector2(0f, -840f), new Vector2(400f, 130f), new Color(0.3f, 0.34f, 0.46f), "BACK", ui.CloseStats, 56f);
    }

    /// <summary>A chart card: its title, the value of a full bar, and one bar per run slot, growing up from the baseline.</summary>
    private static (Image[] bars, Label top) Chart(World w, Transform page, string name, Vector2 at, string caption, Color color)
    {
        Image card = UiKit.Box(w, name, page, at, new Vector2(960f, ChartHeight + 120f), UiKit.Card, 40f);
        card.raycastTarget = false;
        Label title = UiKit.Caption(w, name + "Title", card.transform, new Vector2(-150f, (ChartHeight / 2f) + 22f), caption, 34f, 620f);
        title.alignment = TextAlignment.MiddleLeft;
        title.color = UiKit.Muted;
        Label top = UiKit.Caption(w, name + "Top", card.transform, new Vector2(300f, (ChartHeight / 2f) + 22f), string.Empty, 34f, 300f);
        top.alignment = TextAlignment.MiddleRight;
        top.color = color;

        // Lowered by 30 within a card 120 taller than the area, which leaves 90 above for the
        // title row and 30 below.
        RectTransform area = UIBuilder.CreateRect(w, name + "Bars", card.transform, new Vector2(0f, -30f), new Vector2(ChartWidth, ChartHeight));
        UiKit.Shape(w, name + "Baseline", area.transform, new Vector2(0f, -(ChartHeight / 2f) - 3f), new Vector2(ChartWidth, 4f), UiKit.Muted, 2f);
        var bars = new Image[CareerStats.RecentRuns];
        // With 30 runs a slot is 30 wide, so each bar is 24 wide and the centres run from 15 to
        // 885.
        float slot = ChartWidth / CareerStats.RecentRuns;
        for (int i = 0; i < bars.Length; i++)
        {
            Image bar = UiKit.Shape(w, name + "Bar" + i, area.transform, Vector2.Zero, new Vector2(slot - BarGap, 0f), color, 5f);
            RectTransform r = bar.rectTransform!;
            // Anchored to the area's bottom-left corner with the pivot at the bar's foot, so x
            // counts from the left edge and a change of height moves only the top.
            r.anchorMin = new Vector2(0f, 0f);
            r.anchorMax = new Vector2(0f, 0f);
            r.pivot = new Vector2(0.5f, 0f);
            r.anchoredPosition = new Vector2((i + 0.5f) * slot, 0f);
            // Hidden at height 0; a slot without a run shows nothing.
            bar.sceneObject.SetActive(false);
            bars[i] = bar;
        }

        return (bars, top);
    }
}
