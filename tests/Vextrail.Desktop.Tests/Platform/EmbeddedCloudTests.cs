/*
 * Builds a headless GameHost on a temporary data folder and checks which database address its
 * services receive. Without an address on the options, the test sends requests to the embedded
 * service through the game's own web client and keeps running Simulate and EndFrame, since answers
 * reach the game only at the start of a frame. With an address, constructing the host is enough:
 * the result is read from databaseUrl or from the exception.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Text.Json;
using System.Threading.Tasks;
using Vextrail.Desktop.Cli;
using Vextrail.Desktop.Hosting;
using Vextrail.Desktop.Tests.Window;
using Vextrail.Game;
using Vextrail.Game.Core;
using Xunit;

namespace Vextrail.Desktop.Tests.Platform;

/// <summary>The host gives the game a database: its own on 127.0.0.1, or the shared one named on the command line.</summary>
public sealed class EmbeddedCloudTests : IDisposable
{
    private readonly TempDir _dir = new();

    [Fact]
    public async Task WithoutADatabaseUrlTheGameRunsItsOwnServiceWhoseVersionIsTheGames()
    {
        using var host = new GameHost(new HostOptions { headless = true, dataDir = _dir.path, seed = 1, seedGiven = true });
        GameServices services = GameServices.Of(host.world);
        Assert.StartsWith("http://127.0.0.1:", services.databaseUrl, StringComparison.Ordinal);
        // Callers append paths such as "VersionInfo/.json" directly, so the base has to end with a
        // slash.
        Assert.EndsWith("/", services.databaseUrl, StringComparison.Ordinal);

        // Asked before the service has surely started: the request waits for it instead of failing.
        WebRequest version = services.web.Send("GET", services.databaseUrl + "VersionInfo/.json");
        host.Start();
        var watch = Stopwatch.StartNew();
        // Each turn runs one frame of game time and then waits 5 ms of real time, in which the
        // service can start and answer.
        while (!version.isDone)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "no answer from the embedded service");
            host.Simulate(1f / 60f);
            host.EndFrame(1f / 60f);
            await Task.Delay(5);
        }

        Assert.True(version.succeeded, version.error);
        Assert.Equal(GameVersion.Text, JsonDocument.Parse(version.text).RootElement.GetProperty("VersionNumber").GetString());
        Assert.True(File.Exists(_dir["cloud.db"]));

        // The game sees an answer at the start of a frame (so a replay can give it in the same one).
        WebRequest post = services.web.Send("POST", services.databaseUrl + "Leaderboard/.json", "{\n  \"username\": \"\",\n  \"score\": 12\n}");
        while (!post.isDone)
        {
            // The stopwatch still counts from the first request, so the 40 s include the time that
            // one took.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(40), "no answer to the post");
            host.Simulate(1f / 60f);
            host.EndFrame(1f / 60f);
            await Task.Delay(5);
        }

        Assert.True(post.succeeded, post.error);
        host.Simulate(1f / 60f);
        host.EndFrame(1f / 60f);
        host.Finish();
        Assert.Contains("embedded database service ready at " + services.databaseUrl, File.ReadAllText(_dir["player.log"]), StringComparison.Ordinal);
    }

    [Fact]
    public void AGivenDatabaseUrlIsUsedAsItsBaseAndNoServiceIsStarted()
    {
        using var host = new GameHost(new HostOptions { headless = true, dataDir = _dir.path, databaseUrl = "https://db.example.org/vextrail" });
        // The address was given without its last slash; the host adds it so that paths can be
        // appended.
        Assert.Equal("https://db.example.org/vextrail/", GameServices.Of(host.world).databaseUrl);
        // The embedded service keeps its data in cloud.db, as the first test checks, so no such
        // file means no such service.
        Assert.False(File.Exists(_dir["cloud.db"]));
    }

    [Fact]
    public void APlainHttpDatabaseUrlToAnotherMachineStopsTheGameWithAClearMessage()
    {
        // The constructor itself throws, before a frame is run, and the message names both the
        // option and the scheme it wants.
        FormatException e = Assert.Throws<FormatException>(() => new GameHost(new HostOptions { headless = true, dataDir = _dir.path, databaseUrl = "http://db.example.org/" }));
        Assert.Contains("--database-url", e.Message, StringComparison.Ordinal);
        Assert.Contains("https://", e.Message, StringComparison.Ordinal);
    }

    public void Dispose() => _dir.Dispose();
}
