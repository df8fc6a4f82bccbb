using System;
using System.Globalization;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Race;

/// <summary>
/// The run's score, its coins and its distance, and the rules by which they grow. It lasts the whole
/// launch, as the interface does: a reload of "Game" keeps it, and each run start and each way back to
/// the main menu resets it. The HUD and the results page show it by watching its three events; nothing
/// else writes their texts.
/// </summary>
public sealed class RunScore
{
    /// <summary>Points per second of frame time for each point a caller adds.</summary>
    public const double ScorePerSecond = 70.0;

    public int score { get; private set; }

    /// <summary>Coins picked up in this run, a rival-win bonus included.</summary>
    public int coins { get; private set; }

    /// <summary>The finished run's distance in km at two decimals, as the results page shows it; 0 until the run ends.</summary>
    public float kilometres { get; private set; }

    public event Action? scoreChanged;

    public event Action? coinsChanged;

    public event Action? distanceChanged;

    /// <summary>The world's run score, made on first use.</summary>
    public static RunScore Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        RunScore? run = world.GetSlot<RunScore>();
        if (run == null)
        {
            run = new RunScore();
            world.SetSlot(run);
        }

        return run;
    }

    /// <summary>
    /// Frame time × points × 70, truncated on each call: a coin's 5 is scaled like the driving points,
    /// and a paused game (frame time 0) scores nothing.
    /// </summary>
    public void AddPoints(int points, float frameSeconds)
    {
        score += (int)(frameSeconds * points * ScorePerSecond);
        scoreChanged?.Invoke();
    }

    public void AddCoins(int n)
    {
        coins = Coins.Add(coins, n);
        coinsChanged?.Invoke();
    }

    /// <summary>Score and coins back to 0 for a new run (the distance is the last run's until the next one ends).</summary>
    public void Reset()
    {
        score = 0;
        coins = 0;
        scoreChanged?.Invoke();
        coinsChanged?.Invoke();
    }

    /// <summary>The run has ended after <paramref name="km"/>: its distance, at two decimals as shown, is the one returned.</summary>
    public float Finish(float km, CultureInfo culture)
    {
        kilometres = RoundedKilometres(km, culture);
        distanceChanged?.Invoke();
        return kilometres;
    }

    /// <summary>Adds a finished run's <paramref name="km"/> to the career distance stored under the car key number <paramref name="carKey"/>.</summary>
    public static void AddToCareer(ProgressStore store, int carKey, float km)
    {
        ArgumentNullException.ThrowIfNull(store);
        string key = StoreKeys.CareerDistance(carKey);
        store.SetFloat(key, store.GetFloat(key, 0f) + km);
    }

    /// <summary>
    /// The distance at two decimals, through its "#.##" text read back in the same culture. A run too short
    /// to show (the text is empty) or a distance that is no plain number counts as 0 km, so the career
    /// distance is never lost or made unreadable.
    /// </summary>
    public static float RoundedKilometres(float km, CultureInfo culture)
    {
        string text = km.ToString("#.##", culture);
        return float.TryParse(text, NumberStyles.Float, culture, out float d) && float.IsFinite(d) && d > 0f ? d : 0f;
    }
}
