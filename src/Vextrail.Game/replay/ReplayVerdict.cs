using System.Globalization;

namespace Vextrail.Game.Replays;

/// <summary>How a replay ended beside the recording: the score, coins and world hash at the run's last frame, and whether the results page was up.</summary>
public sealed record ReplayVerdict(RunFigures recorded, int score, int coins, ulong worldHash, bool onResults)
{
    public bool matched => onResults && score == recorded.score && coins == recorded.coins && worldHash == recorded.worldHash;

    /// <summary>One line for the player and the log.</summary>
    public string Describe() => matched
        ? string.Create(CultureInfo.InvariantCulture, $"the replay ended as recorded: score {score}, coins {coins}, world hash {worldHash:x16}")
        : string.Create(CultureInfo.InvariantCulture, $"the replay did not end as recorded: score {score} (recorded {recorded.score}), coins {coins} (recorded {recorded.coins}), world hash {worldHash:x16} (recorded {recorded.worldHash:x16}){(onResults ? string.Empty : ", and the results page is not up")}");
}
