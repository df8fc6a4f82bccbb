/*
 * Opens alert dialogs through the scene's NotificationAlertController and answers them by clicking
 * their buttons, checking stacking, slide times, button actions, plain text and what a dialog
 * covers. The controller builds a panel per alert and keeps the latest in alertPanel, which is
 * where the tests pick up the panel to inspect. Game loads the scene and finds the controller, and
 * Panels collects the panels in the world to tell which are open. A sliding button cannot be
 * clicked, so tests either open the alert without a slide or wait the slide out.
 */
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Services;
using Xunit;

namespace Vextrail.Game.Tests.Services;

/// <summary>The alert dialogs over the real "Game" scene, opened through the controller and answered through their buttons.</summary>
public sealed class AlertTests
{
    private static (SceneTest t, NotificationAlertController alerts) Game()
    {
        SceneTest t = new SceneTest(2, s => s.SetInt(StoreKeys.TimesPlayed, 3)).Load();
        return (t, NotificationAlertController.instance(t.world)!);
    }

    /// <summary>
    /// The world fills the list it is given, so each call starts from a new one and reflects the
    /// panels at that moment.
    /// </summary>
    private static List<NotificationAlertPanelController> Panels(SceneTest t)
    {
        var list = new List<NotificationAlertPanelController>();
        t.world.FindObjectsOfType(list);
        return list;
    }

    [Fact]
    public void TwoAlertsInARowAreBothOpenAndTheControllersCloseShutsOnlyTheSecond()
    {
        (SceneTest t, NotificationAlertController alerts) = Game();
        alerts.AddNotificationAlert("First", "one", () => { }, false);
        // Must be kept before the next alert is added, since alertPanel then moves on to the newer
        // panel.
        SceneObject first = alerts.alertPanel!;
        alerts.AddNotificationAlert("Second", "two", () => { }, () => { }, false);
        SceneObject second = alerts.alertPanel!;
        t.Frames(1);
        Assert.Equal(2, Panels(t).Count);

        // Acts on the panel in alertPanel, the second one; the first is left without being closed
        // in its turn.
        alerts.CloseButton();
        t.Frames(1);
        Assert.True(second.isDestroyed);
        Assert.False(first.isDestroyed);
        Assert.Equal("First", Assert.Single(Panels(t)).titleText!.text);
    }

    public enum Kind
    {
        OneButton,
        TwoButton,
        Advert,
    }

    /// <summary>
    /// One button slides for a second, two buttons and the advert for half a second. Zero seconds
    /// stands for an alert opened without a slide.
    /// </summary>
    [Theory]
    [InlineData(Kind.OneButton, true, 1f)]
    [InlineData(Kind.TwoButton, true, 0.5f)]
    [InlineData(Kind.Advert, false, 0.5f)]
    [InlineData(Kind.OneButton, false, 0f)]
    [InlineData(Kind.TwoButton, false, 0f)]
    public void AnAlertSlidesInFromTwelveHundredOverTheTimeOfItsKind(Kind kind, bool slide, float seconds)
    {
        (SceneTest t, NotificationAlertController alerts) = Game();
        switch (kind)
        {
            case Kind.OneButton:
                alerts.AddNotificationAlert("T", "c", () => { }, slide);
                break;
            case Kind.TwoButton:
                alerts.AddNotificationAlert("T", "c", () => { }, () => { }, slide);
                break;
            default:
                // This call takes no slide argument and slides regardless, so the false in the
                // Advert row has no effect.
                alerts.AddAdvertisementAlert("T", "c", () => { }, () => { });
                break;
        }

        NotificationAlertPanelController panel = alerts.alertPanel!.GetComponent<NotificationAlertPanelController>()!;
        RectTransform main = panel.mainPanel!;
        if (seconds == 0f)
        {
            Assert.Equal(panel.yPosCenter, main.anchoredPosition.Y);
            return;
        }

        Assert.Equal(1200f, main.anchoredPosition.Y);
        // For a half second slide this stops at 0.4, where the panel must still be more than one
        // unit above its centre; the last 0.1 brings it there.
        t.Seconds(seconds - 0.1f);
        Assert.True(main.anchoredPosition.Y > panel.yPosCenter + 1f, "still sliding");
        t.Seconds(0.1f);
        Assert.Equal(panel.yPosCenter, main.anchoredPosition.Y, 3);
    }

    [Fact]
    public void AButtonRunsItsActionOnceAndClosesItsAlertAndAButtonWithoutOneDoesNothing()
    {
        (SceneTest t, NotificationAlertController alerts) = Game();
        int ok = 0;
        alerts.AddNotificationAlert("Bonus!", "You got 500 coins!", () => ok++, false);
        t.Frames(1);
        t.Click("OkButton");
        Assert.Equal(1, ok);
        Assert.Empty(Panels(t));

        // With a null action the click neither runs anything nor closes the alert, so the panel is
        // still counted afterwards.
        alerts.AddNotificationAlert("Stuck", "no way out", null, false);
        t.Frames(1);
        t.Click("OkButton");
        Assert.Single(Panels(t));

        int yes = 0, no = 0;
        // The stuck alert has to be closed through the controller, or it would remain among the
        // panels counted below.
        alerts.CloseButton();
        alerts.AddNotificationAlert("Quit", "Do you want to quit?", () => yes++, () => no++, false);
        t.Frames(1);
        // A two-button alert answers through YesButton and NoButton, and its OkButton cannot be
        // pressed.
        Assert.False(t.IsPressable("OkButton"));
        t.Click("NoButton");
        Assert.Equal((0, 1), (yes, no));
        Assert.Empty(Panels(t));
    }

