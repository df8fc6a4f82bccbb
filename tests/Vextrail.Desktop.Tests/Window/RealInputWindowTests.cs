using System;
using System.Diagnostics;
using System.IO;
using System.Numerics;
using System.Text.Json;
using System.Threading.Tasks;
using Vextrail.Desktop.Rendering;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Core;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>Real X input (xdotool): a pointer click through the letterbox bars, the Escape key, the window's focus.</summary>
public class RealInputWindowTests
{
    /// <summary>The main menu comes first: Play starts the run, which begins after the intro.</summary>
    private const string PlayScript = "1.5 click PlayButton\n";

    /// <summary>The run has begun: the HUD with its pause button is up and Escape pauses.</summary>
    private const string RunStarted = "intro completed, start game";

    [XdotoolWindowFact]
    public async Task ARealClickOnThePauseButtonInAWideWindowPausesTheRun()
    {
        string xdotool = XdotoolWindowFactAttribute.Xdotool;

        // Where the pause button is: read from the real scene's layout, placed in an 800 x 960 window.
        Vector2 at = PauseButtonInWindow(800, 960);
        using var dir = new TempDir();
        File.WriteAllText(dir["play.txt"], PlayScript);
        // A press shorter than a frame is not seen, so the click holds the button a quarter of a second.
        string script = $"""
            dotnet '{GameProcess.GameDll}' --window-size 800x960 --seconds 11 --seed 5 --data-dir '{dir["data"]}' --summary '{dir["s.json"]}' --input-script '{dir["play.txt"]}' &
            game=$!
            {WaitForLogLine(dir)}
            w=$({xdotool} search --sync --pid "$game" | head -n 1)
            wait_for_log '{RunStarted}'
            {xdotool} windowraise "$w"
            {xdotool} mousemove --window "$w" {(int)at.X} {(int)at.Y} mousedown 1 sleep 0.25 mouseup 1
            wait $game
            """;
        (double real, double game) = await RunAndReadClocks(dir, "click.sh", script);
        Assert.Equal(11.0, real, 1);
        Assert.True(game < real - 2.0, $"the click did not pause the run: {game:0.00} s of game time in {real:0.00} s");
    }

    /// <summary>
    /// Taps shorter than a frame: xdotool presses and lets go with nothing between, as a touchpad tap or a
    /// synthetic click does. The tap on Play starts the run, and a tap of Escape then pauses it.
    /// </summary>
    [XdotoolWindowFact]
    public async Task APressAndReleaseWithinOneFrameIsATapOnPlayAndOnEscape()
    {
        string xdotool = XdotoolWindowFactAttribute.Xdotool;
        Vector2 play = ButtonInWindow("PlayButton", 540, 960, afterPlay: false);
        using var dir = new TempDir();
        string script = $"""
            dotnet '{GameProcess.GameDll}' --seconds 12 --seed 5 --data-dir '{dir["data"]}' --summary '{dir["s.json"]}' &
            game=$!
            {WaitForLogLine(dir)}
            w=$({xdotool} search --sync --pid "$game" | head -n 1)
            {xdotool} windowfocus --sync "$w"
            wait_for_log_containing 'first frame drawn'
            sleep 1
            {xdotool} mousemove --window "$w" {(int)play.X} {(int)play.Y} mousedown 1 mouseup 1
            wait_for_log '{RunStarted}'
            {xdotool} key --delay 0 Escape
            wait $game
            """;
        (double real, double game) = await RunAndReadClocks(dir, "taps.sh", script);
        Assert.Equal(12.0, real, 1);
        Assert.True(game < real - 2.0, $"the quick Escape did not pause the run: {game:0.00} s of game time in {real:0.00} s");
    }

    /// <summary>
    /// The brake key goes down while the pause page hides the brake and is held through the resume: the car
    /// brakes once the run is back ("Breaking now", the car's line for each frame of braking).
    /// </summary>
    [XdotoolWindowFact]
    public async Task TheBrakeKeyHeldWhileThePauseHidesTheBrakeBrakesOnceTheRunIsBack()
    {
        string xdotool = XdotoolWindowFactAttribute.Xdotool;
        using var dir = new TempDir();
        File.WriteAllText(dir["play.txt"], PlayScript);
        string script = $"""
            dotnet '{GameProcess.GameDll}' --seconds 14 --seed 5 --data-dir '{dir["data"]}' --input-script '{dir["play.txt"]}' &
            game=$!
            {WaitForLogLine(dir)}
            w=$({xdotool} search --sync --pid "$game" | head -n 1)
            {xdotool} windowfocus --sync "$w"
            wait_for_log '{RunStarted}'
            {xdotool} keydown Escape sleep 0.2 keyup Escape sleep 0.5 keydown Down sleep 0.3 keydown Escape sleep 0.2 keyup Escape
            wait_for_log 'Breaking now'
            {xdotool} keyup Down
            wait $game
            """;
        File.WriteAllText(dir["brake.sh"], script);
        (int code, string _, string err) = await GameProcess.RunShellAsync(dir["brake.sh"], TimeSpan.FromSeconds(60));
        Assert.True(code == 0, err);
    }

