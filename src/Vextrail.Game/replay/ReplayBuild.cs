using System;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Replays;

/// <summary>
/// Which game a replay belongs to: the version, and the build of the game and its runtime (their module
/// ids, which the deterministic build changes only when their code does). A run played by other code may
/// go otherwise, so a replay plays only in the build that recorded it.
/// </summary>
public static class ReplayBuild
{
    public static string Version => GameVersion.Text;

    public static string Id { get; } = Short(typeof(World).Assembly.ManifestModule.ModuleVersionId) + "-" + Short(typeof(ReplayBuild).Assembly.ManifestModule.ModuleVersionId);

    private static string Short(Guid id) => id.ToString("N")[..8];
}
