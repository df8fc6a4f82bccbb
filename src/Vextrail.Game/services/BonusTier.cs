using System.Collections.Immutable;

namespace Vextrail.Game.Services;

/// <summary>A daily-bonus tier: coins for a player away at least this many days.</summary>
public sealed record BonusTier(float days, int coins)
{
    /// <summary>Highest first: a returning player gets only the first tier reached.</summary>
    public static ImmutableArray<BonusTier> All { get; } =
    [
        new(7f, 2000),
        new(3f, 1000),
        new(1f, 500),
    ];
}
