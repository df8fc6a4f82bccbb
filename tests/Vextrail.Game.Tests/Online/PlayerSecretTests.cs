using System;
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Vextrail.Game.Core;
using Vextrail.Game.Replays;
using Xunit;

namespace Vextrail.Game.Tests.Online;

/// <summary>
/// The player's secret in a recorded launch: it comes with the registration's answer, goes with each
/// score under the name, and never reaches a replay, which plays back the same without it.
/// </summary>
public sealed class PlayerSecretTests
{
    private const string Secret = "s3cr3t-0f-R4c3r-xxxxxxxxxxxxxxxxxxxxxxxxxxx";

    /// <summary>The registry and board of one player: a free name is claimed with a secret, and a score under it needs that secret.</summary>
    private sealed class Registry : IWebClient
    {
        public List<WebRequest> posts { get; } = new();

        public WebRequest Send(string method, string url, string? body = null, WebHeader? header = null)
        {
            var r = new WebRequest(method, url, body, header);
            if (url.Contains("/Users/", StringComparison.Ordinal))
            {
                r.Complete(200, method == "PUT" ? body! : "null", string.Empty, method == "PUT" ? new Dictionary<string, string> { [WebHeader.PlayerSecret] = Secret } : null);
            }
            else if (method == "POST")
            {
                posts.Add(r);
                bool owned = header is { name: WebHeader.PlayerSecret, value: Secret };
                // A run posted with its replay is taken for checking: 202.
                r.Complete(!owned ? 403 : url.EndsWith("/Runs/.json", StringComparison.Ordinal) ? 202 : 200, owned ? "{\"name\":\"-key\"}" : "{\"error\":\"not yours\"}");
            }
            else
            {
                r.Fail("offline");
            }

            return r;
        }
    }

    [Fact]
    public void TheSecretFromTheRegistrationGoesWithTheScoreAndStaysOutOfTheReplay()
    {
        var web = new Registry();
        var launch = new RecordedLaunch(seed: 5, store: s => s.SetInt(StoreKeys.TimesPlayed, 2), adverts: false, web: web);
        SceneTest t = launch.t;
        t.Boot();
        t.Click("NameField");
        t.Type("Racer");
        t.Click("RegisterButton");
        t.Until(() => t.Alerts().Count > 0, "the welcome");
        t.Seconds(1.1f);
        t.Click("OkButton");
        Assert.Equal(Secret, t.store.GetString(StoreKeys.PlayerSecret));

        t.Racing();
        launch.DriveIntoTraffic();
        launch.DeclineAndEnd();
        Replay replay = launch.Last();
        t.Frames(2);
        WebRequest post = web.posts.Single();
        Assert.Equal(202, post.responseCode);
        Assert.EndsWith("/Runs/.json", post.url, StringComparison.Ordinal);

        byte[] file = ReplayFile.ToBytes(replay);
        Assert.Equal(-1, replay.tape.Span.IndexOf(Encoding.UTF8.GetBytes(Secret)));
        Assert.Equal(-1, file.AsSpan().IndexOf(Encoding.UTF8.GetBytes(Secret)));
        Assert.DoesNotContain(t.log.lines, l => l.Contains(Secret, StringComparison.Ordinal));
        ReplayVerdict v = new ReplayPlayer(ReplayFile.FromBytes(file)).PlayToEnd();
        Assert.True(v.matched, v.Describe());
    }

    [Fact]
    public void ALaunchThatBeginsWithTheSecretStoredKeepsItOutOfItsReplays()
    {
        var web = new Registry();
        var launch = new RecordedLaunch(seed: 5, store: s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, 2);
            s.SetString(StoreKeys.Username, "Racer");
            s.SetString(StoreKeys.PlayerSecret, Secret);
        }, adverts: false, web: web);
        launch.t.Boot().Racing();
        launch.DriveIntoTraffic();
        launch.DeclineAndEnd();
        Replay replay = launch.Last();
        launch.t.Frames(2);

        // The run goes with its replay, under the player's secret.
        Assert.Equal(202, web.posts.Single().responseCode);
        Assert.DoesNotContain(replay.facts.store, e => e.key == StoreKeys.Username || e.key == StoreKeys.PlayerSecret);
        var player = new ReplayPlayer(ReplayFile.FromBytes(ReplayFile.ToBytes(replay)));
        ReplayVerdict v = player.PlayToEnd();
        Assert.True(v.matched, v.Describe());
        Assert.False(player.store.HasKey(StoreKeys.PlayerSecret));
    }
}
