using System;
using System.IO;
using System.Text.Json;
using System.Threading.Tasks;
using Vextrail.Desktop.Tests.Platform;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>The game's window closed, destroyed, killed, shrunk or blown up from outside, mid-run.</summary>
public class WindowFaultTests : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);
    private readonly VirtualDisplay _display;

    public WindowFaultTests(VirtualDisplay display)
    {
        _display = display;
    }

    public static TheoryData<string, string> Ends() => new()
    {
        { "close button", "the window was closed" },
        { "destroyed", "the window was destroyed" },
        { "client killed", "the connection to the display was lost" },
        { "SIGTERM", "SIGTERM" },
    };

    [WindowTheory]
    [MemberData(nameof(Ends))]
    public async Task HoweverTheWindowEndsMidRunTheProgressAndTheSummaryAreWritten(string how, string reason)
    {
        // A window destroyed from outside can take Mesa's software renderer down with it: now and then (about
        // one launch in ten here) the process dies of a segmentation fault inside the renderer's own compiled
        // code, filling the buffer of the window that vanished. That is the renderer's fault, not the game's,
        // so such a launch is tried again, at most twice; all that follows holds for a launch that stops.
        const int SegmentationFault = 128 + 11;
        for (int attempt = 1; ; attempt++)
        {
            using var dir = new TempDir();
            Directory.CreateDirectory(dir["data"]);
            File.WriteAllText(Path.Combine(dir["data"], "progress.json"), StoreFolder.FileOf(("totalCoinsCollected", StoreFolder.Int(12345)), ("timesPlayed", StoreFolder.Int(41))));
            using LaunchedGame game = LaunchedGame.Start(dir["data"], new[] { "--seconds", "120", "--seed", "6", "--summary", dir["s.json"] }, _display.name);
            using var x = new X11Client(_display.name);
            ulong window = await x.WindowOfAsync(game.pid, Wait);
            await game.WaitForLogAsync("scene Game loaded", Wait);

            switch (how)
            {
                case "close button":
                    x.AskToClose(window);
                    break;
                case "destroyed":
                    x.Destroy(window);
                    break;
                case "client killed":
                    x.KillClient(window);
                    break;
                default:
                    game.Signal(15);
                    break;
            }

            (int code, string _, string err) = await game.WaitForExitAsync(Wait);
            if (how == "destroyed" && code == SegmentationFault && attempt < 3)
            {
                continue;
            }

            Assert.True(code == 0, $"exit {code}: {err}");
            using JsonDocument summary = JsonDocument.Parse(File.ReadAllText(dir["s.json"]));
            Assert.True(summary.RootElement.GetProperty("seconds").GetDouble() < 100, "the run went on to its limit");
            Assert.Contains($"exceptions: {reason}", game.ReadLog(), StringComparison.Ordinal);

            // What was stored before and during the run is there for the next start.
            var store = new Desktop.Platform.FileProgressStore(Path.Combine(dir["data"], "progress.json"));
            Assert.Equal("file", store.loadedFrom);
            Assert.Equal(12345, store.GetInt("totalCoinsCollected"));
            Assert.Equal(41, store.GetInt("timesPlayed"));
            Assert.Equal(1, store.GetInt("Music"));
            return;
        }
    }

    [WindowFact]
    public async Task TheWindowKeepsItsSizeLimitsWhenNoWindowManagerDoes()
    {
        using var dir = new TempDir();
        // Play is tapped so the race's intro runs on while the window is pulled about.
        string script = dir["play.txt"];
        System.IO.File.WriteAllText(script, "2.0 click PlayButton\n");
        using LaunchedGame game = LaunchedGame.Start(dir["data"], new[] { "--seconds", "120", "--seed", "6", "--input-script", script }, _display.name);
        using var x = new X11Client(_display.name);
        ulong window = await x.WindowOfAsync(game.pid, Wait);
        await game.WaitForLogAsync("first frame drawn", Wait);
        long before = game.StatusKilobytes("VmHWM");

        x.Resize(window, 60, 60);
        (int w, int h) small = await x.WaitForSizeAsync(window, s => s.width >= 180 && s.height >= 320, Wait);
        Assert.True(small.w >= 180 && small.h >= 320, $"the window stayed at {small}");

        // An enormous size asked from outside is put back; the drawing buffers never follow it up.
        x.Resize(window, 30000, 30000);
        (int w, int h) big = await x.WaitForSizeAsync(window, s => s.width <= 4096 && s.height <= 4096, Wait);
        Assert.True(big.w <= 4096 && big.h <= 4096, $"the window stayed at {big}");
        x.Resize(window, 540, 960);
        await x.WaitForSizeAsync(window, s => s == (540, 960), Wait);
        await game.WaitForLogAsync("intro completed", Wait);
        long peak = game.StatusKilobytes("VmHWM");
        Assert.True(peak < before + (400 * 1024), $"resident memory peaked at {peak / 1024} MB (from {before / 1024} MB)");

        game.Signal(15);
        (int code, string _, string err) = await game.WaitForExitAsync(Wait);
        Assert.True(code == 0, err);
    }
}
