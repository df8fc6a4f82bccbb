/*
 * Checks HttpWebClient over real sockets: against the game's database service, against a
 * RawHttpServer with a fixed status or delay, and against a port where nothing listens. Send
 * returns a WebRequest that completes later, so tests poll it through Finish or let a task in a
 * World wait for it. Throughout, a reply with an error status must stay distinct from no reply,
 * which sets isNetworkError. Addresses the client will not use are refused inside Send.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Threading.Tasks;
using Vextrail.Cloud.Hosting;
using Vextrail.Desktop.Platform;
using Vextrail.Desktop.Tests.Window;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Core;
using WebRequest = Vextrail.Game.Core.WebRequest;
using Xunit;

namespace Vextrail.Desktop.Tests.Platform;

/// <summary>The desktop's web client against the real service and against the faults a network has.</summary>
public sealed class HttpWebClientTests : IDisposable
{
    private readonly TempDir _dir = new();

    [Fact]
    public async Task TheGamesRequestsGetTheServicesAnswersWhileFramesGoOn()
    {
        // Port 0 lets the system pick a free port, so the real address is known only from baseUrl
        // after the start.
        await using CloudServer server = await CloudServer.StartAsync(
            new CloudSettings { urls = "http://127.0.0.1:0", db = System.IO.Path.Combine(_dir.path, "cloud.db"), requestLog = false },
            logging: _ => { });
        using var web = new HttpWebClient(HttpWebClient.DefaultTimeout);
        string db = server.baseUrl;

        // The registration's answer carries the name's secret in a header; the score under the name sends it back.
        WebRequest claim = await Finish(web.Send("PUT", db + "Users/" + Uri.EscapeDataString("Zoë") + "42.json", "{\n  \"Zoë42\": 1\n}"));
        Assert.True(claim.succeeded, claim.error);
        string secret = claim.ReplyHeader("vextrail-player-secret") ?? throw new Xunit.Sdk.XunitException("no secret in the reply's headers");
        WebRequest post = await Finish(web.Send("POST", db + "Leaderboard/.json", "{\n  \"username\": \"Zoë42\",\n  \"score\": 321\n}", new WebHeader(WebHeader.PlayerSecret, secret)));
        Assert.True(post.succeeded, post.error);
        // The same kind of post without the secret is refused: the PUT above claimed the name, and
        // only the header proves who holds it.
        Assert.Equal(403, (await Finish(web.Send("POST", db + "Leaderboard/.json", "{\n  \"username\": \"Zoë42\",\n  \"score\": 322\n}"))).responseCode);
        Assert.False(string.IsNullOrEmpty(JsonDocument.Parse(post.text).RootElement.GetProperty("name").GetString()));

        WebRequest board = await Finish(web.Send("GET", db + "Leaderboard/.json"));
        Assert.True(board.succeeded);
        Assert.Contains("\"username\": \"Zoë42\"", board.text, StringComparison.Ordinal);

        // Escaped to "a%2Fb%20c", so the slash stays part of the name instead of starting a new
        // path segment.
        string user = db + "Users/" + Uri.EscapeDataString("a/b c") + ".json";
        // An absent entry is answered with the JSON text null; once the name is put, the same
        // address gives something else.
        Assert.Equal("null", (await Finish(web.Send("GET", user))).text);
        Assert.True((await Finish(web.Send("PUT", user, "{\n  \"a/b c\": 1\n}"))).succeeded);
        Assert.NotEqual("null", (await Finish(web.Send("GET", user))).text);

        // A refusal is an answer, not a network failure: the game tells the two apart.
        WebRequest taken = await Finish(web.Send("PUT", user, "{\n  \"a/b c\": 1\n}"));
        Assert.False(taken.isNetworkError);
        Assert.False(taken.succeeded);
        // The name was already put above, so the second PUT meets a conflict, and the status also
        // appears in the error text.
        Assert.Equal(409, taken.responseCode);
        Assert.Contains("409", taken.error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task ATimedTaskWaitsForTheAnswerWhileTheFramesKeepComing()
    {
        using var slow = new RawHttpServer(200, TimeSpan.FromMilliseconds(400));
        using var web = new HttpWebClient(HttpWebClient.DefaultTimeout);
        var world = new World(1);
        WebRequest? request = null;
        // Stays at -1 until the task resumes with the answer, which is also what ends the loop
        // below.
        long frameOfAnswer = -1;
        IEnumerator<Wait> Ask()
        {
            request = web.Send("GET", slow.baseUrl + "Leaderboard/.json");
            // Suspends only this task; the world's steps go on and resume it once the request is
            // done.
            yield return Wait.For(request);
            frameOfAnswer = world.Time.frameCount;
        }

        world.CreateObject("asker").AddComponent<Asker>().StartTask(Ask());
        var watch = Stopwatch.StartNew();
        int frames = 0;
        // The time limit makes a request that is never answered fail the asserts below instead of
        // hanging the test.
        while (frameOfAnswer < 0 && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            world.Step(1f / 60f);
            frames++;
            await Task.Delay(5);
        }

        Assert.True(request!.isDone);
        Assert.Equal(200, request.responseCode);
        // Even if a 5 ms delay lasts about 15 ms on a coarse timer, 400 ms give some 26 frames; a
        // client that blocked would leave only a few.
        Assert.True(frames > 10, $"only {frames} frames passed during a 400 ms wait: the request held the frame");
    }

    [Fact]
    public async Task EachRequestCarriesTheJsonContentTypeAndTheUrlExactlyAsBuilt()
    {
        using var fake = new RawHttpServer(200);
        using var web = new HttpWebClient(HttpWebClient.DefaultTimeout);

        await Finish(web.Send("GET", fake.baseUrl + "Users/a%2Fb%20c.json"));
        string get = fake.requests.Take();
        // The escapes must arrive untouched: decoding %2F on the way would turn one name into two
        // path segments.
        Assert.StartsWith("GET /Users/a%2Fb%20c.json HTTP/1.1\r\n", get, StringComparison.Ordinal);
        Assert.Contains("\r\nContent-Type: application/json\r\n", get, StringComparison.Ordinal);

        await Finish(web.Send("POST", fake.baseUrl + "Leaderboard/.json", "{\"username\":\"Zoë\",\"score\":1}"));
        string post = fake.requests.Take();
        Assert.StartsWith("POST /Leaderboard/.json HTTP/1.1\r\n", post, StringComparison.Ordinal);
        Assert.Contains("\r\nContent-Type: application/json\r\n", post, StringComparison.Ordinal);
        // The blank line ends the headers, so this match covers the whole body, including the
        // non-ASCII letter.
        Assert.EndsWith("\r\n\r\n{\"username\":\"Zoë\",\"score\":1}", post, StringComparison.Ordinal);
        Assert.DoesNotContain("Vextrail-Player-Secret", post, StringComparison.OrdinalIgnoreCase);

        // A score under a name carries the name's secret in its header, never in the body.
        await Finish(web.Send("POST", fake.baseUrl + "Leaderboard/.json", "{\"username\":\"Zoë42\",\"score\":1}", new WebHeader(WebHeader.PlayerSecret, "abc123")));
        string owned = fake.requests.Take();
        Assert.Contains("\r\nVextrail-Player-Secret: abc123\r\n", owned, StringComparison.Ordinal);
        Assert.EndsWith("\r\n\r\n{\"username\":\"Zoë42\",\"score\":1}", owned, StringComparison.Ordinal);
    }

    [Fact]
    public async Task NoAnswerInTimeARefusedConnectionAndA500AreFailuresOfTheirKind()
    {
        // With null as its status the server takes the request and does not answer, which leaves
        // the client's own timeout to end it.
        using var silent = new RawHttpServer(null);
        using var broken = new RawHttpServer(500);
        using var web = new HttpWebClient(TimeSpan.FromMilliseconds(300));

        var watch = Stopwatch.StartNew();
        WebRequest timedOut = await Finish(web.Send("GET", silent.baseUrl + "Leaderboard/.json"));
        Assert.True(timedOut.isNetworkError);
        Assert.Contains("no answer within 0.3 s", timedOut.error, StringComparison.Ordinal);
        // The lower bound sits a little under the 300 ms timeout to allow for timer rounding; the
        // upper one allows for a slow machine.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.25, 5);

        WebRequest refused = await Finish(web.Send("GET", $"http://127.0.0.1:{ClosedPort()}/Leaderboard/.json"));
        Assert.True(refused.isNetworkError);
        Assert.False(string.IsNullOrEmpty(refused.error));

        WebRequest failed = await Finish(web.Send("POST", broken.baseUrl + "Leaderboard/.json", "{}"));
        Assert.False(failed.isNetworkError);
        // A 500 is still an answer, so its status and body are kept for the caller and
        // isNetworkError stays false.
        Assert.Equal(500, failed.responseCode);
        Assert.False(failed.succeeded);
        Assert.Equal("{\"error\":\"fake\"}", failed.text);
    }

    /// <summary>
    /// Plain http to a host name and to an address elsewhere, a scheme that is neither http nor
    /// https, and a path without a host.
    /// </summary>
    [Theory]
    [InlineData("http://example.org/Leaderboard/.json", "https")]
    [InlineData("http://192.0.2.7:8080/Users/x.json", "https")]
    [InlineData("ftp://127.0.0.1/x.json", "http or https")]
    [InlineData("/Leaderboard/.json", "http or https")]
    public void PlainHttpAwayFromThisMachineIsRefusedBeforeAnythingIsSent(string url, string message)
    {
        using var web = new HttpWebClient(HttpWebClient.DefaultTimeout);
        WebRequest r = web.Send("GET", url);
        // Checked without Finish: the request is already done when Send returns, because the
        // address is judged before a connection is tried.
        Assert.True(r.isDone);
        Assert.True(r.isNetworkError);
        Assert.Contains(message, r.error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Asks the address check directly, so no connection is made; null means it found no problem.
    /// The three local forms are the IPv4 loopback address, localhost and the IPv6 loopback
    /// address.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/")]
    [InlineData("http://localhost:5080/")]
    [InlineData("http://[::1]:5080/")]
    [InlineData("https://db.example.org/")]
    public void HttpsAnywhereAndPlainHttpOnThisMachineAreAllowed(string url) => Assert.Null(HttpWebClient.UrlProblem(url));

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Waits without blocking the thread and returns the same request, whether it succeeded or
    /// failed; after 20 s it fails the test instead of hanging.
    /// </summary>
    private static async Task<WebRequest> Finish(WebRequest r)
    {
        var watch = Stopwatch.StartNew();
        while (!r.isDone)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the request never finished");
            await Task.Delay(5);
        }

        return r;
    }

    /// <summary>
    /// Finds a port that refuses connections: port 0 makes the system choose a free one, and
    /// disposing the listener on return leaves nothing listening there.
    /// </summary>
    private static int ClosedPort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        // Read after Start, since the system assigns the number only when the listener binds.
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    /// <summary>
    /// Has no behaviour of its own; it gives the task a component in the world to run on.
    /// </summary>
    private sealed class Asker : Component
    {
    }
}
