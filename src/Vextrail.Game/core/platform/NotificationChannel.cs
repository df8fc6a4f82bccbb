namespace Vextrail.Game.Core;

/// <summary>A notification channel as the game registers it.</summary>
public sealed record NotificationChannel(string id, string name, string description, NotificationImportance importance);
