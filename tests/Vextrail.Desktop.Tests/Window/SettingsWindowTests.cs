using System;
using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;
using System.Threading.Tasks;
using Vextrail.Desktop.Platform;
using Vextrail.Desktop.Rendering;
using Vextrail.Game;
using Vextrail.Game.Core;
using Vextrail.Game.Scenes;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>The settings page's choices in the real window, and the photo key.</summary>
public class SettingsWindowTests
{
    /// <summary>A move to the left lane starts its turn with this line (the roll toward the left is +1).</summary>
    private const string LeftLaneMove = "Right first Anim Starts 1";

    private const string PlayScript = "1.5 click PlayButton\n";

    /// <summary>A data folder whose progress holds the runs that hide the first-run hints, and what <paramref name="fill"/> adds.</summary>
    private static void Progress(TempDir dir, Action<FileProgressStore>? fill = null)
    {
        Directory.CreateDirectory(dir["data"]);
        var store = new FileProgressStore(Path.Combine(dir["data"], "progress.json"));
        store.SetInt(StoreKeys.TimesPlayed, 3);
        fill?.Invoke(store);
        store.FlushNow();
    }

    [XdotoolWindowFact]
    public async Task AReboundKeySteersTheOneItReplacedDoesNotAndF12SavesPicturesWhereTheNoticeSays()
    {
        string xdotool = XdotoolWindowFactAttribute.Xdotool;
        using var dir = new TempDir();
        Progress(dir, s => s.SetString(SettingsKeys.Keys(BoundAction.LaneLeft), "J A"));
        File.WriteAllText(dir["play.txt"], PlayScript);
        string shots = Path.Combine(dir["data"], "screenshots");
        string script = $"""
            dotnet '{GameProcess.GameDll}' --seconds 14 --seed 5 --data-dir '{dir["data"]}' --input-script '{dir["play.txt"]}' &
            game=$!
            {RealInputWindowTests.WaitForLogLine(dir)}
            w=$({xdotool} search --sync --pid "$game" | head -n 1)
            {xdotool} windowfocus --sync "$w"
            wait_for_log 'intro completed, start game'
            {xdotool} keydown Left sleep 0.25 keyup Left
            sleep 1
            if grep -qxF '{LeftLaneMove}' "$log"; then echo 'the replaced Left key still steers' >&2; kill "$game"; exit 4; fi
            {xdotool} keydown j sleep 0.25 keyup j
            wait_for_log '{LeftLaneMove}'
            {xdotool} keydown F12 sleep 0.25 keyup F12
            wait_for_log_containing 'screenshot {shots}/'
            sleep 0.5
            {xdotool} keydown F12 sleep 0.25 keyup F12
            n=0
            until [ "$(grep -c -F 'screenshot {shots}/' "$log")" -ge 2 ]; do n=$((n + 1)); [ "$n" -gt 200 ] && exit 5; sleep 0.05; done
            wait $game
            """;
        File.WriteAllText(dir["keys.sh"], script);
        (int code, string _, string err) = await GameProcess.RunShellAsync(dir["keys.sh"], TimeSpan.FromSeconds(90));
        Assert.True(code == 0, err);

        // In the order they were taken, as the log tells it.
        string[] pictures = Array.ConvertAll(
            Array.FindAll(File.ReadAllLines(Path.Combine(dir["data"], "player.log")), l => l.StartsWith("screenshot " + shots, StringComparison.Ordinal)),
            l => l["screenshot ".Length..]);
        Assert.Equal(2, pictures.Length);
        Assert.Equal(2, Directory.GetFiles(shots).Length);
        foreach (string p in pictures)
        {
            Assert.Matches(new Regex(@"^vextrail-\d{4}-\d{2}-\d{2}-\d{6}(-2)?\.png$"), Path.GetFileName(p));
        }

        PngImage first = PngImage.Load(pictures[0]);
        PngImage second = PngImage.Load(pictures[1]);
        Assert.Equal((540, 960), (first.width, first.height));

        // The second picture shows the notice the first one raised: its card, above its text, in the card's colour
        // over whatever lies behind it.
        (double r, double g, double b) = second.Mean(20, 666, 500, 10);
        Engine.Color card = HudBuilder.NoticeColor;
        Assert.True(
            Math.Abs(r - (card.r * 255)) < 20 && Math.Abs(g - (card.g * 255)) < 20 && Math.Abs(b - (card.b * 255)) < 20,
            $"no notice in the second picture: ({r:0}, {g:0}, {b:0}) where the card is");
    }

