using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>What a segment builder put on a segment root: the road (renderer and solid collider, on one child) and the scenery renderers.</summary>
public sealed record SegmentParts(SceneObject root, SegmentKind kind, MeshRenderer road, BoxCollider roadCollider, MeshRenderer[] scenery);
