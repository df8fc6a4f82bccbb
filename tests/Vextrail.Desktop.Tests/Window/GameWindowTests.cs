using System;
using System.IO;
using System.Numerics;
using System.Text.Json;
using Vextrail.Game;
using Vextrail.Game.Art;
using Vextrail.Game.Scenes;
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
        Assert.True(_run.summary.GetProperty("seconds").GetDouble() >= 5.6 - 1e-6);
        Assert.True(_run.summary.GetProperty("frames").GetInt64() > 60, "a window at 60 frames per second draws more than 60 frames in 5.6 s");
        Assert.Equal(0, _run.summary.GetProperty("exceptions").GetInt32());
        Assert.True(_run.summary.GetProperty("startupToFirstFrameMs").GetDouble() > 0);

        // A frame's work is part of its paced interval, never more. How far under it stays is the render
        // benchmark's figure: on a loaded machine the two meet, so no margin is asserted here.
        JsonElement times = _run.summary.GetProperty("frameTimeMs");
        double work = times.GetProperty("work").GetProperty("p50").GetDouble();
        double paced = times.GetProperty("frame").GetProperty("p50").GetDouble();
        Assert.True(work > 0 && work <= paced, $"frame work p50 {work} ms against the paced frame's {paced} ms");

        // With an input script fed every frame, the window host included, a usual frame allocates nothing.
        Assert.Equal(0, _run.summary.GetProperty("bytesAllocatedPerFrameP50").GetDouble());
        Assert.Contains("first frame drawn", _run.log, StringComparison.Ordinal);
        Assert.True(File.Exists(_run.atExit));
    }

    [WindowFact]
    public void TheLoadingBarLightsItsSegmentsInTurnThenGameLoadsAndItsIntroEnds()
    {
        AssertSegments(PngImage.Load(_run.loadingEarly), lit: 1);
        AssertSegments(PngImage.Load(_run.loadingMid), lit: 3);
        Assert.Contains("8 resolution", _run.log, StringComparison.Ordinal);
        Assert.Contains("intro completed, start game", _run.log, StringComparison.Ordinal);
        Assert.Equal("Game", _run.summary.GetProperty("scene").GetString());
        // The loading screen's load of "Game", then Play's reload.
        Assert.Equal(3, _run.summary.GetProperty("sceneLoads").GetInt32());
    }

    [WindowFact]
    public void TheLoadingScreenShowsItsTitleOnItsBackground()
    {
        PngImage shot = PngImage.Load(_run.loadingMid);
        Assert.Equal(LetterboxWindowTests.Rgb(LoadingScene.Background), shot.At(20, 20));

        // The title's white letters stand in the band around canvas y 1260 (window y 330).
        int white = 0;
        for (int x = 60; x < 480; x++)
        {
            (byte r, byte g, byte b) = shot.At(x, 330);
            white += r > 220 && g > 220 && b > 220 ? 1 : 0;
        }

        Assert.True(white > 40, $"no title text: {white} white pixels across the title's line");
    }

    [WindowFact]
    public void TheMainMenuComesFirstWithItsTitleAndPlayButton()
    {
        PngImage shot = PngImage.Load(_run.menu);

        // Play's green pill is centred at canvas (410, 530): window (205, 695), left of its word.
        (byte r, byte g, byte b) play = shot.At(90, 695);
        Assert.True(Math.Abs(play.r - 41) <= 8 && Math.Abs(play.g - 158) <= 8 && Math.Abs(play.b - 87) <= 8, $"no green Play button: {play}");

        // The gold title across the top band, around canvas y 1720 (window y 100).
        int gold = 0;
        for (int x = 60; x < 480; x++)
        {
            (byte r, byte g, byte b) = shot.At(x, 100);
            gold += r > 200 && g > 150 && b < 90 ? 1 : 0;
        }

        Assert.True(gold > 60, $"no title: {gold} gold pixels across its line");
    }

    [WindowFact]
    public void TheGameSceneShowsSkyAboveAndTheRoadBelow()
    {
        PngImage shot = PngImage.Load(_run.game);
        Assert.Equal((540, 960), (shot.width, shot.height));
        Assert.True(shot.DistinctColours() > 30, "the picture is nearly blank");

        Assert.NotEqual(LetterboxWindowTests.Rgb(LoadingScene.Background), shot.At(20, 20));

        // Sky somewhere in the upper third (between the buildings and the HUD).
        int sky = 0;
        for (int y = 0; y < 320; y += 2)
        {
            for (int x = 0; x < 540; x += 2)
            {
                (byte r, byte g, byte b) = shot.At(x, y);
                sky += b > 150 && b > r + 30 ? 1 : 0;
            }
        }

        Assert.True(sky > 300, $"no sky in the upper third: {sky} bluish samples");

        (double r, double g, double b) road = shot.Mean(240, 880, 60, 60);
        Assert.True(Math.Abs(road.r - road.g) < 20 && Math.Abs(road.g - road.b) < 25 && road.r is > 50 and < 150, $"no grey road at the bottom: {road}");
    }

    [WindowFact]
    public void TheFarEndOfTheStreetKeepsTheRidgeAndTheFarCitysSilhouettes()
    {
        PngImage shot = PngImage.Load(_run.game);
        SceneryLook city = ScenePalette.City;

        // The chase camera's horizon row in a 960-high view.
        float tanHalf = MathF.Tan(58f * MathF.PI / 360f);
        int horizon = (int)(480f - (MathF.Tan(RaceScene.CameraPitch * MathF.PI / 180f) / tanHalf * 480f));

        // Just under the horizon, at the end of the road, the far ridge: unlit, a shade darker than the fog.
        (double r, double g, double b) ridge = shot.Mean(250, horizon - 26, 40, 26);
        (byte r, byte g, byte b) fog = LetterboxWindowTests.Rgb(city.fogColor);
        Assert.True(fog.r - ridge.r > 15 && fog.g - ridge.g > 10, $"no ridge at the end of the road: {ridge} against the fog's {fog}");

        // Above it, at the end of the street, the towers past the fog's end stand as silhouettes in the
        // fog's own colour against the sky's gradient (a culler that drops them leaves bare sky there).
        int silhouette = 0, samples = 0;
        for (int y = horizon - 71; y < horizon - 31; y++)
        {
            for (int x = 250; x < 300; x++)
            {
                (byte r, byte g, byte b) p = shot.At(x, y);
                silhouette += Math.Max(Math.Abs(p.r - fog.r), Math.Max(Math.Abs(p.g - fog.g), Math.Abs(p.b - fog.b))) <= 5 ? 1 : 0;
                samples++;
            }
        }

        Assert.True(silhouette > samples * 0.06, $"the far city is missing above the horizon: {silhouette} of {samples} pixels in the fog's colour");
    }

    private static void AssertSegments(PngImage shot, int lit)
    {
        (byte r, byte g, byte b) on = LetterboxWindowTests.Rgb(LoadingScene.Lit);
        (byte r, byte g, byte b) off = LetterboxWindowTests.Rgb(LoadingScene.Slot);
        for (int i = 0; i < LoadingScene.Segments; i++)
        {
            Vector2 c = LoadingScene.SegmentCentre(i);
            (byte r, byte g, byte b) px = shot.At((int)(c.X * 0.5f), (int)((1920f - c.Y) * 0.5f));
            (byte r, byte g, byte b) want = i < lit ? on : off;
            Assert.True(Near(px, want), $"segment {i} should be {(i < lit ? "lit" : "dark")}: {px} against {want}");
        }
    }

    private static bool Near((byte r, byte g, byte b) a, (byte r, byte g, byte b) b) =>
        Math.Abs(a.r - b.r) <= 3 && Math.Abs(a.g - b.g) <= 3 && Math.Abs(a.b - b.b) <= 3;
}