    [XdotoolWindowFact]
    public async Task TheRealEscapeKeyIsTheBackKeyAndNeverClosesTheWindow()
    {
        string xdotool = XdotoolWindowFactAttribute.Xdotool;
        using var dir = new TempDir();
        File.WriteAllText(dir["play.txt"], PlayScript);
        string script = $"""
            dotnet '{GameProcess.GameDll}' --seconds 9 --seed 5 --data-dir '{dir["data"]}' --summary '{dir["s.json"]}' --input-script '{dir["play.txt"]}' &
            game=$!
            {WaitForLogLine(dir)}
            w=$({xdotool} search --sync --pid "$game" | head -n 1)
            {xdotool} windowfocus --sync "$w"
            wait_for_log '{RunStarted}'
            {xdotool} keydown Escape sleep 0.2 keyup Escape
            wait $game
            """;
        // The window stayed open to the end, and Escape paused the run (the back key during a run).
        (double real, double game) = await RunAndReadClocks(dir, "escape.sh", script);
        Assert.Equal(9.0, real, 1);
        Assert.True(game < real - 1.5, $"Escape did not reach the game as its back key: {game:0.00} s of game time in {real:0.00} s");
    }

    [XdotoolWindowFact]
    public async Task LosingAndRegainingTheWindowsFocusIsNoticedOnceEach()
    {
        string xdotool = XdotoolWindowFactAttribute.Xdotool;
        using var dir = new TempDir();
        string script = $"""
            dotnet '{GameProcess.GameDll}' --seconds 8 --seed 5 --data-dir '{dir["data"]}' &
            game=$!
            {WaitForLogLine(dir)}
            w=$({xdotool} search --sync --pid "$game" | head -n 1)
            {xdotool} windowfocus --sync "$w"
            wait_for_log_containing 'first frame drawn'
            {xdotool} windowfocus "$({xdotool} search --maxdepth 0 --name '' | head -n 1)"
            wait_for_log 'the window lost the focus'
            {xdotool} windowfocus --sync "$w"
            wait_for_log 'the window has the focus again'
            wait $game
            """;
        File.WriteAllText(dir["focus.sh"], script);
        (int code, string _, string err) = await GameProcess.RunShellAsync(dir["focus.sh"], TimeSpan.FromSeconds(60));

        Assert.True(code == 0, err);
        string[] log = File.ReadAllLines(Path.Combine(dir["data"], "player.log"));
        Assert.Single(log, l => l == "the window lost the focus");
        Assert.Single(log, l => l == "the window has the focus again");
        Assert.True(Array.IndexOf(log, "the window lost the focus") < Array.IndexOf(log, "the window has the focus again"));
    }

    /// <summary>
    /// Shell functions that wait (up to a minute) for a line of the game's log, flushed every frame:
    /// the whole line, or a part of it. On a timeout the game is stopped and the script fails, saying what it waited for.
    /// </summary>
    internal static string WaitForLogLine(TempDir dir) => $$"""
        log='{{Path.Combine(dir["data"], "player.log")}}'
        wait_until() {
          n=0
          until grep -q "$1" -- "$2" "$log" 2>/dev/null; do
            n=$((n + 1))
            if [ "$n" -gt 1200 ] || ! kill -0 "$game" 2>/dev/null; then
              echo "gave up waiting for the log line '$2'" >&2
              kill "$game" 2>/dev/null
              exit 3
            fi
            sleep 0.05
          done
        }
        wait_for_log() { wait_until -xF "$1"; }
        wait_for_log_containing() { wait_until -F "$1"; }
        """;

    private static Vector2 PauseButtonInWindow(int width, int height) => ButtonInWindow("PauseButton", width, height, afterPlay: true);

    /// <summary>Where a button of the real scene's layout lies in a window of that size: on the main menu, or on the HUD once Play has been pressed.</summary>
    private static Vector2 ButtonInWindow(string name, int width, int height, bool afterPlay)
    {
        var world = new World(5);
        VextrailGame.Register(world, new GameServices(new MemoryProgressStore()));
        ViewLayout view = ViewLayout.Fit(width, height);
        world.Screen.SetSize(view.width, view.height);
        world.Scenes.LoadImmediately(Tags.GameScene);
        world.Step(1f / 60f);
        if (afterPlay)
        {
            world.UI.Click(world.Find("PlayButton") ?? throw new InvalidOperationException("the main menu has no PlayButton"));

            // The HUD comes in beside the main menu as it slides away, and is in its place once the menu has gone.
            for (int i = 0; i < 70; i++)
            {
                world.Step(1f / 60f);
            }
        }

        SceneObject button = world.Find(name) ?? throw new InvalidOperationException($"no {name} on screen");
        Engine.Rect r = button.GetComponent<RectTransform>()!.GetCanvasRect();
        float scale = view.width / Canvas.ReferenceWidth;
        return new Vector2(view.x + (r.center.X * scale), view.y + ((Canvas.ReferenceHeight - r.center.Y) * scale));
    }

    /// <summary>Runs the shell script, checks it ended well, and reads the run's real and game seconds from its summary.</summary>
    private static async Task<(double real, double game)> RunAndReadClocks(TempDir dir, string name, string script)
    {
        File.WriteAllText(dir[name], script);
        (int code, string _, string err) = await GameProcess.RunShellAsync(dir[name], TimeSpan.FromSeconds(60));
        Assert.True(code == 0, err);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(dir["s.json"]));
        return (doc.RootElement.GetProperty("seconds").GetDouble(), doc.RootElement.GetProperty("gameSeconds").GetDouble());
    }
}
