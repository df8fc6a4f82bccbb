using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>
/// The shared meshes of one segment kind, in its root's space: the road, the whole scenery meshes (the
/// facades' windows in <see cref="detail"/>), and the tiles both are drawn as.
/// </summary>
internal sealed record SegmentMeshes(Mesh road, Mesh[] scenery, Mesh[] detail, Mesh[] tiles, Mesh[] detailTiles);
