using System;

namespace Vextrail.Desktop.Platform;

/// <summary>A reminder waiting for its fire time, as kept in the reminders file.</summary>
internal sealed record PendingReminder(int id, string channelId, string title, string text, DateTimeOffset fireTime, string largeIcon, string smallIcon);
