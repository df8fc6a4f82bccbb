namespace Vextrail.Game.Replays;

/// <summary>
/// How a recorded run ended: its score, coins and distance, the world's hash at its end, and what happened
/// on the way. A replay must end with the same score, coins and hash.
/// </summary>
public sealed record RunFigures(
    int score,
    int coins,
    float kilometres,
    ulong worldHash,
    int crashes,
    int continues,
    int rivalWins,
    int rivalLosses,
    float seconds);
