/*
 * Reads the window's title and icon back over a separate X connection, on the display
 * VirtualDisplay names. One test asks about a window id nobody owns and expects null. The other
 * launches the game, waits for its first frame, polls for the icon and compares it with GameIcon's
 * pixels.
 */
using System;
using System.Diagnostics;
using System.Threading.Tasks;
using Vextrail.Desktop.Branding;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>What a window manager sees of the game's window: its title and its icon.</summary>
public class WindowIconTests : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);
    private readonly VirtualDisplay _display;

    public WindowIconTests(VirtualDisplay display)
    {
        _display = display;
    }

    [WindowFact]
    public void AWindowThatIsGoneIsNoAnswerRatherThanTheEndOfTheTests()
    {
        using var x = new X11Client(_display.name);
        // The count is static, shared by the X11Client instances of this process, so only its
        // growth is checked.
        int before = X11Client.errors;

        // No client has this window; Xlib's own error handler would exit this process here.
        Assert.Null(x.TitleOf(0x7FFFFF0));
        Assert.Null(x.IconOf(0x7FFFFF0));
        Assert.True(X11Client.errors > before);
    }

    [WindowFact]
    public async Task TheWindowIsTitledVextrailAndCarriesTheDrawnIcon()
    {
        using var dir = new TempDir();
        using LaunchedGame game = LaunchedGame.Start(dir["data"], new[] { "--seconds", "60", "--seed", "2" }, _display.name);
        using var x = new X11Client(_display.name);
        ulong window = await x.WindowOfAsync(game.pid, Wait);
        await game.WaitForLogAsync("first frame drawn", Wait);

        // The icon is handed over just after the first frame.
        (int width, int height, uint[] argb)? icon = null;
        var clock = Stopwatch.StartNew();
        // A timeout leaves icon null, which the NotNull assertion below then reports.
        while (icon == null && clock.Elapsed < Wait)
        {
            icon = x.IconOf(window);
            await Task.Delay(50);
        }

        Assert.Equal("Vextrail", x.TitleOf(window));
        Assert.NotNull(icon);
        (int w, int h, uint[] pixels) = icon.Value;
        Assert.Equal((IconImages.WindowSize, IconImages.WindowSize), (w, h));
        byte[] drawn = GameIcon.Rgba(IconImages.WindowSize);
        for (int i = 0; i < pixels.Length; i++)
        {
            // Rgba gives four bytes per pixel, red first, while the window holds packed ARGB:
            // bytes 11 22 33 FF become FF112233.
            uint expected = ((uint)drawn[(i * 4) + 3] << 24) | ((uint)drawn[i * 4] << 16) | ((uint)drawn[(i * 4) + 1] << 8) | drawn[(i * 4) + 2];
            Assert.True(expected == pixels[i], $"icon pixel {i % w},{i / w}: the window has {pixels[i]:X8}, the game drew {expected:X8}");
        }

        // Signal 15 is SIGTERM: it ends the run before its 60 seconds are up, and the exit code
        // must still be 0.
        game.Signal(15);
        (int code, string _, string err) = await game.WaitForExitAsync(Wait);
        Assert.True(code == 0, err);
    }
}
