using System;

namespace Vextrail.Cloud.Storage;

/// <summary>
/// How many entries of each list have a score in each band, kept beside the rows so a player's place on a
/// board of a million entries is a sum over a few hundred bands and a count inside one, not a count of
/// everyone above them. Two levels: bands of 256 scores, and bands of 65,536. A score is banded by its
/// whole part (toward zero, held within ±4e18), the same in SQL and here.
/// </summary>
public static class ScoreCounts
{
    public const int FineShift = 8;
    public const int CoarseShift = 16;

    /// <summary>The table, the same on both stores.</summary>
    public const string Table = "score_counts";

    /// <summary>
    /// Counts not yet folded into <see cref="Table"/>: appends on PostgreSQL add rows here instead of updating
    /// the count of a popular band, which every append transaction would otherwise queue for.
    /// </summary>
    public const string Pending = "score_counts_pending";

    private const double Limit = 4e18;

    /// <summary>The whole part a band is taken from.</summary>
    public static long Whole(double score) => (long)Math.Clamp(Math.Truncate(score), -Limit, Limit);

    public static long Whole(long score) => Math.Clamp(score, (long)-Limit, (long)Limit);

    public static long Fine(long whole) => whole >> FineShift;

    public static long Coarse(long whole) => whole >> CoarseShift;
}
