using System.Collections.Generic;
using Vextrail.Game.Replays;

namespace Vextrail.Game.Tests;

/// <summary>A replay sink that keeps every finished run in memory.</summary>
public sealed class ReplayList : IReplaySink
{
    public List<Replay> kept { get; } = new();

    public void Keep(Replay replay) => kept.Add(replay);
}
