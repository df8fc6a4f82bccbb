/*
 * Checks what loading "Game" does with the time stored at the previous start: how many coins it
 * grants, what it writes back and which alert it raises. Launch fills the store, fixes the device
 * clock and only then loads, so everything asserted follows from the gap between two known times.
 * The tests read the result from the Bonuses component, the store, the coin labels and the log.
 * The last test goes on through a run and back to the menu, to tell loads that move the stored
 * time from the one that leaves it.
 */
using System;
using System.Globalization;
using System.Linq;
using Vextrail.Game.Core;
using Vextrail.Game.Services;
using Xunit;

namespace Vextrail.Game.Tests.Services;

/// <summary>The daily bonus at each load of "Game": the tiers by days away, its alert, and the stored time in the device culture's own text.</summary>
public sealed class BonusTests
{
    /// <summary>
    /// Whole seconds on purpose: a culture's default date text carries no fractions, so the
    /// expected strings can match exactly.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 14, 18, 30, 0, DateTimeKind.Local);

    private static Bonuses BonusesOf(SceneTest t) => t.world.FindObjectOfType<Bonuses>() ?? throw SceneTest.Fail("no Bonuses in the scene");

    /// <summary>
    /// The clock must be set before t.Launch(), because the bonus is worked out during that load
    /// and would otherwise be measured against another time.
    /// </summary>
    private static UiSceneTest Launch(string culture, Action<MemoryProgressStore> store)
    {
        var t = new UiSceneTest(store, CultureInfo.GetCultureInfo(culture));
        t.device.localNow = Now;
        return t.Launch();
    }

    /// <summary>
    /// The cases sit on both sides of each threshold: 0.99 days gives nothing and 1.0 gives 500,
    /// 2.9 still gives 500 and 3.0 gives 1000, 6.99 still gives 1000 and 7.0 gives 2000. At -2.0
    /// the stored time lies two days ahead of the clock, and that grants nothing.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0, "")]
    [InlineData(0.99, 0, "en-US")]
    [InlineData(1.0, 500, "")]
    [InlineData(2.9, 500, "de-DE")]
    [InlineData(3.0, 1000, "en-US")]
    [InlineData(6.99, 1000, "")]
    [InlineData(7.0, 2000, "ja-JP")]
    [InlineData(10.0, 2000, "fr-FR")]
    [InlineData(-2.0, 0, "")]
    public void DaysAwayGiveTheirTierOnceAndTheClockStartsAgain(double daysAway, int coins, string culture)
    {
        CultureInfo c = CultureInfo.GetCultureInfo(culture);
        UiSceneTest t = Launch(culture, s =>
        {
            // Written in the same culture the device is given, since the game reads the text back
            // by that culture's rules.
            s.SetString(StoreKeys.LastTimePlayed, Now.AddDays(-daysAway).ToString(c));
            s.SetInt(StoreKeys.TotalCoinsCollected, 250);
        });

        Bonuses bonuses = BonusesOf(t);
        Assert.Equal(coins, bonuses.bonusAmount);
        // The coins are in the store as soon as the load ends, before the alert is answered: 250 +
        // 500 = 750 in the one-day case.
        Assert.Equal(250 + coins, t.store.GetInt(StoreKeys.TotalCoinsCollected));
        Assert.Equal((250 + coins).ToString(CultureInfo.InvariantCulture), t.ui.MainMenuTotalCoinScoreText!.text);
        Assert.Equal((250 + coins).ToString(CultureInfo.InvariantCulture), t.ui.totalCoinScoreText!.text);
        Assert.Equal(Now.ToString(c), t.store.GetString(StoreKeys.LastTimePlayed));
        // Compares two truths, so a zero bonus must also leave no "Bonus 0" line.
        Assert.Equal(coins > 0, t.log.lines.Contains("Bonus " + coins));
        if (coins == 0)
        {
            Assert.Empty(t.Alerts());
            return;
        }

        NotificationAlertPanelController alert = Assert.Single(t.Alerts());
        Assert.Equal("Bonus!", alert.titleText!.text);
        Assert.Equal($"You got {coins} coins!", alert.contentText!.text);
        // Read before any time passes, while the panel is still more than 100 above its resting
        // height.
        Assert.True(alert.mainPanel!.anchoredPosition.Y > alert.yPosCenter + 100f, "the bonus alert slides in");
        // Gives the panel time to arrive before its button is clicked.
        t.Seconds(1.1f);
        t.Click("OkButton");
        Assert.Equal(0, bonuses.bonusAmount);
        Assert.Empty(t.Alerts());
    }

    [Fact]
    public void TheFirstStartStoresTheTimeAndGrantsNothing()
    {
        UiSceneTest t = Launch("de-DE", _ => { });
        Assert.Equal("14.03.2026 18:30:00", t.store.GetString(StoreKeys.LastTimePlayed));
        Assert.Equal(0, t.store.GetInt(StoreKeys.TotalCoinsCollected));
        Assert.Equal(0, BonusesOf(t).bonusAmount);
        Assert.Empty(t.Alerts());
        Assert.Contains("dateTime diff 0", t.log.lines);
    }

    /// <summary>
    /// The third text has a date that suits en-GB, but 25:61 is no time of day, so the whole text
    /// is rejected.
    /// </summary>
    [Theory]
    [InlineData("yesterday-ish")]
    [InlineData("")]
    [InlineData("31/12/2025 25:61:00")]
    public void AStoredTimeThatCannotBeReadCountsAsAFirstStart(string stored)
    {
        UiSceneTest t = Launch("en-GB", s => s.SetString(StoreKeys.LastTimePlayed, stored));
        Assert.Equal(0, BonusesOf(t).bonusAmount);
        Assert.Empty(t.Alerts());
        Assert.Equal(Now.ToString(CultureInfo.GetCultureInfo("en-GB")), t.store.GetString(StoreKeys.LastTimePlayed));
        Assert.Contains("lastTimePlayed cannot be read; this start counts as the first", t.log.lines);
    }

    [Fact]
    public void TwoStartsInADayAfterAWeekAwayGrantTheBonusOnlyOnTheFirst()
    {
        UiSceneTest t = Launch("en-US", s => s.SetString(StoreKeys.LastTimePlayed, Now.AddDays(-8).ToString(CultureInfo.GetCultureInfo("en-US"))));
        Assert.Equal(2000, t.store.GetInt(StoreKeys.TotalCoinsCollected));
        t.Seconds(1.1f);
        t.Click("OkButton");

        // An hour later the player starts a run: "Game" loads again, and a run's own load leaves the clock alone.
        t.device.localNow = Now.AddHours(1);
        t.Play();
        Assert.Empty(t.Alerts());
        // Still 18:30 although the clock says 19:30; had the run's load rewritten it, this would
        // differ.
        Assert.Equal(Now.ToString(CultureInfo.GetCultureInfo("en-US")), t.store.GetString(StoreKeys.LastTimePlayed));

        // Back on the main menu "Game" loads again, and its bonus finds no absence.
        t.EndRun();
        t.Seconds(1f);
        t.Click("MainMenuButton");
        t.Frames(2);
        Assert.Equal(0, BonusesOf(t).bonusAmount);
        Assert.Empty(t.Alerts());
        // The run may have collected coins of its own, so they are added to the 2000 instead of
        // expecting a bare 2000.
        Assert.Equal(2000 + t.ui.currentCoinScore, t.store.GetInt(StoreKeys.TotalCoinsCollected));
        Assert.Equal(Now.AddHours(1).ToString(CultureInfo.GetCultureInfo("en-US")), t.store.GetString(StoreKeys.LastTimePlayed));
    }
}
