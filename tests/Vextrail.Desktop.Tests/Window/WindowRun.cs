namespace Vextrail.Desktop.Tests.Window;

/// <summary>
/// One launch of the real game in a 540 x 960 window, shared by the window tests: pictures of the
/// loading bar (0.08 s and 0.5 s), of the main menu (1.25 s) and of the run after Play and the intro
/// (5.4 s), an input script that presses Escape, drags the pointer and taps Play, a summary and the log.
/// </summary>
public sealed class WindowRun : ScriptedWindowRun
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

    public string loadingEarly => InFolder("loading-0.08.png");

    public string loadingMid => InFolder("loading-0.5.png");

    public string menu => InFolder("menu-1.25.png");

    public string game => InFolder("game-5.4.png");

    public string atExit => InFolder("exit.png");

    protected override string script => Script;

    protected override string[] Arguments() =>
    [
        "--seed", "11", "--seconds", "5.6",
        "--screenshot-at", $"0.08:{loadingEarly}", "--screenshot-at", $"0.5:{loadingMid}", "--screenshot-at", $"1.25:{menu}", "--screenshot-at", $"5.4:{game}",
        "--screenshot", atExit, "--summary", summaryPath,
    ];
}
