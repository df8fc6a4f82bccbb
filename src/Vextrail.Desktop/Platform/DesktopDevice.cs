using System;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using Vextrail.Game;
using Vextrail.Game.Core;

namespace Vextrail.Desktop.Platform;

/// <summary>
/// The desktop as the game's device: its clock and culture, the game's own version, reachability of
/// the database, and links opened by the system's handler (xdg-open, open, explorer) with the link as
/// its one argument, never through a shell. The phone store's link becomes the store's web page,
/// since no desktop handles "market:".
/// </summary>
internal sealed class DesktopDevice : IDevice
{
    public const string StoreScheme = "market://details?id=";
    public const string StoreWebPage = "https://play.google.com/store/apps/details?id=";

    private readonly bool _databaseOnThisMachine;
    private readonly Action<string> _log;

    /// <param name="databaseUrl">The database's base URL: one on this machine is always reachable.</param>
    /// <param name="log">Where the lines about opened links go (the game's log, on the frame thread).</param>
    /// <param name="linkOpener">The program that opens links; the system's by default.</param>
    public DesktopDevice(string databaseUrl, Action<string> log, string? linkOpener = null)
    {
        _databaseOnThisMachine = Uri.TryCreate(databaseUrl, UriKind.Absolute, out Uri? u) && u.IsLoopback;
        _log = log;
        this.linkOpener = linkOpener ?? SystemLinkOpener();
    }

    public string linkOpener { get; }

    /// <summary>Cheap enough for the frame: no lookup, no request; whether a network is up at all.</summary>
    public bool internetReachable => _databaseOnThisMachine || NetworkInterface.GetIsNetworkAvailable();

    public string versionText => GameVersion.Text;

    public DateTime localNow => DateTime.Now;

    public DateTime utcNow => DateTime.UtcNow;

    public CultureInfo culture => CultureInfo.CurrentCulture;

    /// <summary>The link a desktop can open for <paramref name="url"/>: web links as they are, the store's link as its web page; null for anything else.</summary>
    public static string? DesktopLink(string url)
    {
        if (url.StartsWith(StoreScheme, StringComparison.Ordinal))
        {
            string id = url[StoreScheme.Length..].TrimEnd('/');
            return id.Length == 0 ? null : StoreWebPage + Uri.EscapeDataString(id);
        }

        return Uri.TryCreate(url, UriKind.Absolute, out Uri? u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp) ? u.AbsoluteUri : null;
    }

    public void OpenUrl(string url)
    {
        string? link = DesktopLink(url ?? string.Empty);
        if (link == null)
        {
            _log($"not opening {url}: only web links are opened");
            return;
        }

        var start = new ProcessStartInfo(linkOpener) { UseShellExecute = false };
        start.ArgumentList.Add(link);
        try
        {
            using Process? opener = Process.Start(start);
            _log($"opening {link} with {linkOpener}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            // No handler on this machine: the game goes on (and quits, when that was next) without it.
            _log($"could not open {link}: {linkOpener} did not start ({e.Message})");
        }
    }

    private static string SystemLinkOpener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
