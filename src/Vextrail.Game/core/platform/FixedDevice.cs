using System;
using System.Collections.Generic;
using System.Globalization;

namespace Vextrail.Game.Core;

/// <summary>A device whose clock and answers are set by hand (tests, and the default when the host gives none).</summary>
public sealed class FixedDevice : IDevice
{
    public bool internetReachable { get; set; }

    public string versionText { get; set; } = GameVersion.Text;

    public DateTime localNow { get; set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    public DateTime utcNow { get; set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public CultureInfo culture { get; set; } = CultureInfo.InvariantCulture;

    /// <summary>Every link opened, in order.</summary>
    public List<string> openedUrls { get; } = new();

    public void OpenUrl(string url) => openedUrls.Add(url);
}
