using System.Collections.Generic;

namespace Vextrail.Game.Stats;

/// <summary>The career as the statistics page shows it.</summary>
public sealed record CareerFigures(
    int runs,
    int bestScore,
    float kilometres,
    int coinsEarned,
    int coinsSpent,
    int crashes,
    int rivalWins,
    int rivalLosses,
    float secondsPlayed,
    IReadOnlyList<(int score, float kilometres)> recent);
