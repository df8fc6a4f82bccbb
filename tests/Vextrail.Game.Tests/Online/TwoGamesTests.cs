/*
 * Runs two or more players against one shared service, each a full game with its own store and web
 * client. The helpers follow the order of play: register, dismiss the alert, finish a run and wait
 * for its post, then return to the menu and read the world tab. One test checks that names and
 * scores pass between the games; the other checks that a name copied into the store gives no right
 * to post under it.
 */
using System;
using System.Linq;
using System.Text.Json;
using System.Threading.Tasks;
using Vextrail.Cloud.Hosting;
using Vextrail.Game.Core;
using Xunit;

namespace Vextrail.Game.Tests.Online;

/// <summary>
/// Two games on one shared service (on PostgreSQL, each through its own service instance): a name taken
/// by one is refused to the other, and each sees the other's runs in the world tab.
/// </summary>
public sealed class TwoGamesTests
{
    /// <summary>
    /// Returns with the alert still up, so the caller must click OK before going on to play.
    /// </summary>
    private static void Register(UiSceneTest t, string name)
    {
        t.Click("NameField");
        t.Type(name);
        t.Click("RegisterButton");
        t.UntilAnswered(() => t.Alerts().Count > 0, "the registration's alert");
    }

    /// <summary>
    /// Must start from the main menu with no alert open. It returns only once the score's post has
    /// been answered, so the board can be read straight afterwards. A longer hold gives a higher
    /// score, which the callers rely on for the order of the board.
    /// </summary>
    private static int Run(UiSceneTest t, float seconds)
    {
        t.Play();
        t.HoldScreen();
        t.Seconds(seconds);
        t.EndRun();
        t.UntilAnswered(() => !t.leaderboard.isUpdating, "the score's post");
        return t.ui.score;
    }

    /// <summary>
    /// Called after a finished run, since it leaves by that screen's menu button. It returns the
    /// names from top to bottom; slots without a row are null and are skipped.
    /// </summary>
    private static string[] WorldTab(UiSceneTest t)
    {
        t.Seconds(0.6f);
        t.Click("MainMenuButton");
        // Back at the main menu "Game" loads again and the board comes down afresh.
        t.UntilAnswered(() => !HasPendingDownload(t), "the board downloaded at the main menu");
        t.Seconds(0.2f);
        t.Click("HighScoreButton");
        t.Seconds(0.6f);
        t.Click("WorldTabButton");
        return t.ui.AllRanksObjects.Where(r => r != null).Select(r => r!.transform.GetChild(1).sceneObject.GetComponent<Engine.Label>()!.text).ToArray();
    }

    private static bool HasPendingDownload(UiSceneTest t) => t.leaderboard.isDownloading;

    /// <summary>
    /// With sqlite both games talk to one server. With postgres the second game has a server of its
    /// own on the same database, so a claim or score can reach the other game only through that
    /// database.
    /// </summary>
    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task ANameTakenByOneIsRefusedToTheOtherAndEachSeesTheOthersScores(string store)
    {
        await using LocalCloud cloud = await LocalCloud.StartAsync(store);
        CloudServer? second = store == "postgres" ? await LocalCloud.StartServerAsync(cloud.db) : null;
        try
        {
            using var httpA = LocalCloud.Web();
            using var httpB = LocalCloud.Web();
            UiSceneTest a = new UiSceneTest(new RecordingWebClient(httpA), cloud.baseUrl, device: new FixedDevice()).Launch();
            UiSceneTest b = new UiSceneTest(new RecordingWebClient(httpB), second?.baseUrl ?? cloud.baseUrl, device: new FixedDevice()).Launch();

            Register(a, "Alpha");
            Assert.Equal("Welcome, Alpha!", Assert.Single(a.Alerts()).contentText!.text);
            Register(b, "Alpha");
            Assert.Equal("Username is already taken", Assert.Single(b.Alerts()).contentText!.text);
            Assert.False(b.store.HasKey(StoreKeys.Username));
            b.Seconds(1.1f);
            b.Click("OkButton");
            b.Click("NameField");
            // The field still holds the refused "Alpha". End puts the caret behind it, so typing
            // "Beta" gives "AlphaBeta".
            b.Key(Engine.KeyCode.End);
            b.Type("Beta");
            b.Click("RegisterButton");
            // Waits for the stored name, which appears only when the claim has succeeded.
            b.UntilAnswered(() => b.store.HasKey(StoreKeys.Username), "Beta's registration");
            Assert.Equal("AlphaBeta", b.store.GetString(StoreKeys.Username));
            a.Seconds(1.1f);
            a.Click("OkButton");
            b.Seconds(1.1f);
            b.Click("OkButton");

            // The second game plays twice as long and so scores more, which puts "AlphaBeta" first
            // on both boards below.
            Run(a, 1f);
            Run(b, 2f);
            Assert.Equal(new[] { "AlphaBeta", "Alpha" }, WorldTab(a));
            Assert.Equal(new[] { "AlphaBeta", "Alpha" }, WorldTab(b));
        }
        finally
        {
            // Runs before the shared service is disposed, so the second server stops while the
            // database it uses is still there.
            if (second != null)
            {
                await second.StopAsync();
            }
        }
    }

