using System;
using System.Collections.Generic;
using Vextrail.Engine;

namespace Vextrail.Game.Core;

/// <summary>
/// What this launch's runs came to, for the host's summary: written by the crash and by the end of a run,
/// with the same figures the run end stores, so the two always agree; and the run now on
/// (<see cref="current"/>). Nothing here is written in a steady frame.
/// </summary>
public sealed class RunRecord
{
    private readonly List<int> _scores = new(16);

    private RunRecord(World world)
    {
        current = new RunTally(world);
    }

    /// <summary>The run now on, or the last one.</summary>
    public RunTally current { get; }

    /// <summary>Runs that reached their end (the results page).</summary>
    public int runs => _scores.Count;

    /// <summary>The finished runs' scores, in the order they were played.</summary>
    public IReadOnlyList<int> scores => _scores;

    /// <summary>Coins the finished runs added to the balance.</summary>
    public long coins { get; private set; }

    /// <summary>Kilometres the finished runs added to the career distance.</summary>
    public double kilometres { get; private set; }

    /// <summary>Times a driving car hit traffic or a rival (a run with a continue crashes twice; a second hit while sliding is the same crash).</summary>
    public int crashes { get; private set; }

    /// <summary>Rival races won and lost (a race the run ends in before it is decided counts as neither).</summary>
    public int rivalWins { get; private set; }

    public int rivalLosses { get; private set; }

    /// <summary>Coins paid for cars in the garage.</summary>
    public long coinsSpent { get; private set; }

    /// <summary>Coins the daily bonus added to the balance.</summary>
    public long bonusCoins { get; private set; }

    /// <summary>The world's record, made on first use.</summary>
    public static RunRecord Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        RunRecord? record = world.GetSlot<RunRecord>();
        if (record == null)
        {
            record = new RunRecord(world);
            world.SetSlot(record);
        }

        return record;
    }

    public void Crashed()
    {
        crashes++;
        current.Crashed();
    }

    public void AddKilometres(float km)
    {
        kilometres += km;
        current.kilometres = km;
    }

    public void RivalRaceEnded(bool won)
    {
        if (won)
        {
            rivalWins++;
            current.RivalWon();
        }
        else
        {
            rivalLosses++;
            current.RivalLost();
        }
    }

    public void Spent(int coins) => coinsSpent += coins;

    public void BonusGiven(int coins) => bonusCoins += coins;

    public void RunEnded(int score, int runCoins)
    {
        _scores.Add(score);
        coins += runCoins;
        current.End();
    }
}
