using System;
using System.Threading.Tasks;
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
            new[] { "--window-size", "800x960", "--seconds", "2.6", "--seed", "2", "--data-dir", dir["data"], "--screenshot-at", $"2.4:{dir["wide.png"]}" },
            needsDisplay: true,
            TimeSpan.FromSeconds(60));
        Assert.True(code == 0, err);

        PngImage shot = PngImage.Load(dir["wide.png"]);
        Assert.Equal((800, 960), (shot.width, shot.height));

        // 1080 x 1920 scaled by 0.5 is 540 x 960, centred: bars of 130 pixels on each side.
        Assert.Equal((0.0, 0.0, 0.0), shot.Mean(0, 0, 128, 960));
        Assert.Equal((0.0, 0.0, 0.0), shot.Mean(672, 0, 128, 960));
        (double r, double g, double b) sky = shot.Mean(300, 10, 200, 40);
        Assert.True(sky.b > 150, $"the view is not between the bars: {sky}");
        (double r, double g, double b) leftEdge = shot.Mean(131, 10, 4, 40);
        Assert.True(leftEdge.b > 150, $"the view does not start right after the left bar: {leftEdge}");
    }
}
