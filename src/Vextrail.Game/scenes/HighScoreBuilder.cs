/*
 * Builds the high-score page in one pass and leaves its live parts in UIManager's fields; each
 * button made in Build calls back into a UIManager method, so no page state is kept here. Build
 * creates no rows: it hands over three templates, and each runs Row on an object to fill it in.
 * The view, the content and the rows take their heights from the same constants, so they stay in
 * step. A second Build on the same UIManager would add another page and point the fields at it.
 */
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Scenes;

/// <summary>
/// The high-score page: its two tabs, a scrolling list of rows and the way back. It waits above the screen
/// and slides down when opened. The three row templates share one layout: child 0 holds the place text,
/// child 1 is the name, child 2 the score; a top row adds the hidden badges of places 1 to 3.
/// </summary>
internal static class HighScoreBuilder
{
    /// <summary>
    /// Feeds the rows, their text boxes and TenRows together, so a change here resizes the list's
    /// view as well.
    /// </summary>
    public const float RowHeight = 110f;
    /// <summary>
    /// Also serves as the list's padding through ListPadding. Ten rows come to 24 + 1100 + 108 =
    /// 1232 units, and an eleventh row starts at 12 + 10 * (110 + 12) = 1232, just out of view.
    /// </summary>
    public const float RowSpacing = 12f;
    /// <summary>The list's edge is one gap wide, so the eleventh row begins exactly where the view ends.</summary>
    public const float ListPadding = RowSpacing;

    /// <summary>Ten rows and their gaps: the list's height while its fitter is off.</summary>
    public const float TenRows = (2f * ListPadding) + (10f * RowHeight) + (9f * RowSpacing);

    /// <summary>
    /// Index i is the badge of place i + 1, in gold, silver and bronze tones. The array's length
    /// sets how many badges Row makes.
    /// </summary>
    private static readonly Color[] BadgeColors =
    {
        new(1f, 0.8f, 0.2f),
        new(0.8f, 0.83f, 0.88f),
        new(0.82f, 0.52f, 0.26f),
    };

    /// <summary>
    /// Scores of this device: no badges, and no Button, so the row takes no taps.
    /// </summary>
    public static Template LocalRow { get; } = new("LocalRankRow", Vector3.Zero, r => Row(r, new Color(0.13f, 0.17f, 0.28f), false));

    /// <summary>
    /// Badges are on, which moves the name to the right to make room for them.
    /// </summary>
    public static Template TopRow { get; } = new("TopRankRow", Vector3.Zero, r => Row(r, new Color(0.24f, 0.2f, 0.1f), true, tappable: true));

    /// <summary>
    /// Laid out like a local row, but with a Button and a darker plate.
    /// </summary>
    public static Template OthersRow { get; } = new("OthersRankRow", Vector3.Zero, r => Row(r, new Color(0.12f, 0.14f, 0.22f), false, tappable: true));

