using System;
using Vextrail.Engine;

namespace Vextrail.Game.Core;

/// <summary>
/// The run whose results came up last, as its replay recorder handed it over: the frame it ended in, its
/// figures, its daily road (0 for none) and its replay file, made when first asked for. The world leaderboard
/// posts it with the score, so the service can play it again.
/// </summary>
public sealed class FinishedRun
{
    private readonly Func<byte[]> _make;
    private byte[]? _file;

    public FinishedRun(long endFrame, int score, int coins, float kilometres, int daily, Func<byte[]> file)
    {
        this.endFrame = endFrame;
        this.score = score;
        this.coins = coins;
        this.kilometres = kilometres;
        this.daily = daily;
        _make = file ?? throw new ArgumentNullException(nameof(file));
    }

    public long endFrame { get; }

    public int score { get; }

    public int coins { get; }

    public float kilometres { get; }

    public int daily { get; }

    /// <summary>The replay file's bytes.</summary>
    public byte[] file => _file ??= _make();

    public static FinishedRun? Of(World world) => world?.GetSlot<FinishedRun>();

    public static void Set(World world, FinishedRun run)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.SetSlot(run);
    }
}
