/*
 * Loads the scene against a recording notification service and a fixed clock, then compares what
 * was scheduled with exact expected values. The constructor injects both fakes before any scene
 * loads. The recorder keeps a log of calls, which proves their order, beside the channels and
 * pending reminders, which show the state left behind.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Services;
using Xunit;

namespace Vextrail.Game.Tests.Audio;

/// <summary>The reminders that each start of the "Game" scene schedules.</summary>
public sealed class NotificationManagerTests : SceneTest
{
    /// <summary>
    /// Fixed so that fire times can be compared exactly; the reminders are due 1, 3 and 7 days
    /// after it.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 10, 9, 30, 0, DateTimeKind.Local);

    public NotificationManagerTests()
        : base(services: s => new GameServices(s) { notifications = new RecordingNotifications(), device = new FixedDevice { localNow = Now } })
    {
    }

    /// <summary>
    /// The cast holds because the constructor put a RecordingNotifications into the services.
    /// </summary>
    private RecordingNotifications recorder => (RecordingNotifications)services.notifications;

    [Fact]
    public void AStartReplacesTheRemindersWithThreeOnTheirOwnChannels()
    {
        Load();

        Assert.Equal("cancel all", recorder.calls[0]);
        // Each channel must be registered before the reminder sent on it, so the calls are
        // compared as one interleaved sequence.
        Assert.Equal(new[] { "channel channel_id1", "send channel_id1", "channel channel_id2", "send channel_id2", "channel channel_id3", "send channel_id3" }, recorder.calls.Skip(1));
        Assert.Equal(
            new[]
            {
                new NotificationChannel("channel_id1", "Default Channel1", "Generic notifications", NotificationImportance.High),
                new NotificationChannel("channel_id2", "Default Channel2", "Generic notifications", NotificationImportance.High),
                new NotificationChannel("channel_id3", "Default Channel3", "Generic notifications", NotificationImportance.High),
            },
            recorder.channels);
        Assert.Equal(
            new[]
            {
                new GameNotification("Bonus!", "Login today for 500 coins!", Now.AddDays(1), "icon_0", "icon_1"),
                new GameNotification("Bonus!", "Login today for 1000 coins!", Now.AddDays(3), "icon_0", "icon_1"),
                new GameNotification("Bonus!", "Login today for 2000 coins!", Now.AddDays(7), "icon_0", "icon_1"),
            },
            recorder.pending.Select(p => p.notification));

        NotificationManager manager = Component<NotificationManager>(nameof(NotificationManager));
        // The recorder numbers from 101, so the first three slots hold the returned ids in sending
        // order and the four unused ones stay 0.
        Assert.Equal(new[] { 101, 102, 103, 0, 0, 0, 0 }, manager.identifier);
        Assert.Equal(3, manager.counter);
        Assert.Equal(new[] { "Login today for 500 coins!", "Login today for 1000 coins!", "Login today for 2000 coins!" }, log.lines.Where(l => l.StartsWith("Login today", StringComparison.Ordinal)));
    }

    [Fact]
    public void EachReloadMovesTheThreeRemindersOnFromThatStart()
    {
        Load();
        var device = (FixedDevice)services.device;
        // The clock moves before the reload, so fire times still counted from the first start
        // would be five hours short.
        device.localNow = Now.AddHours(5);
        world.Scenes.LoadScene(Tags.GameScene);
        Frames(2);

        // Three rather than six: the second start's cancel empties the pending list before it
        // sends its own.
        Assert.Equal(3, recorder.pending.Count);
        Assert.Equal(new[] { Now.AddHours(5).AddDays(1), Now.AddHours(5).AddDays(3), Now.AddHours(5).AddDays(7) }, recorder.pending.Select(p => p.notification.fireTime));
        Assert.Equal(2, recorder.calls.Count(c => c == "cancel all"));
    }

    /// <summary>Keeps what a phone's notification service would: the channels and the pending reminders.</summary>
    private sealed class RecordingNotifications : INotificationService
    {
        /// <summary>
        /// Incremented before use, so the first id is 101 and cannot be mistaken for an empty 0
        /// slot.
        /// </summary>
        private int _next = 100;

        public List<string> calls { get; } = new();

        public List<NotificationChannel> channels { get; } = new();

        public List<(GameNotification notification, string channel, int id)> pending { get; } = new();

        public void CancelAll()
        {
            calls.Add("cancel all");
            // Channels are kept, as only reminders are cancelled.
            pending.Clear();
        }

        public void RegisterChannel(NotificationChannel channel)
        {
            calls.Add("channel " + channel.id);
            // Registering an id again replaces the earlier channel, so a reload does not leave
            // duplicates.
            channels.RemoveAll(c => c.id == channel.id);
            channels.Add(channel);
        }

        public int Send(GameNotification notification, string channelId)
        {
            calls.Add("send " + channelId);
            pending.Add((notification, channelId, ++_next));
            return _next;
        }
    }
}
