using System.Globalization;

namespace Vextrail.Game.Replays;

/// <summary>
/// How a replay ended beside the recording: the score, coins, distance and run hash at the run's last frame,
/// whether the results page was up, and whether the ghost's path it drove is the one the replay carries.
/// </summary>
public sealed record ReplayVerdict(RunFigures recorded, int score, int coins, float kilometres, ulong worldHash, bool onResults, bool samePath = true)
{
    public bool matched => onResults && samePath && score == recorded.score && coins == recorded.coins
        && kilometres.Equals(recorded.kilometres) && worldHash == recorded.worldHash;

    /// <summary>One line for the player and the log.</summary>
    public string Describe() => matched
        ? string.Create(CultureInfo.InvariantCulture, $"the replay ended as recorded: score {score}, coins {coins}, {kilometres:0.##} km, world hash {worldHash:x16}")
        : string.Create(CultureInfo.InvariantCulture, $"the replay did not end as recorded: score {score} (recorded {recorded.score}), coins {coins} (recorded {recorded.coins}), {kilometres:0.##} km (recorded {recorded.kilometres:0.##}), world hash {worldHash:x16} (recorded {recorded.worldHash:x16}){(onResults ? string.Empty : ", and the results page is not up")}{(samePath ? string.Empty : ", and its car drove another path than its ghost's")}");
}
