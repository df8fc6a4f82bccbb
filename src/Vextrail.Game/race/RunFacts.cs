using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Race;

/// <summary>
/// Everything a run's play depends on besides its frames and input, fixed when Play is pressed: the run's
/// random seed, the day of a daily run (yyyymmdd, 0 for an ordinary run), the press that started it, the
/// car, the progress and settings a run reads (<see cref="RunStore"/>), the view's size in pixels (swipes
/// are measured in it), whether adverts are offered (the continue offer and the interstitial after a crash),
/// and what the player was holding.
/// </summary>
public sealed record RunFacts(
    int seed,
    int daily,
    RunEntry entry,
    int car,
    IReadOnlyList<StoreEntry> store,
    int screenWidth,
    int screenHeight,
    bool adverts,
    InputHold held);
