using System;
using System.Collections.Generic;

namespace Vextrail.Game.Road;

/// <summary>How a rival drives, sees the road and decides its race: probe lengths, speeds, the intro's timing, the result distances and the engine's gears.</summary>
public sealed record AIEnemyTuning
{
    public static AIEnemyTuning Default { get; } = new();

    /// <summary>Every probe starts this high above the rival's pivot (clear of the road, inside a car's body).</summary>
    public float probeHeight { get; init; } = 0.3f;

    /// <summary>Side probes: how far to each side a lane change must be clear.</summary>
    public float sideProbe { get; init; } = 5f;

    /// <summary>The side probes are cast from the rival's z and this far ahead of and behind it.</summary>
    public float sideProbeSpacing { get; init; } = 2f;

    /// <summary>Sideways and forward parts of the diagonal probe's direction, and its length.</summary>
    public float diagonalX { get; init; } = 5f;

    public float diagonalZ { get; init; } = 10f;

    public float diagonalProbe { get; init; } = 6f;

    /// <summary>How far ahead each lane is looked along; a free lane counts this much road.</summary>
    public float laneLookAhead { get; init; } = 150f;

    /// <summary>Forward probe: what the rival slows behind.</summary>
    public float forwardProbe { get; init; } = 15f;

    /// <summary>The forward probe is tried again this far to each side, so a car half in the lane is seen.</summary>
    public float forwardProbeOffset { get; init; } = 0.8f;

    /// <summary>A rival follows what is in front at that car's speed less this.</summary>
    public float followSlower { get; init; } = 1f;

    /// <summary>A bump into traffic takes this much speed.</summary>
    public float bumpSlowdown { get; init; } = 5f;

    /// <summary>Sideways speed of a lane change.</summary>
    public float laneChangeSpeed { get; init; } = 7f;

    /// <summary>A rival stops moving sideways anywhere within this distance of its target lane's centre.</summary>
    public float bandHalfWidth { get; init; } = 1f;

    /// <summary>The cruising speed is the player's speed at arrival less a whole number in this range (both ends included), kept within the speed limits below.</summary>
    public int cruiseBelowMin { get; init; } = 5;

    public int cruiseBelowMax { get; init; } = 11;

    public float cruiseMin { get; init; } = 25f;

    public float cruiseMax { get; init; } = 100f;

    /// <summary>The intro's three camera shots, in seconds of game time.</summary>
    public float firstShot { get; init; } = 0.9f;

    public float secondShot { get; init; } = 1f;

    public float thirdShot { get; init; } = 1.5f;

    /// <summary>When the intro ends the rival is put this many whole units ahead of the player (both ends included).</summary>
    public int placeAheadMin { get; init; } = 15;

    public int placeAheadMax { get; init; } = 29;

    /// <summary>A rival this far ahead of the player has won the race for the rivals.</summary>
    public float lossAhead { get; init; } = 180f;

    /// <summary>The last rival this far behind the player has lost the race.</summary>
    public float winBehind { get; init; } = 70f;

    /// <summary>A rival that has pulled away stays on the road this long before it is removed.</summary>
    public float removeAheadDelay { get; init; } = 0.5f;

    /// <summary>Upper speeds of the engine's ten gears: the pitch climbs from 1 to 2 across each.</summary>
    public IReadOnlyList<float> gearRatio { get; init; } = Array.AsReadOnly(new[] { 20f, 31f, 39f, 48f, 60f, 73f, 88f, 105f, 120f, 140f });

    /// <summary>The whole intro: the three shots end together with it.</summary>
    public float introSeconds => firstShot + secondShot + thirdShot;
}
