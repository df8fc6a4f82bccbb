using System.Linq;
using System.Threading.Tasks;
using Vextrail.Game.Core;
using Vextrail.Game.Replays;
using Xunit;

namespace Vextrail.Game.Tests.Replays;

/// <summary>
/// A launch records what the web answered it, the world board included. When every load of the game's
/// scene brought down the whole board, a board larger than the recording's room ended the recording at the
/// first download, and with it every replay and ghost of the launch (at the real 16 MiB, past some 300,000
/// entries). The top of the board and the player's own entries are a few kilobytes however large it grows.
/// </summary>
public sealed class ReplayBoardTests
{
    [Fact]
    public async Task ALaunchOnABoardLargerThanItsRecordingKeepsItsRunAndPlaysItBack()
    {
        await using LocalCloud cloud = await LocalCloud.StartAsync();

        // 4,000 entries: some 250 KB as a whole board, against 128 KiB of room for the launch.
        await cloud.SeedAsync(Enumerable.Range(0, 4000).Select(i => ("Racer " + (i % 500), i * 7919 % 100_000)).ToArray());
        using var http = LocalCloud.Web();
        var web = new RecordingWebClient(http);
        var launch = new RecordedLaunch(5, store: s => s.SetInt(StoreKeys.TimesPlayed, 2), web: web, tapeLimit: 128 * 1024, databaseUrl: cloud.baseUrl);
        SceneTest t = launch.t;
        t.Boot();
        t.UntilAnswered(() => web.sent.Count > 0 && web.sent.All(r => r.isDone), "the board's download");
        Assert.Contains(web.sent, r => r.succeeded && r.text.Contains("Racer", System.StringComparison.Ordinal));
        t.Frames(10);
        t.Racing();
        launch.DriveIntoTraffic();
        launch.DeclineAndEnd();

        Replay kept = launch.Last();
        Assert.False(launch.recorder.tapeFull);
        Assert.True(new ReplayPlayer(kept).PlayToEnd().matched);
    }
}
