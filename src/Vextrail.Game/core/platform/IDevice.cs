using System;
using System.Globalization;

namespace Vextrail.Game.Core;

/// <summary>The device facilities the game reads: reachability, its own version, links, local time and culture.</summary>
public interface IDevice
{
    bool internetReachable { get; }

    /// <summary>The installed game's version text.</summary>
    string versionText { get; }

    /// <summary>The local date and time now.</summary>
    DateTime localNow { get; }

    /// <summary>The date and time now in UTC, the same on every device at once (the daily road's day).</summary>
    DateTime utcNow { get; }

    /// <summary>The culture dates and numbers are written and read in.</summary>
    CultureInfo culture { get; }

    /// <summary>Opens a link with the system's handler.</summary>
    void OpenUrl(string url);
}
