namespace Vextrail.Desktop.Platform;

/// <summary>A replay file in the replays folder, with the number and score its name gives.</summary>
internal readonly record struct KeptReplay(string path, long number, int score);
