namespace Vextrail.Game.Replays;

/// <summary>What a player says a run gave: its score, coins and distance, as posted with the run's replay.</summary>
public readonly record struct RunClaim(int score, int coins, float kilometres);
