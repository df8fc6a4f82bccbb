using Vextrail.Engine;

namespace Vextrail.Game;

/// <summary>The shared meshes of one segment kind, in its root's space: the road, the whole scenery meshes, and the tiles they are drawn as.</summary>
internal sealed record SegmentMeshes(Mesh road, Mesh[] scenery, Mesh[] tiles);
