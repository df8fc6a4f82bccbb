using System;
using System.IO;
using System.Text.Json;
using System.Threading.Tasks;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>
/// One launch of the real game in a 540 x 960 window, shared by the window tests: pictures of the
/// loading bar (0.08 s and 0.5 s), of the main menu (1.25 s) and of the run after Play and the intro
/// (5.4 s), an input script that presses Escape, drags the pointer and taps Play, a summary and the log.
/// </summary>
public sealed class WindowRun : IAsyncLifetime, IDisposable
{
    public const string Script = """
        # Escape is the back key: the window must stay open (after the game's picture it pauses the run).
        0.20 key press Escape
        0.30 pointer down 540 960
        0.35 pointer move 700 960
        0.40 pointer up 700 960
        # The main menu comes first; Play starts the run after the intro.
        1.30 click PlayButton
        5.45 key press Escape
        """;

    private readonly TempDir _dir = new();

    public string loadingEarly => _dir["loading-0.08.png"];

    public string loadingMid => _dir["loading-0.5.png"];

    public string menu => _dir["menu-1.25.png"];

    public string game => _dir["game-5.4.png"];

    public string atExit => _dir["exit.png"];

    public int exitCode { get; private set; }

    public string stderr { get; private set; } = string.Empty;

    public JsonElement summary { get; private set; }

    public string log { get; private set; } = string.Empty;

    public async Task InitializeAsync()
    {
        if (new WindowFactAttribute().Skip != null)
        {
            return;
        }

        File.WriteAllText(_dir["script.txt"], Script);
        (int code, string _, string err) = await GameProcess.RunAsync(
            new[]
            {
                "--seed", "11", "--data-dir", _dir["data"], "--seconds", "5.6", "--input-script", _dir["script.txt"],
                "--screenshot-at", $"0.08:{loadingEarly}", "--screenshot-at", $"0.5:{loadingMid}", "--screenshot-at", $"1.25:{menu}", "--screenshot-at", $"5.4:{game}",
                "--screenshot", atExit, "--summary", _dir["s.json"],
            },
            needsDisplay: true,
            TimeSpan.FromSeconds(90));
        exitCode = code;
        stderr = err;
        if (File.Exists(_dir["s.json"]))
        {
            summary = JsonDocument.Parse(File.ReadAllText(_dir["s.json"])).RootElement.Clone();
        }

        string logPath = Path.Combine(_dir["data"], "player.log");
        log = File.Exists(logPath) ? File.ReadAllText(logPath) : string.Empty;
    }

    public Task DisposeAsync() => Task.CompletedTask;

    public void Dispose() => _dir.Dispose();
}
