using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Threading.Tasks;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Services;
using Xunit;

namespace Vextrail.Game.Tests.Online;

/// <summary>
/// The world tab built from the board's top and the player's own entries shows exactly what it showed when
/// the game downloaded every entry: the best 99 by score, equal scores in posting order. Against the real
/// service, and against services that ignore or refuse the query, over boards whose cut falls inside ties.
/// </summary>
public sealed class WorldBoardTests
{
    public enum Service
    {
        Queries,
        IgnoresQueries,
        RefusesQueries,
    }

    private const string Me = "P7";

    public static TheoryData<string, Service> Cases()
    {
        var data = new TheoryData<string, Service>();
        foreach (string board in new[] { "empty", "one", "99 apart", "150 apart", "100 all equal", "300 on five scores", "99th and 100th equal", "101st equal only", "below zero", "3000 on forty scores" })
        {
            foreach (Service s in Enum.GetValues<Service>())
            {
                data.Add(board, s);
            }
        }

        return data;
    }

    private static (string name, int score)[] Board(string which)
    {
        IEnumerable<int> n(int count) => Enumerable.Range(0, count);
        return which switch
        {
            "empty" => Array.Empty<(string, int)>(),
            "one" => new[] { (Me, 40) },
            "99 apart" => n(99).Select(i => ("P" + i, (i * 37 % 99) * 10)).ToArray(),
            "150 apart" => n(150).Select(i => ("P" + i, (i * 37 % 150) * 10)).ToArray(),
            "100 all equal" => n(100).Select(i => ("P" + i, 500)).ToArray(),
            "300 on five scores" => n(300).Select(i => ("P" + (i % 20), i * 7 % 5 * 100)).ToArray(),

            // 98 high ones, then three of one score: the cut goes through them.
            "99th and 100th equal" => n(98).Select(i => ("P" + i, 1000 + i)).Concat(n(3).Select(i => ("T" + i, 7))).ToArray(),

            // The 99th stands alone; the 100th and 101st tie below it.
            "101st equal only" => n(99).Select(i => ("P" + i, 1000 + i)).Concat(n(2).Select(i => ("T" + i, 5))).ToArray(),
            "below zero" => n(120).Select(i => ("P" + (i % 9), (i % 13) - 6)).ToArray(),
            _ => n(3000).Select(i => ("P" + (i % 30), i * 17 % 40 * 10)).ToArray(),
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task TheWorldTabShowsWhatTheWholeBoardShowed(string which, Service service)
    {
        (string name, int score)[] posted = Board(which);
        await using LocalCloud cloud = await LocalCloud.StartAsync();
        await cloud.SeedAsync(posted);
        using var http = LocalCloud.Web();
        var web = new RecordingWebClient(service == Service.Queries ? http : new OldService(http, refuses: service == Service.RefusesQueries));
        UiSceneTest t = new UiSceneTest(web, cloud.baseUrl, s => s.SetString(StoreKeys.Username, Me), device: new FixedDevice()).Launch();
        t.UntilAnswered(() => !t.leaderboard.isDownloading && web.To("GET", "Leaderboard/.json").Count > 0, "the board's download");

        // What the game showed when it downloaded every entry: keys sort by posting time, the sort is stable.
        var expected = posted.OrderByDescending(p => p.score).Take(Leaderboard.MAXSIZE).Select(p => p.name + ":" + p.score).ToList();
        Assert.Equal(expected, t.leaderboard.displaySnapshot.Select(e => e.username + ":" + e.score));
        t.Click("HighScoreButton");
        t.Seconds(0.6f);
        t.Click("WorldTabButton");
        Assert.Equal(expected, WorldRows(t));

        if (service == Service.Queries)
        {
            // Never the whole board: the top 100, the ties at the cut if any, and the player's own entries.
            List<WebRequest> reads = web.To("GET", "Leaderboard/.json");
            Assert.All(reads, r => Assert.Contains("?orderBy=", r.url, StringComparison.Ordinal));
            Assert.InRange(reads.Count, 2, 3);
            Assert.All(reads, r => Assert.True(r.text.Length < 20_000, $"{r.url} answered {r.text.Length} characters"));

            // The player's own entries are known however far down they are.
            Assert.Equal(posted.Count(p => p.name == Me), t.leaderboard.currentSnapshot.Count(e => e.username == Me));
        }
    }

    [Fact]
    public async Task ANewScoreAfterTheTopDownloadTakesItsPlaceAsOnTheWholeBoard()
    {
        (string name, int score)[] posted = Board("300 on five scores");
        await using LocalCloud cloud = await LocalCloud.StartAsync();
        await cloud.SeedAsync(posted);
        using var http = LocalCloud.Web();
        UiSceneTest t = new UiSceneTest(new RecordingWebClient(http), cloud.baseUrl, device: new FixedDevice()).Launch();
        t.UntilAnswered(() => !t.leaderboard.isDownloading && t.leaderboard.displaySnapshot.Count > 0, "the board's download");

        t.leaderboard.UpdatePlayerScore("Fay", 300);
        var expected = posted.Append((name: "Fay", score: 300)).OrderByDescending(p => p.score).Take(Leaderboard.MAXSIZE).Select(p => p.name + ":" + p.score);
        Assert.Equal(expected, t.leaderboard.displaySnapshot.Select(e => e.username + ":" + e.score));
    }

    private static List<string> WorldRows(UiSceneTest t)
    {
        var rows = new List<string>();
        Transform list = t.ui.highScoreHolderViewParent!;
        for (int i = 0; i < list.childCount; i++)
        {
            SceneObject row = list.GetChild(i).sceneObject;
            if (row.activeInHierarchy)
            {
                rows.Add(row.transform.GetChild(1).sceneObject.GetComponent<Label>()!.text + ":" + row.transform.GetChild(2).sceneObject.GetComponent<Label>()!.text);
            }
        }

        return rows;
    }

    /// <summary>A service from before list queries: one that reads past the query, or one that refuses it with 400.</summary>
    private sealed class OldService : IWebClient
    {
        private readonly IWebClient _inner;
        private readonly bool _refuses;

        public OldService(IWebClient inner, bool refuses)
        {
            _inner = inner;
            _refuses = refuses;
        }

        public WebRequest Send(string method, string url, string? body = null, WebHeader? header = null)
        {
            int q = url.IndexOf('?', StringComparison.Ordinal);
            if (q < 0)
            {
                return _inner.Send(method, url, body, header);
            }

            if (!_refuses)
            {
                return _inner.Send(method, url[..q], body, header);
            }

            var refused = new WebRequest(method, url, body, header);
            refused.Complete(400, "{\"error\": \"unknown parameter\"}", "HTTP/1.1 400 Bad Request");
            return refused;
        }
    }
}
