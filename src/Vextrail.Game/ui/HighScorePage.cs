using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Services;
using Vextrail.Game.Stats;

namespace Vextrail.Game.Ui;

/// <summary>
/// The high-score page of the main menu: the local tab (this device's top ten with their names) and the
/// world tab (the leaderboard's best 99, the first three with badges), one row object per entry. Its back
/// key (and back button) slides it away to the main menu.
/// </summary>
public sealed class HighScorePage : PagePresenter
{
    /// <summary>The page, slid in along its vertical anchor.</summary>
    public RectTransform? HighScoreMenu;

    /// <summary>The rows in the list now; the world tab replaces it with 99 slots.</summary>
    public SceneObject?[] AllRanksObjects = new SceneObject?[HighScoreTable.Places];

    /// <summary>Stepped by the world tab's page buttons; the tab always lists the whole snapshot.</summary>
    public int currentGlobalHighscorePageIndex;

    /// <summary>The list's content, under a scroll view (its parent's parent), with a content-size fitter.</summary>
    public Transform? highScoreHolderViewParent;

    public Template? localRankTemplate;
    public Template? topRankTemplate;
    public Template? othersRankTemplate;

    /// <summary>The tab buttons, THIS DEVICE then WORLD; the open one is marked.</summary>
    public Image?[] highScoreTabButtons = new Image?[2];

    /// <summary>The world tab's page buttons, shown with that tab.</summary>
    public SceneObject? worldPageButtons;

    /// <summary>The word in an empty list, so an empty tab does not look like one still loading.</summary>
    public Label? highScoreEmptyText;

    /// <summary>The list's height while its fitter is off: room for the local tab's ten rows.</summary>
    public float highScoreListHeight;

    /// <summary>The world tab lists only the entries the service verified.</summary>
    public bool verifiedOnly;

    public Label? verifiedOnlyLabel;

    public Label? worldGhostText;

    public override Page? flag => Page.HighScore;

    protected internal override void OnBack() => MainMenuFromHighScore();

    public void GoToHighScore(bool global)
    {
        foreach (SceneObject? row in AllRanksObjects)
        {
            World.Destroy(row);
        }

        if (global)
        {
            BuildWorldTab();
        }
        else
        {
            BuildLocalTab();
        }

        worldPageButtons?.SetActive(global);
        LookOfPageArrows();
        SettingSwitch.MarkTabs(highScoreTabButtons, global ? 1 : 0);
        ShowWhetherEmpty(global);
        MoveY(HighScoreMenu, 0f, UIManager.MenuSlideInSeconds);
        ScrollView? scroll = highScoreHolderViewParent?.parent?.parent?.sceneObject.GetComponent<ScrollView>();
        if (scroll != null)
        {
            scroll.normalizedPosition = new Vector2(0f, 1f);
        }

        ui.SetPage(Page.HighScore);
    }

    public void NavigateLeaderboard(bool goToPreviousPage)
    {
        currentGlobalHighscorePageIndex += goToPreviousPage ? -1 : 1;
        GoToHighScore(true);
    }

    /// <summary>The world tab lists the whole snapshot on one page, so its arrows look disabled (a press still steps the counter).</summary>
    private void LookOfPageArrows()
    {
        Transform? arrows = worldPageButtons?.transform;
        for (int i = 0; i < (arrows?.childCount ?? 0); i++)
        {
            DisabledLook.Set(arrows!.GetChild(i).sceneObject, disabled: true);
        }
    }

    /// <summary>Back on the high-score page: the page slides up and away and the first ten rows go.</summary>
    public void MainMenuFromHighScore()
    {
        ui.SetPage(Page.MainMenu);
        MoveY(HighScoreMenu, UIManager.PageOutUp, UIManager.MenuSlideInSeconds);
        for (int i = 0; i < HighScoreTable.Places && i < AllRanksObjects.Length; i++)
        {
            World.Destroy(AllRanksObjects[i]);
        }
    }

    /// <summary>The world tab's switch: all entries, or the verified ones only.</summary>
    public void ToggleVerifiedOnly()
    {
        verifiedOnly = !verifiedOnly;
        if (verifiedOnlyLabel != null)
        {
            verifiedOnlyLabel.text = verifiedOnly ? UIManager.VerifiedOnlyText : UIManager.AllEntriesText;
        }

        GoToHighScore(true);
    }