    [WindowFact]
    public async Task FullscreenAndRenderScaleChosenOnThePageTakeEffectAndAreKeptAfterARestart()
    {
        using var chosen = new TempDir();
        using var plain = new TempDir();
        Progress(chosen);
        Progress(plain, s => s.SetInt(SettingsKeys.Fullscreen, 1));
        File.WriteAllText(chosen["page.txt"], """
            2.0 click SettingsButton
            2.2 click DisplayTabButton
            2.4 click FullscreenSwitch
            2.6 pointer down 540 1160
            2.7 pointer move 300 1160
            2.8 pointer move 60 1160
            2.9 pointer up 60 1160
            3.2 click SettingsBackButton
            """);

        // The test display's renderer is llvmpipe, on which the page offers no smaller scale: told to offer them all.
        var everyScale = new Dictionary<string, string> { [RendererKind.OverrideVariable] = "all" };
        (int code, string _, string err) = await GameProcess.RunAsync(
            new[] { "--seed", "5", "--data-dir", chosen["data"], "--seconds", "3.6", "--input-script", chosen["page.txt"], "--screenshot", chosen["chosen.png"] },
            needsDisplay: true,
            TimeSpan.FromSeconds(60),
            everyScale);
        Assert.True(code == 0, err);
        Assert.Equal((1280, 1024), Size(chosen["chosen.png"]));

        // A second launch starts in fullscreen at half scale; beside it a launch in fullscreen at full scale; and
        // the first one's data launched as the software renderer has it, at full scale whatever was stored.
        (code, _, err) = await GameProcess.RunAsync(
            new[] { "--seed", "5", "--data-dir", chosen["data"], "--seconds", "2.5", "--screenshot", chosen["again.png"] },
            needsDisplay: true,
            TimeSpan.FromSeconds(60),
            everyScale);
        Assert.True(code == 0, err);
        (code, _, err) = await GameProcess.RunAsync(
            new[] { "--seed", "5", "--data-dir", plain["data"], "--seconds", "2.5", "--screenshot", plain["full.png"] },
            needsDisplay: true,
            TimeSpan.FromSeconds(60));
        Assert.True(code == 0, err);
        (code, _, err) = await GameProcess.RunAsync(
            new[] { "--seed", "5", "--data-dir", chosen["data"], "--seconds", "2.5", "--screenshot", chosen["software.png"] },
            needsDisplay: true,
            TimeSpan.FromSeconds(60));
        Assert.True(code == 0, err);

        PngImage half = PngImage.Load(chosen["again.png"]);
        PngImage full = PngImage.Load(plain["full.png"]);
        PngImage software = PngImage.Load(chosen["software.png"]);
        Assert.Equal((1280, 1024), (half.width, half.height));
        Assert.Equal((1280, 1024), (full.width, full.height));

        // The view is 576 x 1024 in the middle: the street (its window rows and edges) loses its fine detail at half
        // scale, while the title's letters, drawn after it at full resolution, stay as sharp.
        double street = Detail(half, 400, 420, 460, 200) / Detail(full, 400, 420, 460, 200);
        double title = Detail(half, 440, 60, 400, 80) / Detail(full, 440, 60, 400, 80);
        Assert.True(street < 0.8, $"the street at half scale kept {street:P0} of its detail");
        Assert.InRange(title, 0.9, 1.1);
        double kept = Detail(software, 400, 420, 460, 200) / Detail(full, 400, 420, 460, 200);
        Assert.True(kept > 0.9, $"the software renderer drew the stored half scale (the street kept {kept:P0} of its detail)");
        Assert.Contains("render scales offered from 100 %", File.ReadAllText(Path.Combine(chosen["data"], "player.log")), StringComparison.Ordinal);
    }

    private static (int, int) Size(string png)
    {
        PngImage p = PngImage.Load(png);
        return (p.width, p.height);
    }

    /// <summary>
    /// The mean squared step in brightness from each pixel to its right-hand neighbour in a rectangle: how sharp
    /// its edges are (an edge smoothed over two pixels takes two half steps, which count half as much).
    /// </summary>
    private static double Detail(PngImage p, int x, int y, int w, int h)
    {
        double sum = 0;
        for (int yy = y; yy < y + h; yy++)
        {
            for (int xx = x; xx < x + w - 1; xx++)
            {
                (byte r, byte g, byte b) = p.At(xx, yy);
                (byte r2, byte g2, byte b2) = p.At(xx + 1, yy);
                double step = (r + g + b) - (r2 + g2 + b2);
                sum += step * step;
            }
        }

        return sum / (w * h);
    }
}
