using System.Linq;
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
    private static void Register(UiSceneTest t, string name)
    {
        t.Click("NameField");
        t.Type(name);
        t.Click("RegisterButton");
        t.UntilAnswered(() => t.Alerts().Count > 0, "the registration's alert");
    }

    private static int Run(UiSceneTest t, float seconds)
    {
        t.Play();
        t.HoldScreen();
        t.Seconds(seconds);
        t.EndRun();
        t.UntilAnswered(() => !t.leaderboard.isUpdating, "the score's post");
        return t.ui.score;
    }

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

    private static bool HasPendingDownload(UiSceneTest t) => ((RecordingWebClient)t.services.web).To("GET", "Leaderboard/.json").Any(r => !r.isDone);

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
            b.Key(Engine.KeyCode.End);
            b.Type("Beta");
            b.Click("RegisterButton");
            b.UntilAnswered(() => b.store.HasKey(StoreKeys.Username), "Beta's registration");
            Assert.Equal("AlphaBeta", b.store.GetString(StoreKeys.Username));
            a.Seconds(1.1f);
            a.Click("OkButton");
            b.Seconds(1.1f);
            b.Click("OkButton");

            Run(a, 1f);
            Run(b, 2f);
            Assert.Equal(new[] { "AlphaBeta", "Alpha" }, WorldTab(a));
            Assert.Equal(new[] { "AlphaBeta", "Alpha" }, WorldTab(b));
        }
        finally
        {
            if (second != null)
            {
                await second.StopAsync();
            }
        }
    }
}
