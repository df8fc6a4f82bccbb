using System;
using System.Globalization;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Services;

/// <summary>
/// Free coins for a returning player, by how long since the last start of this component (each load
/// of "Game" but a run's own): 500 after a day, 1000 after three, 2000 after a week. Every such start resets the clock.
/// The time is stored as the device culture's default date-and-time text.
/// </summary>
public sealed class Bonuses : GameBehaviour
{
    public const string AlertTitle = "Bonus!";
    public const string AlertText = "You got {0} coins!";

    /// <summary>Coins granted at this start; back to 0 when the player confirms the alert.</summary>
    public int bonusAmount;

    private ICoinBalanceView? _balance;

    protected override void Start()
    {
        // A run's own load leaves the clock for the next menu: a run plays the same whatever the clock says.
        if (RunRecord.Of(World).current.underWay)
        {
            return;
        }

        _balance = Find(Tags.UIManagerObject)?.GetComponent<ICoinBalanceView>();
        ProgressStore store = Store;
        IDevice device = Services.device;
        CultureInfo culture = device.culture;
        // Whole seconds, as the stored text keeps them, so a first start is away for exactly 0 days.
        DateTime now = device.localNow;
        now = now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond));
        string nowText = now.ToString(culture);
        if (!store.HasKey(StoreKeys.LastTimePlayed))
        {
            store.SetString(StoreKeys.LastTimePlayed, nowText);
        }

        string thenText = store.GetString(StoreKeys.LastTimePlayed);
        Log.Line($"dateTime {nowText} {thenText}");
        float days = 0f;
        if (DateTime.TryParse(thenText, culture, DateTimeStyles.None, out DateTime then))
        {
            days = (float)(now - then).TotalDays;
        }
        else
        {
            // Another culture or a damaged value: counted as a first start, never as a long absence.
            Log.Line("lastTimePlayed cannot be read; this start counts as the first");
        }

        store.SetString(StoreKeys.LastTimePlayed, nowText);
        Log.Line($"dateTime diff {days}");
        if (!store.HasKey(StoreKeys.TotalCoinsCollected))
        {
            store.SetInt(StoreKeys.TotalCoinsCollected, 0);
        }

        foreach (BonusTier tier in BonusTier.All)
        {
            if (days >= tier.days)
            {
                store.SetInt(StoreKeys.TotalCoinsCollected, Coins.Add(store.GetInt(StoreKeys.TotalCoinsCollected), tier.coins));
                RunRecord.Of(World).BonusGiven(tier.coins);
                bonusAmount = tier.coins;
                Log.Line($"Bonus {tier.coins}");
                break;
            }
        }

        int balance = store.GetInt(StoreKeys.TotalCoinsCollected);
        _balance?.ShowBalance(balance);
        if (bonusAmount > 0)
        {
            NotificationAlertController.instance(World)?.AddNotificationAlert(
                AlertTitle, string.Format(CultureInfo.InvariantCulture, AlertText, bonusAmount), () => bonusAmount = 0, true);
        }
    }
}
