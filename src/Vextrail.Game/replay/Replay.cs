using System;
using Vextrail.Game.Race;

namespace Vextrail.Game.Replays;

/// <summary>
/// One recorded run, with everything needed to play it again exactly: the launch it belongs to (seed,
/// store, device) and that launch's tape from its first frame to the run's end, the frames where the run
/// began and ended, how it ended, and the path its car drove (for the ghost). The tape is shared with
/// the recorder, never changed.
/// </summary>
public sealed record Replay(
    string gameVersion,
    string build,
    LaunchFacts launch,
    int car,
    long runStartFrame,
    long runEndFrame,
    RunFigures figures,
    GhostTrack ghost,
    ReadOnlyMemory<byte> tape)
{
    /// <summary>Why this replay cannot be played by this game, or null when it can.</summary>
    public string? Refusal() =>
        !string.Equals(gameVersion, ReplayBuild.Version, StringComparison.Ordinal)
            ? $"it was recorded by Vextrail {gameVersion} and this is Vextrail {ReplayBuild.Version}; a replay plays only in the version that recorded it"
            : !string.Equals(build, ReplayBuild.Id, StringComparison.Ordinal)
                ? $"it was recorded by another build of Vextrail {gameVersion} (build {build}, this is {ReplayBuild.Id}); a replay plays only in the build that recorded it"
                : null;
}
