using System;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Stats;

/// <summary>
/// This device's top ten, kept in the progress store as numbered pairs ("highScore" + n, "name" + n, n
/// from 1): no gaps, best first, a pair always moved as a whole, and a new score placed after any equal one.
/// </summary>
public static class HighScoreTable
{
    public const int Places = 10;

    /// <summary>
    /// Inserts <paramref name="score"/> with <paramref name="name"/>, moving the lower pairs down one place
    /// (the tenth falls off), and returns the place it took; <see cref="Places"/> + 1 when the table is
    /// full of scores as good or better, and nothing changes. A table with free places takes every
    /// score, 0 included.
    /// </summary>
    public static int Insert(ProgressStore store, int score, string name, Log log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        log.Line("Set HighscoreFunction");
        int i = 1;
        for (; i <= Places; i++)
        {
            if (!store.HasKey(StoreKeys.HighScore(i)))
            {
                break;
            }

            log.Line($"for loog i {i}");
            if (store.GetInt(StoreKeys.HighScore(i)) < score)
            {
                log.Line($"break i {i}");
                break;
            }
        }

        for (int j = Places - 1; j >= i; j--)
        {
            if (store.HasKey(StoreKeys.HighScore(j)))
            {
                store.SetInt(StoreKeys.HighScore(j + 1), store.GetInt(StoreKeys.HighScore(j)));
                store.SetString(StoreKeys.Name(j + 1), store.GetString(StoreKeys.Name(j)));
            }
        }

        if (i <= Places)
        {
            store.SetInt(StoreKeys.HighScore(i), score);
            store.SetString(StoreKeys.Name(i), name);
        }

        return i;
    }

    /// <summary>Whether place <paramref name="n"/> (from 1) holds a score.</summary>
    public static bool Has(ProgressStore store, int n) => store.HasKey(StoreKeys.HighScore(n));

    public static int ScoreAt(ProgressStore store, int n) => store.GetInt(StoreKeys.HighScore(n));

    public static string NameAt(ProgressStore store, int n) => store.GetString(StoreKeys.Name(n));
}