    /// <summary>
    /// The second column is the secret the copying game holds: none, an invented one, or the real
    /// secret of another registered player.
    /// </summary>
    [Theory]
    [InlineData("sqlite", null)]
    [InlineData("sqlite", "forged")]
    [InlineData("postgres", null)]
    [InlineData("postgres", "other")]
    public async Task AGameThatOnlyWritesARegisteredNameIntoItsProgressCannotPostUnderIt(string store, string? secret)
    {
        await using LocalCloud cloud = await LocalCloud.StartAsync(store);
        using var httpA = LocalCloud.Web();
        using var httpC = LocalCloud.Web();
        UiSceneTest a = new UiSceneTest(new RecordingWebClient(httpA), cloud.baseUrl, device: new FixedDevice()).Launch();
        Register(a, "Alpha");
        Assert.Equal("Welcome, Alpha!", Assert.Single(a.Alerts()).contentText!.text);
        string kept = a.store.GetString(StoreKeys.PlayerSecret);
        Assert.Matches("^[A-Za-z0-9_-]{43}$", kept);
        Assert.DoesNotContain(a.log.lines, l => l.Contains(kept, StringComparison.Ordinal));
        string? otherSecret = secret == "other" ? await cloud.ClaimAsync("Gamma") : null;

        // Another game copies the name into its progress, with no secret, a made-up one or another player's.
        var webC = new RecordingWebClient(httpC);
        // The values are in the store before the launch, so this game takes itself for registered
        // and never asks the service for the name.
        UiSceneTest c = new UiSceneTest(webC, cloud.baseUrl, s =>
        {
            s.SetString(StoreKeys.Username, "Alpha");
            if (secret != null)
            {
                // The invented secret has the length and alphabet of a real one, so it is refused
                // for its value and not for its shape.
                s.SetString(StoreKeys.PlayerSecret, otherSecret ?? new string('A', 43));
            }
        }, device: new FixedDevice()).Launch();
        int forged = Run(c, 2f);
        WebRequest refused = webC.To("POST", "Leaderboard/.json").Single();
        Assert.Equal(403, refused.responseCode);
        Assert.Contains("Something went wrong, and returned error: " + refused.error, c.log.lines);
        // The refusal goes only to the log; the player sees no alert.
        Assert.Empty(c.Alerts());

        a.Seconds(1.1f);
        a.Click("OkButton");
        int real = Run(a, 1f);
        // If the two scores were equal, the check of the board below could not tell whose run was
        // stored.
        Assert.NotEqual(forged, real);
        JsonElement board = JsonDocument.Parse(await cloud.ReadAsync("Leaderboard")).RootElement;
        JsonElement only = Assert.Single(board.EnumerateObject()).Value;
        Assert.Equal(("Alpha", real), (only.GetProperty("username").GetString(), only.GetProperty("score").GetInt32()));
    }
}
