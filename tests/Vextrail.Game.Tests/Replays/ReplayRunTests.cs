using Vextrail.Engine;
using Xunit;

namespace Vextrail.Game.Tests.Replays;

/// <summary>Runs recorded on the real scenes, written to a file and read back, play again to the same score, coins and world.</summary>
public sealed class ReplayRunTests
{
    private static ReplayVerdict PlayBack(Replay recorded)
    {
        Replay read = ReplayFile.FromBytes(ReplayFile.ToBytes(recorded));
        var player = new ReplayPlayer(read);
        return player.PlayToEnd();
    }

    [Fact]
    public void ACrashedRunPlaysBackToItsRecordedFigures()
    {
        var launch = new RecordedLaunch(seed: 5, store: s => s.SetInt(StoreKeys.TimesPlayed, 2));
        launch.t.Boot().Racing();
        launch.DriveIntoTraffic();
        launch.EndAtResults();
        Replay r = launch.Last();

        ReplayVerdict v = PlayBack(r);

        Assert.True(v.matched, v.Describe());
        Assert.Equal(1, r.figures.crashes);
        Assert.True(r.figures.score > 0);
    }
}
