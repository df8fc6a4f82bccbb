using System;
using System.IO;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>The online parts in the real window: the name registration on the main menu and the update alert.</summary>
public sealed class OnlineWindowTests : IClassFixture<OnlineWindowRun>
{
    private readonly OnlineWindowRun _run;

    public OnlineWindowTests(OnlineWindowRun run)
    {
        _run = run;
    }

    /// <summary>The alert card's gold rim at its left edge (canvas x 90: window x 45), halfway down the card.</summary>
    private static bool AlertCardShown(PngImage shot)
    {
        for (int x = 40; x <= 52; x++)
        {
            (byte r, byte g, byte b) = shot.At(x, 460);
            if (r > 220 && g > 160 && g < 230 && b < 90)
            {
                return true;
            }
        }

        return false;
    }

    [WindowFact]
    public void TheMainMenuShowsTheNameFieldAndANameTypedThereIsRegistered()
    {
        // The name field's light face left of the register button (canvas 240, 1190: window 120, 365).
        (byte r, byte g, byte b) field = PngImage.Load(_run.menu).At(120, 365);
        Assert.True(field.r > 225 && field.g > 225 && field.b > 235, $"no name field on the menu: {field}");
        Assert.False(AlertCardShown(PngImage.Load(_run.menu)));

        Assert.True(AlertCardShown(PngImage.Load(_run.welcome)), "no welcome alert");
        Assert.Contains("user created: " + OnlineWindowRun.Name, _run.registerLog, StringComparison.Ordinal);
        Assert.Contains("\"" + OnlineWindowRun.Name + "\": 1", _run.userRecord, StringComparison.Ordinal);
        Assert.Contains("\"value\": \"" + OnlineWindowRun.Name + "\"", File.ReadAllText(_run.progress), StringComparison.Ordinal);
    }

    [WindowFact]
    public void ANewerVersionOnlineShowsTheUpdateAlertWhoseButtonLeavesTheGame()
    {
        Assert.True(AlertCardShown(PngImage.Load(_run.update)), "no update alert");
        Assert.Contains("Source version online: 9.9.9", _run.updateLog, StringComparison.Ordinal);
        Assert.Contains("Version 9.9.9 is out!", _run.updateLog, StringComparison.Ordinal);

        // The store's web page, handed to the system's opener (which a test machine may not have).
        Assert.Contains("https://play.google.com/store/apps/details?id=com.kelmora.vextrail", _run.updateLog, StringComparison.Ordinal);
        Assert.Contains("the game quit", _run.updateLog, StringComparison.Ordinal);
        Assert.Equal(0, _run.updateExitCode);
        Assert.True(_run.updateSeconds < 5, $"the game went on for {_run.updateSeconds} s after OK");
    }
}
