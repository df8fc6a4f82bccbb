/*
 * Opens the high-score page by clicking through a launched UiSceneTest and reads back the rows
 * that the UI manager builds for the local and world tabs. Launch prepares both sources: local
 * scores go into the store before the scene starts, and world entries into the leaderboard's
 * display snapshot before the page is opened. Rows turns the visible children of the list into
 * tuples, which most checks compare with the expected places, names, scores, badges and row
 * templates. Many tests wait 0.6 s after opening the page or leaving it, so that the slide is over
 * before they click again or measure positions.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Scenes;
using Vextrail.Game.Services;
using Vextrail.Game.Ui;
using Xunit;

namespace Vextrail.Game.Tests.Ui;

/// <summary>The high-score page opened from the main menu: its local and world tabs, their rows, and the way back.</summary>
public sealed class HighScorePageTests
{
    /// <summary>
    /// Both counts default to 0, which gives an empty store and an empty snapshot. Local scores
    /// fall by 100 a place, from 4900 for the first to 4000 for the tenth, and each even place gets
    /// an empty name to cover a score saved without one.
    /// </summary>
    private static UiSceneTest Launch(int localScores = 0, int worldEntries = 0)
    {
        UiSceneTest t = new UiSceneTest(s =>
        {
            for (int n = 1; n <= localScores; n++)
            {
                s.SetInt(StoreKeys.HighScore(n), 5000 - (n * 100));
                s.SetString(StoreKeys.Name(n), n % 2 == 0 ? string.Empty : "Me");
            }
        }).Launch();
        for (int i = 0; i < worldEntries; i++)
        {
            // World scores fall by one per entry from 90000, so the fifth is 89996, the figure
            // checked in the badge test.
            t.leaderboard.displaySnapshot.Add(new ScoreInstance("Player" + (i + 1), 90000 - i));
        }

        return t;
    }

    /// <summary>The rows now in the list, top to bottom: place, name, score and the badges shown.</summary>
    private static List<(string place, string name, string score, string badges, string template)> Rows(UiSceneTest t)
    {
        var rows = new List<(string, string, string, string, string)>();
        Transform list = t.ui.highScoreHolderViewParent!;
        for (int i = 0; i < list.childCount; i++)
        {
            SceneObject row = list.GetChild(i).sceneObject;
            // Only rows a player could see are counted; an inactive child may still sit under the
            // list and must not be taken for a score.
            if (!row.activeInHierarchy)
            {
                continue;
            }

            string Text(Transform x) => x.sceneObject.GetComponent<Label>()!.text;
            string badges = string.Empty;
            // Children 0 to 2 of a row hold the place, the name and the score, and badges start at
            // child 3. The names of the active ones are joined, so a row showing two badges would
            // read "Badge1Badge2" and fail the comparison.
            for (int b = 3; b < row.transform.childCount; b++)
            {
                badges += row.transform.GetChild(b).sceneObject.activeSelf ? row.transform.GetChild(b).sceneObject.name : string.Empty;
            }

            // The place label sits one level deeper than the other two, under the row's first
            // child. A change to the row templates' child order has to be followed here.
            rows.Add((Text(row.transform.GetChild(0).GetChild(0)), Text(row.transform.GetChild(1)), Text(row.transform.GetChild(2)), badges, row.name));
        }

        return rows;
    }

    [Fact]
    public void TheLocalTabListsTheTenStoredScoresHighestFirstWithTheirNames()
    {
        UiSceneTest t = Launch(localScores: 10);
        t.Click("HighScoreButton");
        t.Seconds(0.6f);
        Assert.Equal("highScorePage", t.pageFlags);
        Assert.Equal(0f, t.ui.HighScoreMenu!.anchoredPosition.Y);

        var rows = Rows(t);
        Assert.Equal(Enumerable.Range(1, 10).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), rows.Select(r => r.place));
        Assert.Equal(Enumerable.Range(1, 10).Select(n => (5000 - (n * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture)), rows.Select(r => r.score));
        Assert.Equal("Me", rows[0].name);
        Assert.Equal(string.Empty, rows[1].name);
        Assert.All(rows, r => Assert.Equal("LocalRankRow", r.template));
        Assert.Single(t.analytics.Named("leaderboard_visit"));

        // All ten fit the list: the last one is on screen.
        SceneObject last = t.ui.AllRanksObjects[9]!;
        Rect view = t.ui.highScoreHolderViewParent!.parent!.sceneObject.GetComponent<RectTransform>()!.GetCanvasRect();
        Rect bottom = last.GetComponent<RectTransform>()!.GetCanvasRect();
        Assert.True(bottom.yMin >= view.yMin - 0.5f, $"the tenth row ends at {bottom.yMin}, below the list's {view.yMin}");
    }

    [Fact]
    public void AfterTheFirstRunTheLocalTabShowsOneRow()
    {
        // Nothing is stored beforehand, so the single row expected at the end can come only from
        // the run played here.
        UiSceneTest t = Launch();
        t.Play();
        t.EndRun();
        t.Seconds(0.6f);
        t.Click("MainMenuButton");
        t.Seconds(0.2f);
        t.Click("HighScoreButton");
        Assert.Single(Rows(t));
    }

    [Fact]
    public void TheWorldTabGivesTheFirstThreeTheirBadgesAndTheRestPlainRows()
    {
        UiSceneTest t = Launch(worldEntries: 5);
        t.Click("HighScoreButton");
        t.Seconds(0.6f);
        t.Click("WorldTabButton");
        var rows = Rows(t);
        Assert.Equal(new[] { "1", "2", "3", "4", "5" }, rows.Select(r => r.place));
        Assert.Equal(new[] { "Badge1", "Badge2", "Badge3", string.Empty, string.Empty }, rows.Select(r => r.badges));
        Assert.Equal(new[] { "TopRankRow", "TopRankRow", "TopRankRow", "OthersRankRow", "OthersRankRow" }, rows.Select(r => r.template));
        Assert.Equal("Player1", rows[0].name);
        Assert.Equal("89996", rows[4].score);
        // The array has 99 slots even though five rows are filled, so its length does not tell how
        // many rows are shown.
        Assert.Equal(99, t.ui.AllRanksObjects.Length);
        Assert.Single(t.analytics.Named("leaderboard_world_tab_visit"));
        Assert.True(t.IsPressable("NextPageButton"));
    }

    /// <summary>
    /// With 120 entries the list stops at 99: three rows with badges and 96 plain ones. With 3
    /// entries each row has a badge, which leaves no plain rows.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(120, 96)]
    public void TheWorldTabListsAtMostNinetyNinePlaces(int entries, int others)
    {
        UiSceneTest t = Launch(worldEntries: entries);
        t.Click("HighScoreButton");
        t.Seconds(0.6f);
        t.Click("WorldTabButton");
        var rows = Rows(t);
        Assert.Equal(Math.Min(entries, 99), rows.Count);
        Assert.Equal(others, rows.Count(r => r.template == "OthersRankRow"));
        Assert.Equal(rows.Count - others, rows.Count(r => r.badges.Length > 0));
    }

    [Fact]
    public void NamesFromOutsideAreShownAsPlainText()
    {
        UiSceneTest t = Launch();
        // Both names carry markup that a rich-text label would act on. The test wants the tags to
        // reach the screen as typed characters.
        t.leaderboard.displaySnapshot.Add(new ScoreInstance("<color=#FF0000><b>Boss</b></color>", 10));
        t.store.SetInt(StoreKeys.HighScore(1), 5);
        t.store.SetString(StoreKeys.Name(1), "<size=200>Me</size>");
        t.Click("HighScoreButton");
        Assert.Equal("<size=200>Me</size>", Rows(t)[0].name);
        Label local = t.ui.AllRanksObjects[0]!.transform.GetChild(1).sceneObject.GetComponent<Label>()!;
        Assert.False(local.richText);
        // The runs are the pieces of text as the label splits them for drawing. Joined, they must
        // equal the raw name; had the tags been parsed, they would be missing from the result.
        Assert.Equal("<size=200>Me</size>", string.Concat(local.GetRuns().Select(r => r.text)));

        t.Seconds(0.6f);
        t.Click("WorldTabButton");
        Label world = t.ui.AllRanksObjects[0]!.transform.GetChild(1).sceneObject.GetComponent<Label>()!;
        Assert.Equal("<color=#FF0000><b>Boss</b></color>", string.Concat(world.GetRuns().Select(r => r.text)));
    }

    [Fact]
    public void SwitchingTabsReplacesEveryRowAndThePageButtonsStepTheCounter()
    {
        UiSceneTest t = Launch(localScores: 4, worldEntries: 30);
        t.Click("HighScoreButton");
        t.Seconds(0.6f);
        t.Click("WorldTabButton");
        Assert.Equal(30, Rows(t).Count);
        t.Click("NextPageButton");
        t.Click("NextPageButton");
        t.Click("PrevPageButton");
        // Two steps forward and one back from 0 leave 1. The counter moves although all 30 entries
        // are on one page, and the row count below stays the same.
        Assert.Equal(1, t.ui.currentGlobalHighscorePageIndex);
        Assert.All(new[] { "PrevPageButton", "NextPageButton" }, arrow =>
        {
            Color plate = t.world.Find(arrow)!.GetComponent<Image>()!.color;
            // A disabled look means a grey plate, with equal red, green and blue, that is also
            // more transparent than the Calm colour.
            Assert.True(plate.r == plate.g && plate.g == plate.b && plate.a < UiKit.Calm.a, $"{arrow} looks disabled on the one page, not {plate}");
        });
        Assert.Equal(30, Rows(t).Count);
        // One event comes from opening the tab and one from each of the three page clicks, so a
        // page step is logged as another visit.
        Assert.Equal(4, t.analytics.Named("leaderboard_world_tab_visit").Count);

        t.Click("LocalTabButton");
        // A frame passes before the children are counted. Unlike Rows, childCount includes
        // inactive children, so world rows left behind would push it above 4.
        t.Frames(1);
        Assert.Equal(4, Rows(t).Count);
        Assert.All(Rows(t), r => Assert.Equal("LocalRankRow", r.template));
        Assert.Equal(4, t.ui.highScoreHolderViewParent!.childCount);
        Assert.False(t.ui.worldPageButtons!.activeSelf);
    }

    [Fact]
    public void TheOpenListShowsTenWholeRowsAndNoSliverOfTheEleventh()
    {
        UiSceneTest t = Launch(worldEntries: 30);
        t.Click("HighScoreButton");
        t.Seconds(0.6f);
        t.Click("WorldTabButton");
        t.Frames(2);
        Rect view = t.world.Find("HighScoreList")!.GetComponent<RectTransform>()!.GetCanvasRect();
        Transform list = t.ui.highScoreHolderViewParent!;
        int whole = 0;
        for (int i = 0; i < list.childCount; i++)
        {
            Rect row = list.GetChild(i).sceneObject.GetComponent<RectTransform>()!.GetCanvasRect();
            // The height of the overlap between row and window, which is zero or negative for a
            // row wholly outside. A row 40 units high and cut in half would give 20, which is
            // neither almost nothing nor almost 40, and fails below.
            float seen = MathF.Min(row.yMax, view.yMax) - MathF.Max(row.yMin, view.yMin);
            Assert.True(seen <= 0.5f || seen >= row.height - 0.5f, $"row {i + 1} shows {seen} of its {row.height} units");
            whole += seen >= row.height - 0.5f ? 1 : 0;
        }

        Assert.Equal(10, whole);
    }

    [Fact]
    public void TheOpenTabIsMarkedAsTheSettingsPageMarksItsOpenTab()
    {
        UiSceneTest t = Launch(localScores: 2, worldEntries: 3);
        Color open = UiKit.Calm;
        Color shut = SettingSwitch.OffColor;

        Color Look(string tab) => t.Object(tab).GetComponent<Image>()!.color;
        t.Click("HighScoreButton");
        t.Seconds(0.6f);
        Assert.Equal((open, shut), (Look("LocalTabButton"), Look("WorldTabButton")));
        t.Click("WorldTabButton");
        // The pair is compared as a whole, so a switch that marked the new tab without clearing
        // the old one would fail too.
        Assert.Equal((shut, open), (Look("LocalTabButton"), Look("WorldTabButton")));
        t.Click("LocalTabButton");
        Assert.Equal((open, shut), (Look("LocalTabButton"), Look("WorldTabButton")));

        // Back, and opened again from the main menu: the device's own scores come first again.
        t.Click("WorldTabButton");
        t.Click("HighScoreBackButton");
        t.Seconds(0.6f);
        t.Click("HighScoreButton");
        Assert.Equal((open, shut), (Look("LocalTabButton"), Look("WorldTabButton")));
    }

    /// <summary>Scores on this device, world entries, and the tab looked at.</summary>
    public static TheoryData<int, int, bool, string?> EmptyLists => new()
    {
        { 0, 0, false, UIManager.NoLocalScores },
        { 0, 5, false, UIManager.NoLocalScores },
        { 3, 0, false, null },
        { 3, 0, true, UIManager.NoWorldScores },
        { 0, 5, true, null },
    };

    /// <summary>
    /// A null word means that the tab has rows and no message may appear. The case with 0 local and
    /// 5 world scores runs on both tabs, to show that each looks at its own source.
    /// </summary>
    [Theory]
    [MemberData(nameof(EmptyLists))]
    public void AnEmptyTabSaysSoAndATabWithRowsDoesNot(int localScores, int worldEntries, bool world, string? word)
    {
        UiSceneTest t = Launch(localScores, worldEntries);
        t.Click("HighScoreButton");
        t.Seconds(0.6f);
        if (world)
        {
            t.Click("WorldTabButton");
        }

        // Find gives null when the message is not on show, and the null passes through to match a
        // null word.
        SceneObject? empty = t.world.Find("HighScoreEmptyText");
        Assert.Equal(word, empty?.GetComponent<Label>()!.text);
        Assert.Equal(word == null, Rows(t).Count > 0);
    }

    [Fact]
    public void BackSlidesThePageAwayAndRemovesItsRows()
    {
        UiSceneTest t = Launch(localScores: 3);
        t.Click("HighScoreButton");
        t.Seconds(0.6f);
        t.Click("HighScoreBackButton");
        Assert.Equal("mainMenuPage", t.pageFlags);
        // The rows must be gone straight after the click, before the page has finished sliding
        // out; its resting position is checked only after the wait.
        Assert.Empty(Rows(t));
        t.Seconds(0.6f);
        Assert.Equal(UIManager.PageOutUp, t.ui.HighScoreMenu!.anchoredPosition.Y);
        Assert.True(t.IsPressable("PlayButton"));
    }
}
