using Vextrail.Engine;
using Vextrail.Game.Art;

namespace Vextrail.Game.Road;

/// <summary>Marks a segment root with its kind, so the scenery's sky and fog can follow the road the car is on.</summary>
public sealed class SegmentMarker : Component
{
    public SegmentKind kind;

    /// <summary>World z of the start and end of this segment's road.</summary>
    public float roadStartZ => transform.position.Z + SegmentLayout.RoadStartZ(kind);

    public float roadEndZ => transform.position.Z + SegmentLayout.RoadEndZ(kind);
}
