using System;
using System.Threading.Tasks;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Scenes;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>A window wider than the portrait canvas: the picture keeps its shape between black bars.</summary>
public class LetterboxWindowTests
{
    [WindowFact]
    public async Task AWideWindowShowsTheViewCentredBetweenBlackBars()
    {
        using var dir = new TempDir();
        (int code, string _, string err) = await GameProcess.RunAsync(
            new[] { "--window-size", "800x960", "--seconds", "0.8", "--seed", "2", "--data-dir", dir["data"], "--screenshot-at", $"0.5:{dir["wide.png"]}" },
            needsDisplay: true,
            TimeSpan.FromSeconds(60));
        Assert.True(code == 0, err);

        PngImage shot = PngImage.Load(dir["wide.png"]);
        Assert.Equal((800, 960), (shot.width, shot.height));

        // 1080 x 1920 scaled by 0.5 is 540 x 960, centred: bars of 130 pixels on each side.
        Assert.Equal((0.0, 0.0, 0.0), shot.Mean(0, 0, 128, 960));
        Assert.Equal((0.0, 0.0, 0.0), shot.Mean(672, 0, 128, 960));

        // The loading screen's background fills the view from edge to edge.
        (byte r, byte g, byte b) back = Rgb(LoadingScene.Background);
        Assert.Equal(back, shot.At(131, 20));
        Assert.Equal(back, shot.At(668, 940));
        Assert.Equal(back, shot.At(400, 480));
    }

    internal static (byte r, byte g, byte b) Rgb(Color c) =>
        ((byte)((c.r * 255f) + 0.5f), (byte)((c.g * 255f) + 0.5f), (byte)((c.b * 255f) + 0.5f));
}
