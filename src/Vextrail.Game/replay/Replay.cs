using System;
using Vextrail.Game.Race;

namespace Vextrail.Game.Replays;

/// <summary>
/// One recorded run, with everything needed to play it again exactly and nothing of the launch around it:
/// the facts fixed when its Play was pressed, its tape (each frame's time and what the player fed, from the
/// frame after the press to the one its results came up in), the frame its car set off in and the frame it
/// ended in (both counted from the press), its figures, and the path its car drove (for the ghost).
/// </summary>
public sealed record Replay(
    string gameVersion,
    string build,
    RunFacts facts,
    long runStartFrame,
    long runEndFrame,
    RunFigures figures,
    GhostTrack ghost,
    ReadOnlyMemory<byte> tape)
{
    /// <summary>The car the run was driven in.</summary>
    public int car => facts.car;

    /// <summary>Why this replay cannot be played by this game, or null when it can.</summary>
    public string? Refusal() =>
        !string.Equals(gameVersion, ReplayBuild.Version, StringComparison.Ordinal)
            ? $"it was recorded by Vextrail {gameVersion} and this is Vextrail {ReplayBuild.Version}; a replay plays only in the version that recorded it"
            : !string.Equals(build, ReplayBuild.Id, StringComparison.Ordinal)
                ? $"it was recorded by another build of Vextrail {gameVersion} (build {build}, this is {ReplayBuild.Id}); a replay plays only in the build that recorded it"
                : null;
}