    public static void Build(UIManager ui, Transform root)
    {
        World w = ui.World;
        SceneObject page = UiKit.Stretched(w, "HighScoreMenu", root);
        RectTransform rect = page.GetComponent<RectTransform>()!;
        // Only the position hides the page; the object stays active, so moving this rectangle is
        // enough to show it.
        rect.anchoredPosition = new Vector2(0f, UIManager.PageOutUp);
        ui.HighScoreMenu = rect;
        Image back = page.AddComponent<Image>();
        back.color = new Color(0.05f, 0.07f, 0.12f);
        Transform t = page.transform;

        Label title = UiKit.Caption(w, "HighScoreTitle", t, new Vector2(0f, 800f), "HIGH SCORES", 100f, 1000f);
        title.color = UiKit.Accent;
        Button localTab = UiKit.TextButton(w, "LocalTabButton", t, new Vector2(-220f, 650f), new Vector2(400f, 120f), UiKit.Calm, "THIS DEVICE", () => ui.GoToHighScore(false), 44f);
        Button worldTab = UiKit.TextButton(w, "WorldTabButton", t, new Vector2(220f, 650f), new Vector2(400f, 120f), UiKit.Calm, "WORLD", () => ui.GoToHighScore(true), 44f);
        // The order matches the flag the tabs pass to GoToHighScore: slot 0 for false (this
        // device), slot 1 for true (world).
        ui.highScoreTabButtons[0] = localTab.GetComponent<Image>();
        ui.highScoreTabButtons[1] = worldTab.GetComponent<Image>();

        // Spans y 576 down to -656, which leaves 14 units below the tabs; a taller list would run
        // into them or into the ghost text at -682.
        Image view = UiKit.Box(w, "HighScoreList", t, new Vector2(0f, -40f), new Vector2(980f, TenRows), new Color(1f, 1f, 1f, 0.04f), 30f);
        view.sceneObject.AddComponent<RectMask>();
        // Anchored across the view's top edge with a top pivot, so its width follows the view and
        // any extra height grows downwards.
        RectTransform content = UIBuilder.CreateRect(w, "HighScoreRows", view.transform, new Vector2(0f, 1f), Vector2.One, Vector2.Zero, new Vector2(0f, TenRows), new Vector2(0.5f, 1f));
        VerticalLayout layout = content.sceneObject.AddComponent<VerticalLayout>();
        layout.spacing = RowSpacing;
        layout.paddingTop = ListPadding;
        layout.paddingBottom = ListPadding;
        layout.paddingLeft = ListPadding;
        layout.paddingRight = ListPadding;
        // Added switched off, so the content keeps the fixed height given above. That equals the
        // view's height, so there is nothing to scroll until the fitter is enabled and the content
        // can outgrow the view.
        content.sceneObject.AddComponent<ContentSizeFitter>().enabled = false;
        ScrollView scroll = view.sceneObject.AddComponent<ScrollView>();
        scroll.viewport = view.rectTransform;
        scroll.content = content;
        ui.highScoreHolderViewParent = content.transform;
        // A child of the view and not of the content, so the vertical layout does not place it
        // among the rows and it does not scroll with them.
        Label empty = UIBuilder.CreateLabel(w, "HighScoreEmptyText", view.transform, Vector2.Zero, new Vector2(800f, 160f), UIManager.NoLocalScores, 46f);
        empty.color = UiKit.Muted;
        empty.sceneObject.SetActive(false);
        ui.highScoreEmptyText = empty;
        ui.highScoreListHeight = TenRows;
        ui.localRankTemplate = LocalRow;
        ui.topRankTemplate = TopRow;
        ui.othersRankTemplate = OthersRow;

        UiKit.TextButton(w, "HighScoreBackButton", t, new Vector2(0f, -780f), new Vector2(400f, 150f), new Color(0.3f, 0.34f, 0.46f), "BACK", ui.MainMenuFromHighScore, 56f);
        // One holder for the controls of the world list, so a single SetActive shows or hides them
        // together. BACK hangs from the page itself and stays.
        SceneObject pages = UiKit.Stretched(w, "WorldPageButtons", t);
        // True asks for the previous page, false for the next. At x -340 and 340 the arrows leave
        // 60 units on either side of BACK.
        UiKit.TextButton(w, "PrevPageButton", pages.transform, new Vector2(-340f, -780f), new Vector2(160f, 130f), UiKit.Calm, "\u2190", () => ui.NavigateLeaderboard(true), 64f);
        UiKit.TextButton(w, "NextPageButton", pages.transform, new Vector2(340f, -780f), new Vector2(160f, 130f), UiKit.Calm, "\u2192", () => ui.NavigateLeaderboard(false), 64f);
        Button verifiedOnly = UiKit.TextButton(w, "VerifiedOnlyButton", pages.transform, new Vector2(430f, 900f), new Vector2(190f, 90f), UiKit.Calm, UIManager.AllEntriesText, ui.ToggleVerifiedOnly, 34f);
        // Kept so that the caption can change with the filter; it starts as the text for all
        // entries.
        ui.verifiedOnlyLabel = verifiedOnly.GetComponentInChildren<Label>();
        Label ghost = UiKit.Caption(w, "GhostText", pages.transform, new Vector2(0f, -682f), UIManager.NoWorldGhostText, 32f, 900f);
        ghost.color = UiKit.Soft;
        ui.worldGhostText = ghost;
        pages.SetActive(false);
        ui.worldPageButtons = pages;
    }

