using System;
using System.IO;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>Pictures of the real game in a window (540 x 960), checked region by region.</summary>
public class GameWindowTests : IClassFixture<WindowRun>
{
    private readonly WindowRun _run;

    public GameWindowTests(WindowRun run)
    {
        _run = run;
    }

    [WindowFact]
    public void TheRunEndsNormallyThoughEscapeWasPressed()
    {
        Assert.True(_run.exitCode == 0, _run.stderr);
        Assert.True(_run.summary.GetProperty("seconds").GetDouble() >= 3.4 - 1e-6);
        Assert.True(_run.summary.GetProperty("frames").GetInt64() > 60, "a window at 60 frames per second draws more than 60 frames in 3.4 s");
        Assert.Equal(0, _run.summary.GetProperty("exceptions").GetInt32());
        Assert.True(_run.summary.GetProperty("startupToFirstFrameMs").GetDouble() > 0);
        Assert.Contains("first frame drawn", _run.log, StringComparison.Ordinal);
        Assert.True(File.Exists(_run.atExit));
    }

    [WindowFact]
    public void TheGameSceneShowsSkyAboveAndTheRoadBelow()
    {
        PngImage shot = PngImage.Load(_run.game);
        Assert.Equal((540, 960), (shot.width, shot.height));
        Assert.True(shot.DistinctColours() > 30, "the picture is nearly blank");

        (double r, double g, double b) sky = shot.Mean(200, 10, 140, 50);
        Assert.True(sky.b > 150 && sky.b > sky.r + 40, $"no sky at the top: {sky}");

        (double r, double g, double b) road = shot.Mean(240, 880, 60, 60);
        Assert.True(Math.Abs(road.r - road.g) < 20 && Math.Abs(road.g - road.b) < 25 && road.r is > 50 and < 150, $"no grey road at the bottom: {road}");
    }
}
