using Vextrail.Game.Replays;

namespace Vextrail.Cloud.Checks;

/// <summary>A run posted for checking: its key under Runs, the name it is posted under, what it claims, and its replay file.</summary>
internal sealed record PostedRun(string key, string username, RunClaim claim, byte[] replay);
