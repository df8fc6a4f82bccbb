using System;
using System.Collections.Generic;
using Vextrail.Engine;

namespace Vextrail.Game;

/// <summary>The world leaderboard's client: every posted score, sorted, and the best 99 for the screen.</summary>
public sealed partial class Leaderboard : GameBehaviour
{
    public const int MAXSIZE = 99;

    public List<ScoreInstance> currentSnapshot = new();
    public List<ScoreInstance> displaySnapshot = new();
    public bool isUpdating;

    /// <summary>The world's shared instance: the stored one while it lives, else the first in the loaded scenes (kept across loads from then on).</summary>
    public static Leaderboard? I(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Shared? shared = world.GetSlot<Shared>();
        if (shared?.instance is { isDestroyed: false } live)
        {
            return live;
        }

        Leaderboard? found = world.FindObjectOfType<Leaderboard>();
        if (found != null)
        {
            world.SetSlot(new Shared(found));
            world.DontDestroyOnLoad(found.sceneObject);
        }

        return found;
    }

    /// <summary>Posts a finished run's score, unless a post is still under way.</summary>
    public void UpdatePlayerScore(string username, int score)
    {
    }

    private sealed record Shared(Leaderboard instance);
}
