using System;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>The garage in a 540 x 960 window: opened from the main menu on the first car, then one car to the right.</summary>
public sealed class GarageWindowTests : IClassFixture<GarageWindowRun>
{
    private readonly GarageWindowRun _run;

    public GarageWindowTests(GarageWindowRun run)
    {
        _run = run;
    }

    [WindowFact]
    public void TheFirstCarStandsOnTheLitTurntableWithItsNameAndAGreenPlayButton()
    {
        Assert.True(_run.exitCode == 0, _run.stderr);
        PngImage shot = PngImage.Load(_run.owned);

        // The name in gold across canvas y 1650 (window y 135).
        Assert.True(Count(shot, 60, 480, 125, 145, Gold) > 40, "no car name under the title");

        // The turntable's glowing cyan rim crosses the picture below the car.
        Assert.True(Count(shot, 0, 540, 490, 570, Cyan) > 60, "no glowing turntable rim");

        // Play, left of its word, at canvas (300, 170): window (150, 875).
        Assert.True(Green(shot.At(140, 875)), $"no green Play button: {shot.At(140, 875)}");

        // An owned car shows no price: no gold coin under the car (canvas (390, 865): window (195, 527)).
        Assert.False(Gold(shot.At(195, 527)), $"a coin is shown for an owned car: {shot.At(195, 527)}");
    }

    [WindowFact]
    public void TheNextCarIsLockedWithItsPriceAndABuyButtonGreyedWhileTheBalanceIsShort()
    {
        Assert.True(_run.exitCode == 0, _run.stderr);
        PngImage shot = PngImage.Load(_run.locked);
        Assert.True(Gold(shot.At(195, 527)), $"no coin beside the price: {shot.At(195, 527)}");
        Assert.True(Count(shot, 250, 340, 512, 542, Gold) > 40, "no price beside the coin");

        // A fresh install has no coins: Buy is there, greyed.
        Assert.True(Grey(shot.At(140, 875)), $"no greyed Buy button: {shot.At(140, 875)}");
    }

    private static bool Gold((byte r, byte g, byte b) p) => p.r > 215 && p.g > 150 && p.g < 225 && p.b < 100;

    private static bool Grey((byte r, byte g, byte b) p) => Math.Abs(p.r - p.g) < 16 && Math.Abs(p.g - p.b) < 16 && p.r > 90 && p.r < 200;

    private static bool Green((byte r, byte g, byte b) p) => p.g > p.r + 60 && p.g > p.b + 30;

    private static bool Cyan((byte r, byte g, byte b) p) => p.b > 190 && p.g > 170 && p.r < 140;

    private static int Count(PngImage shot, int x0, int x1, int y0, int y1, Func<(byte r, byte g, byte b), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                n += match(shot.At(x, y)) ? 1 : 0;
            }
        }

        return n;
    }
}
