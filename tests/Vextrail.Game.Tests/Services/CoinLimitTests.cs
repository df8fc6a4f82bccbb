/*
 * Checks the two ways coins reach the stored balance, a finished run and the daily bonus, when the
 * sum would pass int.MaxValue. Each test seeds a balance, lets the game add to it, then compares
 * the store and a menu label with the capped total.
 */
using System;
using System.Globalization;
using Vextrail.Game.Core;
using Xunit;

namespace Vextrail.Game.Tests.Services;

/// <summary>A balance near the integer limit stays at the limit when coins are added, instead of wrapping round to a negative one.</summary>
public sealed class CoinLimitTests
{
    private static readonly DateTime Now = new(2026, 3, 14, 18, 30, 0, DateTimeKind.Local);

    /// <summary>
    /// 40 below the limit plus 100 would overshoot by 60 and is held; 100 below plus 100 lands
    /// exactly on it; 1000 + 35 shows an ordinary sum left alone.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 40, 100, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 100, 100, int.MaxValue)]
    [InlineData(1000, 35, 1035)]
    public void ARunsCoinsAddedAtTheRaceEnd(int balance, int runCoins, int after)
    {
        UiSceneTest t = new UiSceneTest(s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, 3);
            s.SetInt(StoreKeys.TotalCoinsCollected, balance);
        }).Launch();
        t.Play();
        t.ui.AddToCoinScore(runCoins);
        t.EndRun();

        Assert.Equal(after, t.store.GetInt(StoreKeys.TotalCoinsCollected));
        Assert.Equal(after.ToString(CultureInfo.InvariantCulture), t.ui.MainMenuTotalCoinScoreText!.text);
    }

    /// <summary>
    /// Eight days away earns 2000, so these balances overshoot by one, hit the limit exactly and
    /// stop one short of it.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1999, int.MaxValue)]
    [InlineData(int.MaxValue - 2000, int.MaxValue)]
    [InlineData(int.MaxValue - 2001, int.MaxValue - 1)]
    public void TheDailyBonusAddedToALargeBalance(int balance, int after)
    {
        var t = new UiSceneTest(s =>
        {
            s.SetString(StoreKeys.LastTimePlayed, Now.AddDays(-8).ToString(CultureInfo.InvariantCulture));
            s.SetInt(StoreKeys.TotalCoinsCollected, balance);
        }, CultureInfo.InvariantCulture);
        // Set before Launch, which measures the eight days against this clock.
        t.device.localNow = Now;
        t.Launch();

        Assert.Equal(after, t.store.GetInt(StoreKeys.TotalCoinsCollected));
        Assert.Equal(after.ToString(CultureInfo.InvariantCulture), t.ui.totalCoinScoreText!.text);
    }
}
