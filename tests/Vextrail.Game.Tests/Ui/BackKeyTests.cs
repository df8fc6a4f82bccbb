using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Ui;
using Xunit;

namespace Vextrail.Game.Tests.Ui;

/// <summary>The back key goes to the page on top, and only that page answers it.</summary>
public sealed class BackKeyTests
{
    [Fact]
    public void EscapeOverASettingsPageOpenedOnTheRunClosesItAndDoesNotAlsoPause()
    {
        // The settings button slides away with the main menu after Play; a click by its name (as an input
        // script gives one) still reaches it on the way.
        UiSceneTest t = new UiSceneTest(s => s.SetInt(StoreKeys.TimesPlayed, 2)).Launch();
        t.Click("PlayButton");
        t.Frames(2);
        Assert.True(t.world.UI.Click(t.Object("SettingsButton")));
        Assert.True(t.ui.settingsOpen);
        Assert.Equal("scorePage", t.pageFlags);
        t.Until(() => t.session.gameStarted, "the run starts under the settings page");

        t.Key(KeyCode.Escape);
        Assert.False(t.ui.settingsOpen);
        Assert.Equal("scorePage", t.pageFlags);
        Assert.Equal(1f, t.world.Time.timeScale);
        Assert.False(t.session.gamePaused);

        // The next back key is the HUD's, and pauses.
        t.Key(KeyCode.Escape);
        Assert.Equal("pausePage scorePage", t.pageFlags);
    }

    [Fact]
    public void APageAddedWithItsPresenterAloneOpensOverTheMenuAndAnswersTheBackKey()
    {
        UiSceneTest t = new UiSceneTest().Launch();
        CreditsPage credits = CreditsPage.Build(t.ui);
        t.Frames(1);

        t.Click("CreditsButton");
        Assert.Equal(new[] { "entering" }, credits.told);
        Assert.True(credits.panel!.activeSelf);
        Assert.Same(credits, t.ui.router.top);
        Assert.Equal("mainMenuPage", t.pageFlags);

        // Its back key closes it, and the main menu under it is not asked: no quit prompt.
        t.Key(KeyCode.Escape);
        Assert.Equal(new[] { "entering", "back", "exiting" }, credits.told);
        Assert.False(credits.panel.activeSelf);
        Assert.Equal("mainMenuPage", t.pageFlags);

        // With it gone the main menu has the back key again.
        t.Key(KeyCode.Escape);
        Assert.Equal("exitPage", t.pageFlags);
    }

    [Fact]
    public void TheRouterTellsPagesAsTheyComeAndGoAndAnOverlayOfItsPageGoesWithIt()
    {
        var world = new World(1);
        SceneObject o = world.CreateObject("Pages");
        var run = Recorder(o, "run", Page.Score, leaves: false);
        var pause = Recorder(o, "pause", Page.Pause, leaves: true);
        var settings = Recorder(o, "settings", null, leaves: false);
        var menu = Recorder(o, "menu", Page.MainMenu, leaves: false);
        var told = new List<string>();
        foreach (RecordingPage p in new[] { run, pause, settings, menu })
        {
            p.told = told;
        }

        var router = new PageRouter();
        router.Show(run);
        router.Push(pause);
        router.Push(settings);
        router.Push(pause);
        Assert.True(router.Sets(Page.Score) && router.Sets(Page.Pause));
        Assert.Same(settings, router.top);

        // Shown anew, the run loses its pause page; the settings of their own stay on top.
        router.Show(run);
        Assert.False(router.Sets(Page.Pause));
        Assert.Same(settings, router.top);
        router.Exit(settings);
        router.Exit(settings);
        router.Push(pause);
        router.Show(menu);

        Assert.Equal(
            new[]
            {
                "run entering", "run suspending", "pause entering", "pause suspending", "settings entering",
                "pause exiting", "settings exiting", "run resuming", "run suspending", "pause entering",
                "pause exiting", "run exiting", "menu entering",
            },
            told);
        Assert.Same(menu, router.top);
        Assert.Empty(router.overlays);
    }

    private static RecordingPage Recorder(SceneObject o, string name, Page? flag, bool leaves)
    {
        RecordingPage p = o.AddComponent<RecordingPage>();
        p.pageName = name;
        p.pageFlag = flag;
        p.leaves = leaves;
        return p;
    }

    private sealed class RecordingPage : PagePresenter
    {
        public string pageName = string.Empty;
        public Page? pageFlag;
        public bool leaves;
        public List<string> told = new();

        public override Page? flag => pageFlag;

        public override bool leavesWithPage => leaves;

        protected internal override void OnEntering() => told.Add(pageName + " entering");

        protected internal override void OnExiting() => told.Add(pageName + " exiting");

        protected internal override void OnSuspending() => told.Add(pageName + " suspending");

        protected internal override void OnResuming() => told.Add(pageName + " resuming");
    }

    /// <summary>
    /// A page the game does not have, added the way a new one would be: its presenter on the interface's
    /// object, its panel, and a button on the main menu that pushes it. Nothing else is touched.
    /// </summary>
    private sealed class CreditsPage : PagePresenter
    {
        public SceneObject? panel;
        public List<string> told { get; } = new();

        public static CreditsPage Build(UIManager ui)
        {
            World w = ui.World;
            CreditsPage page = ui.sceneObject.AddComponent<CreditsPage>();
            Transform root = ui.MainMenu!.transform.parent!;
            page.panel = UIBuilder.CreateImage(w, "CreditsPanel", root, Vector2.Zero, new Vector2(900f, 900f), Color.Black).sceneObject;
            page.panel.SetActive(false);
            UIBuilder.CreateButton(w, "CreditsButton", ui.MainMenu.transform, new Vector2(0f, 150f), new Vector2(300f, 120f), () => ui.router.Push(page));
            return page;
        }

        protected internal override void OnEntering()
        {
            told.Add("entering");
            panel?.SetActive(true);
        }

        protected internal override void OnExiting()
        {
            told.Add("exiting");
            panel?.SetActive(false);
        }

        protected internal override void OnBack()
        {
            told.Add("back");
            ui.router.Exit(this);
        }
    }
}
