namespace Vextrail.Desktop.Cli;

/// <summary>A screenshot to write once the run's clock reaches <see cref="seconds"/>.</summary>
internal readonly record struct TimedScreenshot(double seconds, string path);
