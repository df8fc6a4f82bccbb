using System;
using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using Vextrail.Game;

namespace Vextrail.Desktop.Platform;

/// <summary>The machine the game runs on: its clock and culture, whether a network is up, its link handler.</summary>
internal sealed class DesktopDevice : IDevice
{
    private readonly Action<string> _log;

    public DesktopDevice(Action<string> log)
    {
        _log = log;
    }

    public bool internetReachable => NetworkInterface.GetIsNetworkAvailable();

    public string versionText => GameVersion.Text;

    public DateTime localNow => DateTime.Now;

    public CultureInfo culture => CultureInfo.CurrentCulture;

    /// <summary>Hands the link to the desktop's opener, as a single argument (never through a shell).</summary>
    public void OpenUrl(string url)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using Process? p = Process.Start(psi);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            _log($"Could not open {url}: {e.Message}");
        }
    }
}
