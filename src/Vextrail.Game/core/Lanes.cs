namespace Vextrail.Game;

/// <summary>The three lanes of the road (world x) and the road's height.</summary>
public static class Lanes
{
    public const float Left = -123f;
    public const float Centre = -118f;
    public const float Right = -113f;

    /// <summary>Distance between neighbouring lane centres.</summary>
    public const float Width = 5f;

    /// <summary>Height of the road surface that every car drives on.</summary>
    public const float RoadY = 26.38f;
}
