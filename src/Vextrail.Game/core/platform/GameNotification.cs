using System;

namespace Vextrail.Game.Core;

/// <summary>A reminder: title, text, when it fires (local time) and its two icons.</summary>
public sealed record GameNotification(string title, string text, DateTime fireTime, string largeIcon, string smallIcon);
