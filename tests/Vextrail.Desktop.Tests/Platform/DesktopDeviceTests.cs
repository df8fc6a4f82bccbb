/*
 * Checks DesktopDevice without opening a browser: a small shell script or a missing path takes the
 * place of the system's opener. DesktopLink decides what may be opened and returns null for a
 * refusal; OpenUrl starts the opener with the result and reports through the log callback. xUnit
 * creates the class for each test, so every test has its own folder and log, and Dispose removes
 * the folder.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading;
using Vextrail.Desktop.Platform;
using Vextrail.Desktop.Tests.Window;
using Xunit;

namespace Vextrail.Desktop.Tests.Platform;

/// <summary>The desktop as the game's device: which links it opens, how it hands them to the system's opener, and reachability.</summary>
public sealed class DesktopDeviceTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly List<string> _log = new();

    [Theory]
    [InlineData("market://details?id=com.kelmora.vextrail/", "https://play.google.com/store/apps/details?id=com.kelmora.vextrail")]
    [InlineData("https://example.org/page?x=1", "https://example.org/page?x=1")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("market://details?id=/", null)]
    [InlineData("not a link", null)]
    public void OnlyWebLinksAreOpenedAndTheStoreLinkBecomesItsWebPage(string url, string? opened)
    {
        // A store link loses the slash after its id. With "id=/" nothing is left of the id, so the
        // link is refused.
        Assert.Equal(opened, DesktopDevice.DesktopLink(url));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void TheOpenerGetsTheLinkAsItsOneArgumentWithNoShellBetween()
    {
        // A stand-in for xdg-open that writes each argument on a line of its own.
        string args = _dir["args.txt"];
        string opener = _dir["opener"];
        File.WriteAllText(opener, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{args}'; done\n");
        // A newly written file is not executable, and the opener could not be started without
        // this.
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var device = new DesktopDevice("http://127.0.0.1:5080/", _log.Add, opener);

        // A shell would split this at ";" and "&" and run "$(id)".
        const string Link = "https://example.org/a;b&c=$(id)";
        Assert.Equal(Link, DesktopDevice.DesktopLink(Link));
        device.OpenUrl(Link);
        // OpenUrl does not wait for the opener, so the test polls for its file, for 10 seconds at
        // most.
        var watch = Stopwatch.StartNew();
        while (!File.Exists(args) && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(10);
        }

        // The shell creates the file before it writes the text, so finding it does not mean the
        // lines are complete.
        Thread.Sleep(100);
        Assert.Equal(new[] { Link }, File.ReadAllLines(args));
        Assert.Equal("opening " + Link + " with " + opener, Assert.Single(_log));
    }

    [Fact]
    public void AMissingOpenerIsLoggedAndTheGameGoesOn()
    {
        var device = new DesktopDevice("http://127.0.0.1:5080/", _log.Add, _dir["no-such-opener"]);
        device.OpenUrl("market://details?id=com.kelmora.vextrail/");
        string line = Assert.Single(_log);
        // The log names the rewritten web link. Only the start is compared, because the system's
        // own error text follows.
        Assert.StartsWith("could not open https://play.google.com/store/apps/details?id=com.kelmora.vextrail: ", line, StringComparison.Ordinal);

        device.OpenUrl("file:///etc/passwd");
        Assert.Equal("not opening file:///etc/passwd: only web links are opened", _log[1]);
    }

    [Fact]
    public void ADatabaseOnThisMachineIsAlwaysReachable()
    {
        // No server is started on this port: a loopback address, IPv4 or IPv6, counts as reachable
        // by itself.
        Assert.True(new DesktopDevice("http://127.0.0.1:41234/", _log.Add).internetReachable);
        Assert.True(new DesktopDevice("http://[::1]:41234/", _log.Add).internetReachable);
        Assert.Equal(Game.Core.GameVersion.Text, new DesktopDevice("https://db.example.org/", _log.Add).versionText);
    }

    public void Dispose() => _dir.Dispose();
}
