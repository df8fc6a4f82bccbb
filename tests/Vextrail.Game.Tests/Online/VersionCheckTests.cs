/*
 * Runs the launch-time version check in a full scene test against a local cloud service or a raw
 * HTTP server that fails, with each request recorded. A test stores a version record or picks a
 * fault, launches the game on a device with a given installed version, waits until the checker
 * reports itself done, then reads alerts, log lines and recorded requests. The launch comes after
 * the record is stored, because the check starts with it. Two tests also load the scene again, to
 * tell a check that was put off, which is made later, from one that was completed or failed, which
 * is not repeated.
 */
using System;
using System.Linq;
using System.Threading.Tasks;
using Vextrail.Desktop.Tests.Platform;
using Vextrail.Game.Core;
using Vextrail.Game.Services;
using Xunit;

namespace Vextrail.Game.Tests.Online;

/// <summary>The version check at launch against the real service's version record: the update alert, its one way out, and once per launch.</summary>
public sealed class VersionCheckTests
{
    /// <summary>
    /// Looks the checker up anew on each call, since loading the scene again brings a different
    /// instance; a kept reference would go on showing the earlier one's state. A scene without a
    /// checker fails the test at once.
    /// </summary>
    private static VersionUpdateChecker Checker(SceneTest t) => t.world.FindObjectOfType<VersionUpdateChecker>() ?? throw SceneTest.Fail("no version checker");

    private static UiSceneTest Launch(string url, RecordingWebClient web, string installed, bool online = true) =>
        new UiSceneTest(web, url, device: new FixedDevice { internetReachable = online, versionText = installed }).Launch();

    /// <summary>
    /// Waits for the flag that the checker sets on success and on failure alike. It must not be
    /// used while the device is offline, because the flag stays false there and the wait could not
    /// be met.
    /// </summary>
    private static void Checked(UiSceneTest t) => t.UntilAnswered(() => Checker(t).checked_, "the version check");

    /// <summary>
    /// The versions are compared as exact text, not ranked. Installed 1.0.5 against 1.0.4 online
    /// still raises the alert although the phone is ahead, and so does a change of letter case or a
    /// single trailing space.
    /// </summary>
    [Theory]
    [InlineData("1.0.3", "1.0.4", true)]
    [InlineData("1.0.5", "1.0.4", true)]
    [InlineData("1.0.4-beta", "1.0.4-BETA", true)]
    [InlineData("1.0.4 ", "1.0.4", true)]
    [InlineData("1.0.4", "1.0.4", false)]
    public async Task AnyDifferenceFromTheRecordsVersionShowsTheUpdateAlert(string installed, string online, bool alert)
    {
        await using LocalCloud cloud = await LocalCloud.StartAsync();
        await cloud.SetVersionAsync(online, "Version " + online + " is out!");
        using var http = LocalCloud.Web();
        var web = new RecordingWebClient(http);
        UiSceneTest t = Launch(cloud.baseUrl, web, installed);
        Checked(t);
        t.Frames(1);

        Assert.Contains("Version on the phone: " + installed, t.log.lines);
        Assert.Contains("Source version online: " + online, t.log.lines);
        if (!alert)
        {
            Assert.Contains("Game is already updated", t.log.lines);
            Assert.Empty(t.Alerts());
            return;
        }

        NotificationAlertPanelController panel = Assert.Single(t.Alerts());
        Assert.Equal("Update available!", panel.titleText!.text);
        Assert.Equal("Version " + online + " is out!", panel.contentText!.text);
        Assert.Equal(panel.yPosCenter, panel.mainPanel!.anchoredPosition.Y);
        // While the alert is up the menu behind it must not react, so the player cannot start a
        // run past it.
        Assert.False(t.IsPressable("PlayButton"));

        t.Click("OkButton");
        // OK does two things: it opens the store page once and asks the application to quit. The
        // array comparison also fails if a second page is opened.
        Assert.Equal(new[] { "market://details?id=com.kelmora.vextrail/" }, t.device.openedUrls);
        Assert.True(t.world.Application.quitRequested);
    }

    [Fact]
    public async Task OfflineNothingIsAskedAndALaterCheckerOnlineChecksOnce()
    {
        await using LocalCloud cloud = await LocalCloud.StartAsync();
        await cloud.SetVersionAsync("1.0.0", "same");
        using var http = LocalCloud.Web();
        var web = new RecordingWebClient(http);
        UiSceneTest t = Launch(cloud.baseUrl, web, "1.0.0", online: false);
        t.Frames(3);
        Assert.Empty(web.To("GET", "VersionInfo/.json"));
        // Being offline must leave the flag false. If it were set here, the later load with a
        // connection would skip its check too.
        Assert.False(Checker(t).checked_);

        // Back online by the next load of "Game" (Play loads it afresh).
        t.device.internetReachable = true;
        t.Play();
        Checked(t);
        Assert.Single(web.To("GET", "VersionInfo/.json"));

        // After a completed check no later load asks again.
        t.EndRun();
        t.Seconds(0.6f);
        t.Click("MainMenuButton");
        t.Frames(5);
        Assert.True(Checker(t).checked_);
        Assert.Single(web.To("GET", "VersionInfo/.json"));
        Assert.Contains("Game is already updated", t.log.lines);
    }

    /// <summary>
    /// Ways for the request to fail. Refused needs no server, ServerError gets a 500 answer, and
    /// Timeout relies on the client's own limit of half a second.
    /// </summary>
    public enum Fault
    {
        Refused,
        ServerError,
        Timeout,
    }

