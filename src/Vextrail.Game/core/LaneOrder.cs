using System;

namespace Vextrail.Game.Core;

/// <summary>Which lane centre each drawn lane index 0, 1, 2 stands for.</summary>
public readonly record struct LaneOrder(float lane0, float lane1, float lane2)
{
    /// <summary>Number of lanes: a lane draw is an integer in [0, Count).</summary>
    public const int Count = 3;

    public float this[int index] => index switch
    {
        0 => lane0,
        1 => lane1,
        2 => lane2,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "a lane index is 0, 1 or 2"),
    };
}
