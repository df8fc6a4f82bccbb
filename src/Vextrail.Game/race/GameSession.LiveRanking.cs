using System.Collections.Generic;

namespace Vextrail.Game.Race;

/// <summary>The entries of one ranking pass and their order.</summary>
public sealed partial class GameSession
{
    /// <summary>One rank text of a pass: its place in the pass's lookup and its car's z.</summary>
    public readonly record struct LiveRanking(int carID, float posZ);

    /// <summary>Furthest along the road first; two cars at the same z are the same place.</summary>
    public sealed class sortByPosition : IComparer<LiveRanking>
    {
        public static sortByPosition Instance { get; } = new();

        public int Compare(LiveRanking a, LiveRanking b) => a.posZ > b.posZ ? -1 : a.posZ < b.posZ ? 1 : 0;
    }
}
