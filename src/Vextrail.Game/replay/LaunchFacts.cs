using System.Collections.Generic;
using Vextrail.Game.Core;

namespace Vextrail.Game.Replays;

/// <summary>
/// What a launch began with, besides what its tape records: the random seed, the progress store, the
/// game view's size, the device's culture and version text, whether adverts were on, and the scene it opened.
/// </summary>
public sealed record LaunchFacts(
    int seed,
    IReadOnlyList<StoreEntry> store,
    int screenWidth,
    int screenHeight,
    string culture,
    string deviceVersion,
    bool adverts,
    string firstScene);