    [Fact]
    public void TheAdvertAlertShowsTheOfferAndASmallRestyledWayOut()
    {
        (SceneTest t, NotificationAlertController alerts) = Game();
        int watch = 0, decline = 0;
        alerts.AddAdvertisementAlert(PlayerCar.ContinueTitle, PlayerCar.ContinueText, () => watch++, () => decline++);
        NotificationAlertPanelController panel = alerts.alertPanel!.GetComponent<NotificationAlertPanelController>()!;
        // The advert alert reuses the OK button as its way out, with its own size, place and
        // label.
        RectTransform ok = panel.okButton!.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(210f, 69f), ok.sizeDelta);
        Assert.Equal(5.2452f, ok.localPosition.X, 3);
        Assert.Equal(-13f, ok.localPosition.Y, 3);
        Assert.Equal("NO THANKS", panel.okButton.GetComponentInChildren<Label>()!.text);
        // The ordinary yes and no buttons are off; accepting goes through MiddleYesButton.
        Assert.False(panel.yesButton!.activeSelf);
        Assert.False(panel.noButton!.activeSelf);
        // Outlasts the half second slide, so the button is at rest when clicked.
        t.Seconds(0.6f);
        Assert.True(t.IsPressable("MiddleYesButton"));
        t.Click("MiddleYesButton");
        Assert.Equal((1, 0), (watch, decline));
    }

    [Theory]
    [InlineData("<b>Racer</b>")]
    [InlineData("<color=red>Zoë</color>")]
    [InlineData("Welcome, <size=300>x</size>!")]
    public void TextsFromOutsideAreShownAsTheyStandNeverAsMarkup(string text)
    {
        (SceneTest t, NotificationAlertController alerts) = Game();
        alerts.AddNotificationAlert(text, "Welcome, " + text + "!", () => { }, true);
        NotificationAlertPanelController panel = alerts.alertPanel!.GetComponent<NotificationAlertPanelController>()!;
        foreach (Label l in new[] { panel.titleText!, panel.contentText! })
        {
            Assert.False(l.richText);
            // Parsed markup would split the text or drop its tags; a single run equal to the
            // label's text, with no colour, bold or size, shows that the tags were left as
            // characters.
            TextRun run = Assert.Single(l.GetRuns());
            Assert.Equal(l.text, run.text);
            Assert.False(run.hasColor || run.bold || run.size > 0f);
        }

        Assert.Equal(text, panel.titleText!.text);
    }

    [Fact]
    public void AnAlertCoversThePausePageAndTheHud()
    {
        (SceneTest t, NotificationAlertController alerts) = Game();
        t.Play();
        t.Click("PauseButton");
        t.Frames(1);
        // Shows the button could be pressed before the alert, so losing it afterwards is the
        // alert's doing.
        Assert.True(t.IsPressable("ResumeButton"));
        alerts.AddNotificationAlert("Error", "Internet required, please try again", () => { }, false);
        t.Frames(1);
        Assert.False(t.IsPressable("ResumeButton"));
        Assert.False(t.IsPressable("Brake"));
        Assert.True(t.IsPressable("OkButton"));
    }

    [Fact]
    public void OneControllerAndOneAdvertFlowLiveThroughReloadsOfTheGame()
    {
        // One adverts object serves all three loads, so initialized would count a repeated start.
        var ads = new ScriptedAdverts();
        SceneTest t = new SceneTest(2, s => s.SetInt(StoreKeys.TimesPlayed, 3), s => new GameServices(s) { adverts = ads }).Load();
        NotificationAlertController first = NotificationAlertController.instance(t.world)!;
        MyAdManager manager = MyAdManager.instance(t.world)!;
        // Left open on purpose, to see whether a panel outlives the two reloads along with its
        // controller.
        first.AddNotificationAlert("Stays", "across the load", () => { }, false);
        t.Load();
        t.Load();
        Assert.Equal(1, t.world.CountComponents<NotificationAlertController>());
        Assert.Equal(1, t.world.CountComponents<MyAdManager>());
        Assert.Same(first, NotificationAlertController.instance(t.world));
        Assert.Same(manager, MyAdManager.instance(t.world));
        Assert.Equal(1, ads.initialized);
        Assert.Equal("Stays", Assert.Single(Panels(t)).titleText!.text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheExampleShowsAQuestionOrANoticeAndItsAnswerShowsItsPanel(int seed)
    {
        SceneTest t = new SceneTest(seed).Load();
        SceneObject holder = t.world.CreateObject("Example");
        Example example = holder.AddComponent<Example>();
        example.yesPanel = t.world.CreateObject("YesPanel");
        example.noPanel = t.world.CreateObject("NoPanel");
        example.okPanel = t.world.CreateObject("OkPanel");
        // The panels start switched off, so an active one later was turned on by the answer.
        foreach (SceneObject p in new[] { example.yesPanel, example.noPanel, example.okPanel })
        {
            p.SetActive(false);
        }

        example.ShowRandomAlert();
        NotificationAlertPanelController panel = Assert.Single(Panels(t));
        // Waits out the longest slide, the one second of a one-button alert, since either kind may
        // have come up.
        t.Seconds(1.05f);
        // The seed decides which alert appears; the title tells them apart and selects the button
        // to click.
        if (panel.titleText!.text == "Quit")
        {
            Assert.Equal("Do you want to quit?", panel.contentText!.text);
            t.Click("YesButton");
            Assert.True(example.yesPanel.activeSelf);
            Assert.False(example.noPanel.activeSelf);
        }
        else
        {
            Assert.Equal(("Level Up!", "You just leveled up!"), (panel.titleText.text, panel.contentText!.text));
            t.Click("OkButton");
            Assert.True(example.okPanel.activeSelf);
        }
    }
}