    [Theory]
    [InlineData(Fault.Refused, true)]
    [InlineData(Fault.Timeout, true)]
    [InlineData(Fault.ServerError, false)]
    public void AFailedCheckShowsNothingAndIsNotTriedAgainThisLaunch(Fault fault, bool logged)
    {
        using RawHttpServer? server = fault == Fault.Refused ? null : new RawHttpServer(fault == Fault.ServerError ? 500 : null);
        using var http = LocalCloud.Web(timeoutSeconds: 0.5);
        var web = new RecordingWebClient(http);
        UiSceneTest t = Launch(server?.baseUrl ?? LocalCloud.RefusingUrl(), web, "1.0.0");
        Checked(t);
        // Both downloads log their failures with the same prefix, so the count below is steady
        // only once the board's requests have finished as well.
        t.UntilAnswered(() => web.sent.All(r => r.isDone), "the board's download too");
        t.Frames(1);
        Assert.Empty(t.Alerts());

        // The board's failed download leaves its own line; the check adds one only for a network failure.
        int failures = t.log.lines.Count(l => l.StartsWith("Something went wrong, and returned error: ", StringComparison.Ordinal));
        // The board's share is taken from the recorded requests instead of being fixed. With one
        // board request, a refused connection gives 1 + 1 = 2 lines and a 500 answer gives 1 + 0 =
        // 1.
        Assert.Equal(web.To("GET", "Leaderboard/.json").Count + (logged ? 1 : 0), failures);
        Assert.DoesNotContain(t.log.lines, l => l.StartsWith("Version on the phone", StringComparison.Ordinal));

        t.Play();
        t.Frames(3);
        // The second load finds the check already spent: a failed attempt uses up the launch's one
        // request, unlike an offline start, which sends none.
        Assert.Single(web.To("GET", "VersionInfo/.json"));
    }

    /// <summary>
    /// A null case stores nothing, and the service then answers with the text null. The other two
    /// are valid JSON, but a string and a number have no fields to read a version from.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("\"1.0.4\"")]
    [InlineData("17")]
    public async Task ARecordThatIsAbsentOrNotAnObjectShowsNoAlert(string? stored)
    {
        await using LocalCloud cloud = await LocalCloud.StartAsync();
        if (stored != null)
        {
            await cloud.SetAsync("VersionInfo", stored);
        }

        using var http = LocalCloud.Web();
        var web = new RecordingWebClient(http);
        UiSceneTest t = Launch(cloud.baseUrl, web, "1.0.0");
        Checked(t);
        t.Frames(1);
        // Pins the raw answer first, so that a missing alert is known to come from this record and
        // not from a failed request.
        Assert.Equal(stored ?? "null", web.To("GET", "VersionInfo/.json").Single().text);
        Assert.Empty(t.Alerts());
        Assert.Contains("Version record missing online: nothing to compare", t.log.lines);
    }

    /// <summary>
    /// A null second argument means no alert is expected. The version must be a JSON string with
    /// more than blanks in it: 104, null and a list all count as naming none. The message plays no
    /// part in the decision, so the last row still raises the alert with a number in its place.
    /// </summary>
    [Theory]
    [InlineData("{}", null)]
    [InlineData("{\"VersionUpdateMessage\": \"Please update\", \"Extra\": 3}", null)]
    [InlineData("{\"VersionNumber\": 104, \"VersionUpdateMessage\": \"Please update\"}", null)]
    [InlineData("{\"VersionNumber\": null, \"VersionUpdateMessage\": \"Please update\"}", null)]
    [InlineData("{\"VersionNumber\": [\"1.0.4\"], \"VersionUpdateMessage\": \"Please update\"}", null)]
    [InlineData("{\"VersionNumber\": \"\", \"VersionUpdateMessage\": \"Please update\"}", null)]
    [InlineData("{\"VersionNumber\": \"  \", \"VersionUpdateMessage\": \"Please update\"}", null)]
    [InlineData("{\"VersionNumber\": \"1.0.0\", \"VersionUpdateMessage\": \"Please update\"}", null)]
    [InlineData("{\"VersionNumber\": \"1.0.4\", \"VersionUpdateMessage\": \"Please update\", \"Extra\": 3}", "Please update")]
    [InlineData("{\"VersionNumber\": \"1.0.4\", \"VersionUpdateMessage\": 7}", "")]
    public async Task OnlyARecordThatNamesAnotherVersionShowsTheUpdateAlert(string record, string? alert)
    {
        await using LocalCloud cloud = await LocalCloud.StartAsync();
        await cloud.SetAsync("VersionInfo", record);
        using var http = LocalCloud.Web();
        UiSceneTest t = Launch(cloud.baseUrl, new RecordingWebClient(http), "1.0.0");
        Checked(t);
        t.Frames(1);

        if (alert == null)
        {
            Assert.Empty(t.Alerts());
            Assert.False(t.world.Application.quitRequested);
            // Of the rows without an alert, just the one holding the installed version reaches the
            // comparison; the others stop earlier and log a different line.
            bool named = record.Contains("\"1.0.0\"", StringComparison.Ordinal);
            Assert.Contains(named ? "Game is already updated" : "Version record online names no version: nothing to compare", t.log.lines);
            return;
        }

        Assert.Equal(alert, Assert.Single(t.Alerts()).contentText!.text);
        Assert.Contains("Source version online: 1.0.4", t.log.lines);
    }
}
