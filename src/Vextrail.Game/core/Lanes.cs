namespace Vextrail.Game.Core;

/// <summary>The three lanes of the road (world x) and the road's height.</summary>
public static class Lanes
{
    public const float Left = -123f;
    public const float Centre = -118f;
    public const float Right = -113f;

    /// <summary>Distance between neighbouring lane centres.</summary>
    public const float Width = 5f;

    /// <summary>Half the distance between two lane centres: where one lane gives way to the next.</summary>
    public const float Half = Width / 2f;

    /// <summary>How far a car may sit off its lane centre and still count as holding it.</summary>
    public const float Drift = 0.5f;

    /// <summary>The road's sides for cars: beyond these a car is put (the player) or steered (traffic) back.</summary>
    public const float MinX = Left - Drift;
    public const float MaxX = Right + Drift;

    /// <summary>Height of the road surface that every car drives on.</summary>
    public const float RoadY = 26.38f;

    /// <summary>The spawner's draws and the boosters' placement: 0 right, 1 centre, 2 left.</summary>
    public static LaneOrder RightToLeft { get; } = new(Right, Centre, Left);

    /// <summary>
    /// The run's first traffic car: 0 centre, 1 right, 2 left. The draw is uniform either way; it keeps
    /// its own order so that a seed opens a run with the same car in the same lane as it always has.
    /// </summary>
    public static LaneOrder FirstCar { get; } = new(Centre, Right, Left);
}
