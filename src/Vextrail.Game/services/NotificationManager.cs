using System;
using System.Globalization;
using Vextrail.Game.Core;

namespace Vextrail.Game.Services;

/// <summary>
/// Each time its scene starts, replaces the game's reminders with three fresh ones, 1, 3 and 7 days
/// from now, each on a channel of its own and promising the coins the daily bonus would then give.
/// </summary>
public sealed class NotificationManager : GameBehaviour
{
    public const string Title = "Bonus!";
    public const string TextFormat = "Login today for {0} coins!";
    public const string ChannelIdPrefix = "channel_id";
    public const string ChannelNamePrefix = "Default Channel";
    public const string ChannelDescription = "Generic notifications";
    public const string LargeIcon = "icon_0";
    public const string SmallIcon = "icon_1";

    public const int numberOfRepeatation = 3;

    public int[] identifier = new int[7];
    public int counter;
    public float[] scheduledFireTimeDays = { 1f, 3f, 7f };
    public int[] bonusAmount = { 500, 1000, 2000 };

    protected override void Start()
    {
        INotificationService service = Services.notifications;
        service.CancelAll();
        for (int n = 0; n < numberOfRepeatation; n++)
        {
            counter++;
            string channelId = ChannelIdPrefix + counter.ToString(CultureInfo.InvariantCulture);
            service.RegisterChannel(new NotificationChannel(
                channelId,
                ChannelNamePrefix + counter.ToString(CultureInfo.InvariantCulture),
                ChannelDescription,
                NotificationImportance.High));
            string text = string.Format(CultureInfo.InvariantCulture, TextFormat, bonusAmount[counter - 1]);
            DateTime fireTime = Services.device.localNow.AddDays(scheduledFireTimeDays[counter - 1]);
            identifier[counter - 1] = service.Send(new GameNotification(Title, text, fireTime, LargeIcon, SmallIcon), channelId);
            Log.Line(text);
        }
    }
}
