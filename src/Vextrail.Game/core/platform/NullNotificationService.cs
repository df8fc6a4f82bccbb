namespace Vextrail.Game.Core;

/// <summary>Notifications that go nowhere (the default when the host gives none).</summary>
public sealed class NullNotificationService : INotificationService
{
    private int _next;

    public void CancelAll()
    {
    }

    public void RegisterChannel(NotificationChannel channel)
    {
    }

    public int Send(GameNotification notification, string channelId) => ++_next;
}