    private void BuildWorldTab()
    {
        SetListFitting(true);
        AllRanksObjects = new SceneObject?[UIManager.WorldPlaces];
        Leaderboard? board = Leaderboard.I(World);
        List<ScoreInstance>? entries = verifiedOnly ? board?.currentSnapshot.FindAll(e => e.verified) : board?.displaySnapshot;

        int count = entries == null ? 0 : Math.Min(entries.Count, UIManager.WorldPlaces);
        for (int p = 0; p < count; p++)
        {
            int place = p + 1;
            SceneObject? row = AddRow(place <= UIManager.TopPlaces ? topRankTemplate : othersRankTemplate, place, entries![p].username, entries[p].score);
            if (row != null && place <= UIManager.TopPlaces)
            {
                row.transform.GetChild(UIManager.RowFirstBadge + place - 1).sceneObject.SetActive(true);
            }

            row?.transform.Find(UIManager.VerifiedMarkName)?.sceneObject.SetActive(entries[p].verified);
            if (row?.GetComponent<Button>() is Button tap)
            {
                ScoreInstance entry = entries[p];
                tap.onClick.RemoveAllListeners();
                tap.onClick.AddListener(() => ghosts.Pick(entry));
            }

            AllRanksObjects[p] = row;
        }

        ghosts.Show();
        ghosts.OfferDaysBest();
        FirebaseAnalyticsController.I(World)?.AnalyticsEvent_LeaderboardWorldTabVisited();
    }

    private WorldGhosts ghosts => _ghosts ??= new WorldGhosts(this);

    private WorldGhosts? _ghosts;

    private void BuildLocalTab()
    {
        SetListFitting(ui.activateContentFitter);
        ProgressStore store = Store;
        for (int n = 1; n <= HighScoreTable.Places; n++)
        {
            if (HighScoreTable.Has(store, n))
            {
                AllRanksObjects[n - 1] = AddRow(localRankTemplate, n, HighScoreTable.NameAt(store, n), HighScoreTable.ScoreAt(store, n));
            }
        }

        FirebaseAnalyticsController.I(World)?.AnalyticsEvent_LeaderboardPageVisited();
    }

    private void ShowWhetherEmpty(bool global)
    {
        if (highScoreEmptyText == null)
        {
            return;
        }

        bool empty = true;
        foreach (SceneObject? row in AllRanksObjects)
        {
            empty &= !SceneObject.IsAlive(row);
        }

        highScoreEmptyText.text = global ? UIManager.NoWorldScores : UIManager.NoLocalScores;
        highScoreEmptyText.sceneObject.SetActive(empty);
    }

    /// <summary>A row under the list; names come from outside and are shown as plain text, never as markup.</summary>
    private SceneObject? AddRow(Template? template, int place, string name, int points)
    {
        if (template == null || highScoreHolderViewParent == null)
        {
            return null;
        }

        SceneObject row = World.Instantiate(template, Vector3.Zero, Quaternion.Identity, highScoreHolderViewParent);
        SetRowText(row.transform.GetChild(UIManager.RowPlace).GetChild(0), place.ToString(CultureInfo.InvariantCulture));
        SetRowText(row.transform.GetChild(UIManager.RowName), name);
        SetRowText(row.transform.GetChild(UIManager.RowScore), points.ToString(CultureInfo.InvariantCulture));
        return row;
    }

    private static void SetRowText(Transform t, string text)
    {
        Label? label = t.sceneObject.GetComponent<Label>();
        if (label != null)
        {
            label.richText = false;
            label.text = text;
        }
    }

    /// <summary>With its fitter off the list keeps room for ten rows, not the height a longer world list left.</summary>
    private void SetListFitting(bool fit)
    {
        ContentSizeFitter? fitter = highScoreHolderViewParent?.sceneObject.GetComponent<ContentSizeFitter>();
        if (fitter == null)
        {
            return;
        }

        fitter.enabled = fit;
        RectTransform? rect = highScoreHolderViewParent!.sceneObject.GetComponent<RectTransform>();
        if (!fit && rect != null && highScoreListHeight > 0f)
        {
            rect.sizeDelta = rect.sizeDelta with { Y = highScoreListHeight };
        }
    }
}
