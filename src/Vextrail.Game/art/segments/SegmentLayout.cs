using System;
using System.Numerics;
using Vextrail.Game.Core;

namespace Vextrail.Game.Art;

/// <summary>
/// Where each kind of segment's road lies inside its root. Roots stand at fixed x and y per kind and
/// advance along z by the steps of the streaming pattern (<see cref="CityHillGenerator.StepFor"/>); the road is built at local
/// (<see cref="RoadCenterX"/> − root x, <see cref="RoadTopY"/> − root y), spanning local z from
/// <see cref="RoadStartZ"/> for <see cref="RoadLength"/>, so every step of the pattern joins the new road
/// end-to-start onto the one being left.
/// </summary>
public static class SegmentLayout
{
    /// <summary>World x of the middle of the road (the centre lane).</summary>
    public const float RoadCenterX = Lanes.Centre;

    /// <summary>World y of the road surface; cars drive with their pivot here.</summary>
    public const float RoadTopY = Lanes.RoadY;

    public const float LaneWidth = Lanes.Width;

    /// <summary>Half-width of the three lanes, to the outer edge of the outer lanes.</summary>
    public const float LanesHalfWidth = 7.5f;

    /// <summary>Half-width of the paved surface, lanes and shoulders.</summary>
    public const float PavedHalfWidth = 9.5f;

    /// <summary>Half-width of the road's solid collider (wider than the paving, so a car shoved off the lanes still rests on it).</summary>
    public const float ColliderHalfWidth = 12f;

    public const float ColliderDepth = 2f;

    /// <summary>World x of the left, centre and right lane centres.</summary>
    public static ReadOnlySpan<float> LaneCenters => new[] { Lanes.Left, Lanes.Centre, Lanes.Right };

    public static float RootX(SegmentKind kind) => kind switch
    {
        SegmentKind.City => 0f,
        SegmentKind.Hill => 220.85f,
        _ => -103.35f,
    };

    public static float RootY(SegmentKind kind) => kind switch
    {
        SegmentKind.City => 0f,
        SegmentKind.Hill => -96.312f,
        _ => 27.18f,
    };

    /// <summary>Local x of the road's middle inside a root of this kind.</summary>
    public static float RoadLocalX(SegmentKind kind) => RoadCenterX - RootX(kind);

    /// <summary>Local y of the road surface inside a root of this kind.</summary>
    public static float RoadLocalY(SegmentKind kind) => RoadTopY - RootY(kind);

    /// <summary>Local z where the road begins.</summary>
    public static float RoadStartZ(SegmentKind kind) => kind switch
    {
        SegmentKind.City => -1136f,
        SegmentKind.Hill => -196f,
        _ => -174f,
    };

    public static float RoadLength(SegmentKind kind) => kind switch
    {
        SegmentKind.City => 886f,
        SegmentKind.Hill => 886f,
        _ => 443f,
    };

    /// <summary>Local z where the road ends.</summary>
    public static float RoadEndZ(SegmentKind kind) => RoadStartZ(kind) + RoadLength(kind);

    /// <summary>Local position of the road's middle at its start.</summary>
    public static Vector3 RoadStartLocal(SegmentKind kind) => new(RoadLocalX(kind), RoadLocalY(kind), RoadStartZ(kind));
}
