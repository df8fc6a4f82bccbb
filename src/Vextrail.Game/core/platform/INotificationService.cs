namespace Vextrail.Game.Core;

/// <summary>Local reminder notifications on channels.</summary>
public interface INotificationService
{
    /// <summary>Cancels every notification of the game, scheduled or shown.</summary>
    void CancelAll();

    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules a notification on a channel and returns its identifier.</summary>
    int Send(GameNotification notification, string channelId);
}
