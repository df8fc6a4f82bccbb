using Vextrail.Engine;

namespace Vextrail.Game;

/// <summary>The shared meshes of one segment kind, in its root's space.</summary>
internal sealed record SegmentMeshes(Mesh road, Mesh[] scenery);
