using System;
using Vextrail.Desktop.Cli;
using Xunit;

namespace Vextrail.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void EveryOptionIsReadWithItsValue()
    {
        HostOptions o = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/vx", "--database-url", "https://db.example.org/", "--seed", "42", "--frames", "600",
            "--seconds=3.5", "--screenshot", "end.png", "--screenshot-at", "0.5:a.png", "--screenshot-at", "2:dir/b.PNG",
            "--summary", "s.json", "--input-script", "moves.txt", "--window-size", "800x960", "--ads", "off",
        });
        HostOptions driven = CommandLine.Parse(new[] { "--autoplay", "--autoplay-skill", "0.25" });

        Assert.Equal("/tmp/vx", o.dataDir);
        Assert.Equal("https://db.example.org/", o.databaseUrl);
        Assert.True(o.seedGiven);
        Assert.Equal(42, o.seed);
        Assert.Equal(600, o.frames);
        Assert.Equal(3.5, o.seconds);
        Assert.Equal("end.png", o.screenshotAtExit);
        Assert.Equal(new[] { new TimedScreenshot(0.5, "a.png"), new TimedScreenshot(2, "dir/b.PNG") }, o.screenshotsAt);
        Assert.Equal("s.json", o.summaryPath);
        Assert.Equal("moves.txt", o.inputScriptPath);
        Assert.Equal((800, 960), (o.windowWidth, o.windowHeight));
        Assert.False(o.adverts);
        Assert.False(o.headless);
        Assert.False(o.autoplay);
        Assert.True(driven.autoplay);
        Assert.Equal(0.25f, driven.autoplaySkill);
        Assert.Equal("run.vxreplay", CommandLine.Parse(new[] { "--replay", "run.vxreplay", "--headless" }).replayPath);
        Assert.Equal(3600, CommandLine.Parse(new[] { "--web-timeout", "3600" }).webTimeoutSeconds);
    }

    [Fact]
    public void NothingGivenMeansAWindowWithoutLimits()
    {
        HostOptions o = CommandLine.Parse(Array.Empty<string>());
        Assert.False(o.headless);
        Assert.False(o.seedGiven);
        Assert.Equal(0, o.frames);
        Assert.Equal(0, o.seconds);
        Assert.Equal((540, 960), (o.windowWidth, o.windowHeight));
        Assert.True(o.adverts);
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed x", "--seed expects a whole number, got 'x'")]
    [InlineData("--frames 0", "--frames expects a whole number above 0, got '0'")]
    [InlineData("--frames -5", "--frames expects a whole number above 0, got '-5'")]
    [InlineData("--seconds abc", "--seconds expects a number of seconds above 0, got 'abc'")]
    [InlineData("--seconds NaN", "--seconds expects a number of seconds above 0")]
    [InlineData("--web-timeout 1e308", "--web-timeout expects a number of seconds above 0 and at most 3600, got '1e308'")]
    [InlineData("--web-timeout 3600.5", "at most 3600, got '3600.5'")]
    [InlineData("--web-timeout 0", "--web-timeout expects a number of seconds above 0 and at most 3600, got '0'")]
    [InlineData("--web-timeout Infinity", "got 'Infinity'")]
    [InlineData("--screenshot shot.jpg", "the path must end in .png")]
    [InlineData("--screenshot-at 2", "--screenshot-at expects SECONDS:PATH, got '2'")]
    [InlineData("--screenshot-at x:a.png", "seconds of 0 or more, got 'x'")]
    [InlineData("--screenshot-at -1:a.png", "seconds of 0 or more, got '-1'")]
    [InlineData("--database-url ftp://host/", "absolute http or https URL")]
    [InlineData("--database-url not-a-url", "absolute http or https URL")]
    [InlineData("--database-url https://db.example.org/\r\nVextrail stopping", "a single line without control characters (it holds U+000D)")]
    [InlineData("--database-url https://db.example.org/\nforged", "(it holds U+000A)")]
    [InlineData("--database-url ftp://ann:s3cret@host/", "got 'ftp://host/ (credentials and query hidden)'")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--headless --screenshot a.png", "need a window; drop --headless")]
    [InlineData("--window-size 800", "--window-size expects WIDTHxHEIGHT")]
    [InlineData("--window-size 10x10", "at least 90x160")]
    [InlineData("--window-size -800x960", "--window-size expects WIDTHxHEIGHT")]
    [InlineData("--ads", "--ads needs a value")]
    [InlineData("--ads no", "--ads expects on or off, got 'no'")]
    [InlineData("--autoplay-skill 1.5", "--autoplay-skill expects a number from 0 to 1, got '1.5'")]
    [InlineData("--autoplay-skill -0.1", "--autoplay-skill expects a number from 0 to 1, got '-0.1'")]
    [InlineData("--autoplay=on", "--autoplay takes no value")]
    [InlineData("--autoplay --input-script moves.txt", "give one of them")]
    [InlineData("--replay", "--replay needs a value")]
    [InlineData("--replay run.vxreplay --seed 4", "--replay plays the recorded input with the recorded seed; drop --input-script and --seed")]
    [InlineData("--replay run.vxreplay --input-script moves.txt", "drop --input-script and --seed")]
    [InlineData("--replay run.vxreplay --autoplay", "--replay plays the recorded input; drop --autoplay")]
    public void BadCommandLinesAreRefusedWithAClearMessage(string line, string message)
    {
        UsageException e = Assert.Throws<UsageException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("https://db.example.org/v1/", "https://db.example.org/v1/")]
    [InlineData("http://127.0.0.1:5080/", "http://127.0.0.1:5080/")]
    [InlineData("https://ann:s3cret@db.example.org/", "https://db.example.org/ (credentials and query hidden)")]
    [InlineData("https://db.example.org/x.json?auth=t0ken", "https://db.example.org/x.json (credentials and query hidden)")]
    public void ADatabaseUrlIsShownWithoutItsCredentials(string url, string shown)
    {
        Assert.Equal(shown, DatabaseUrl.ForLog(url));
    }

    [Fact]
    public void HelpListsEveryOption()
    {
        Assert.True(CommandLine.Parse(new[] { "--help" }).showHelp);
        foreach (string opt in new[] { "--data-dir", "--database-url", "--seed", "--headless", "--frames", "--seconds", "--screenshot ", "--screenshot-at", "--summary", "--input-script", "--autoplay", "--autoplay-skill", "--replay", "--window-size", "--ads", "--version", "--write-icons", "--help" })
        {
            Assert.Contains(opt, CommandLine.HelpText, StringComparison.Ordinal);
        }
    }
}