    /// <summary>A row of the list; a world row takes a tap (a verified one gives its run's ghost).</summary>
    private static void Row(SceneObject row, Color color, bool badges, bool tappable = false)
    {
        World w = row.World;
        RectTransform rt = row.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(940f, RowHeight);
        Image look = row.AddComponent<Image>();
        look.color = color;
        look.cornerRadius = 26f;
        // Without a Button the row must not be a pointer target either, so both follow the same
        // flag.
        look.raycastTarget = tappable;
        if (tappable)
        {
            row.AddComponent<Button>();
        }

        Transform t = row.transform;

        // Must be made first, then the name and the score, because the templates' users rely on
        // child order 0, 1, 2. Anything new belongs after these three.
        Image place = UiKit.AnchoredPanel(w, "Place", t, new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(84f, 84f), new Vector2(0.5f, 0.5f), new Color(0.22f, 0.28f, 0.45f), 42f);
        place.raycastTarget = false;
        Label placeText = UiKit.Caption(w, "PlaceText", place.transform, Vector2.Zero, string.Empty, 44f, 84f);
        placeText.color = Color.White;

        // The name starts at 200 past a badge (which covers 118 to 182) or at 130 without one. The
        // width below makes up the difference, 490 or 560, so the box ends at x 690 in both cases.
        float nameX = badges ? 200f : 130f;
        Label name = Text(w, "NameText", t, new Vector2(0f, 0.5f), new Vector2(nameX, 0f), new Vector2(0f, 0.5f), 560f - nameX + 130f, TextAlignment.MiddleLeft);
        name.color = Color.White;
        Label points = Text(w, "ScoreText", t, new Vector2(1f, 0.5f), new Vector2(-32f, 0f), new Vector2(1f, 0.5f), 260f, TextAlignment.MiddleRight);
        points.bold = true;
        points.color = UiKit.Accent;

        // The flag sits in the loop's condition, so a row without badges makes none. The badges
        // share one spot, so no more than one should be active at a time.
        for (int i = 0; badges && i < BadgeColors.Length; i++)
        {
            Image badge = UiKit.AnchoredPanel(w, "Badge" + (i + 1), t, new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(64f, 64f), new Vector2(0.5f, 0.5f), BadgeColors[i], 32f);
            badge.raycastTarget = false;
            Label star = UIBuilder.CreateLabel(w, "BadgeStar", badge.transform, Vector2.Zero, new Vector2(60f, 60f), "\u2605", 40f);
            star.color = new Color(0.2f, 0.15f, 0.05f);
            badge.sceneObject.SetActive(false);
        }

        // The service played this entry's run again and it gave this score: a green tick before the score.
        Label mark = Text(w, UIManager.VerifiedMarkName, t, new Vector2(1f, 0.5f), new Vector2(-300f, 0f), new Vector2(1f, 0.5f), 60f, TextAlignment.MiddleCenter);
        // The mark is child 3 in a plain row but child 6 after three badges, so look it up by its
        // name and not by index.
        mark.text = "\u2713";
        mark.bold = true;
        mark.color = new Color(0.35f, 0.85f, 0.45f);
        mark.sceneObject.SetActive(false);
    }

    /// <summary>
    /// Puts both anchors on one point, so the box has a fixed width and the pivot decides which way
    /// it extends: 0 grows it rightwards from the point (the name), 1 leftwards (the score).
    /// Wrapping is off to keep the text on one line.
    /// </summary>
    private static Label Text(World w, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 pivot, float width, TextAlignment alignment)
    {
        RectTransform rt = UIBuilder.CreateRect(w, name, parent, anchor, anchor, position, new Vector2(width, RowHeight - 20f), pivot);
        Label l = rt.sceneObject.AddComponent<Label>();
        l.fontSize = 48f;
        l.alignment = alignment;
        l.wrap = false;
        return l;
    }
}
