/*
 * Checks the skip rule by passing the CI value, display and xvfb-run path in as arguments, so the
 * results do not depend on the machine's environment and no window is opened.
 */
using System;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>When a window test skips, and when (under CI) it must run and fail instead.</summary>
public sealed class WindowFactTests
{
    /// <summary>
    /// The CI value is trimmed and compared without regard to case, so " true\n" counts as CI and
    /// gives null, while "false" still skips.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData("true", null, null)]
    [InlineData(null, "xdotool is missing", "not run here: xdotool is missing")]
    [InlineData("", "xdotool is missing", "not run here: xdotool is missing")]
    [InlineData("false", "xdotool is missing", "not run here: xdotool is missing")]
    [InlineData("true", "xdotool is missing", null)]
    [InlineData("TRUE", "xdotool is missing", null)]
    [InlineData(" true\n", "xdotool is missing", null)]
    public void OnlyOutsideCiDoesATestThatCannotRunSkip(string? ci, string? missing, string? skip)
    {
        // Starting as already announced keeps SkipReason from writing its banner to standard
        // error; the returned message is the same either way.
        bool announced = true;
        Assert.Equal(skip, WindowFactAttribute.SkipReason(ci, missing, "not run here: ", ref announced));
    }

    [Theory]
    [InlineData(null, null, true)]
    [InlineData("", null, true)]
    [InlineData(":99", null, false)]
    [InlineData("", "/usr/bin/xvfb-run", false)]
    public void AWindowNeedsADisplayOrXvfbRun(string? display, string? xvfbRun, bool missing)
    {
        Assert.Equal(missing ? WindowFactAttribute.NoDisplay : null, WindowFactAttribute.MissingDisplay(display, xvfbRun));
    }

    [Fact]
    public void ATestThatGetsToRunWithoutWhatItNeedsFailsNamingIt()
    {
        WindowFactAttribute.Require(null);
        var e = Assert.Throws<InvalidOperationException>(() => WindowFactAttribute.Require(WindowFactAttribute.NoDisplay));
        Assert.Contains(WindowFactAttribute.NoDisplay, e.Message, StringComparison.Ordinal);
    }
}
