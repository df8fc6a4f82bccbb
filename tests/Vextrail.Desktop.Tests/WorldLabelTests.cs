using Raylib_cs;
using Vextrail.Desktop.Ui;
using Xunit;

namespace Vextrail.Desktop.Tests;

/// <summary>Labels riding with cars, as the painter draws them far first: where two meet on screen the nearer stays whole and the farther fades.</summary>
public sealed class WorldLabelTests
{
    private static UiPainter.Placed At(float x, float y, float depth) => new(null, default, new Rectangle(x, y, 100f, 50f), depth);

    [Theory]
    [InlineData("apart", 300f, 1f, 1f)]
    [InlineData("overlapping", 60f, UiPainter.CoveredAlpha, 1f)]
    [InlineData("touching edges only", 100f, 1f, 1f)]
    public void TheFartherOfTwoLabelsThatMeetFades(string what, float apart, float farAlpha, float nearAlpha)
    {
        UiPainter.Placed[] farFirst = { At(0f, 0f, 40f), At(apart, 10f, 12f) };
        Assert.True(farAlpha == UiPainter.AlphaOf(farFirst, 0), what + ": the farther label");
        Assert.True(nearAlpha == UiPainter.AlphaOf(farFirst, 1), what + ": the nearer label");
    }

    [Fact]
    public void ALabelFadesOnlyForNearerOnesNotForThoseBehindIt()
    {
        // The middle one is met by a farther one (which fades) and by none nearer: it stays whole.
        UiPainter.Placed[] farFirst = { At(0f, 0f, 50f), At(50f, 0f, 30f), At(400f, 0f, 10f) };
        Assert.Equal(UiPainter.CoveredAlpha, UiPainter.AlphaOf(farFirst, 0));
        Assert.Equal(1f, UiPainter.AlphaOf(farFirst, 1));
        Assert.Equal(1f, UiPainter.AlphaOf(farFirst, 2));
    }
}
