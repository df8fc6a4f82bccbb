using System.Collections.Generic;

namespace Vextrail.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
internal sealed class HostOptions
{
    public string? dataDir { get; set; }

    public string? databaseUrl { get; set; }

    /// <summary>The longest <c>--web-timeout</c>: an hour; far longer ones overflow the web client's timer.</summary>
    public const double LongestWebTimeout = 3600;

    /// <summary>A web request with no full answer after this long is a network failure.</summary>
    public double webTimeoutSeconds { get; set; } = 10;

    public int seed { get; set; }

    public bool seedGiven { get; set; }

    public bool headless { get; set; }

    /// <summary>Stop after this many frames (0 = no limit).</summary>
    public long frames { get; set; }

    /// <summary>Stop after this many seconds of the run's clock (0 = no limit).</summary>
    public double seconds { get; set; }

    public string? screenshotAtExit { get; set; }

    public List<TimedScreenshot> screenshotsAt { get; } = new();

    public string? summaryPath { get; set; }

    public string? inputScriptPath { get; set; }

    /// <summary>The built-in driver plays the game.</summary>
    public bool autoplay { get; set; }

    /// <summary>The built-in driver's skill, 0..1.</summary>
    public float autoplaySkill { get; set; } = Vextrail.Game.Autoplay.AutoPlaySkill.Default;

    /// <summary>A replay file to play back instead of playing (<c>--replay</c>).</summary>
    public string? replayPath { get; set; }

    public bool showHelp { get; set; }

    public bool showVersion { get; set; }

    /// <summary>Where to write the menu icons instead of playing.</summary>
    public string? writeIconsDir { get; set; }

    /// <summary>Whether the house adverts are offered (<c>--ads on|off</c>).</summary>
    public bool adverts { get; set; } = true;

    /// <summary>Window size in pixels (the window can be resized afterwards).</summary>
    public int windowWidth { get; set; } = 540;

    public int windowHeight { get; set; } = 960;
}
