using System;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>
/// Builds road segments onto their roots: the road surface with its markings, the solid collider under it
/// (top at the road's world height when the root stands where the streaming lays it) and the scenery in
/// tiles (<see cref="SceneryTiles"/>). Each kind's meshes are made once and shared by every copy.
/// </summary>
public static class SegmentArt
{
    private static readonly Lazy<SegmentMeshes>[] _meshes =
    {
        new(() => Make(SegmentKind.City, RoadBuilder.Build(SegmentKind.City, CityScenery.Crossings()), CityScenery.Build(out Mesh[] windows), windows)),
        new(() => Make(SegmentKind.Hill, RoadBuilder.Build(SegmentKind.Hill, Array.Empty<float>()), HillScenery.Build(), Array.Empty<Mesh>())),
        new(() => Desert(SegmentKind.Desert1)),
        new(() => Desert(SegmentKind.Desert2)),
        new(() => Desert(SegmentKind.Desert3)),
    };

    // The deserts share one road: same place in their roots, same length.
    private static readonly Lazy<Mesh> _desertRoad = new(() => RoadBuilder.Build(SegmentKind.Desert2, Array.Empty<float>()));

    public static SegmentParts BuildCity(SceneObject root) => Build(root, SegmentKind.City);

    public static SegmentParts BuildHill(SceneObject root) => Build(root, SegmentKind.Hill);

    public static SegmentParts BuildDesert1(SceneObject root) => Build(root, SegmentKind.Desert1);

    public static SegmentParts BuildDesert2(SceneObject root) => Build(root, SegmentKind.Desert2);

    public static SegmentParts BuildDesert3(SceneObject root) => Build(root, SegmentKind.Desert3);

    public static SegmentParts Build(SceneObject root, SegmentKind kind)
    {
        ArgumentNullException.ThrowIfNull(root);
        SegmentMeshes m = Meshes(kind);
        ArtMaterials mats = ArtMaterials.Of(root.World);

        SceneObject roadObject = root.World.CreateObject("Road", root.transform);
        MeshRenderer road = roadObject.AddComponent<MeshRenderer>();
        road.mesh = m.road;
        road.materials = new[] { mats.road };
        BoxCollider collider = roadObject.AddComponent<BoxCollider>();
        float length = SegmentLayout.RoadLength(kind);
        collider.center = new Vector3(
            SegmentLayout.RoadLocalX(kind),
            SegmentLayout.RoadLocalY(kind) - (SegmentLayout.ColliderDepth * 0.5f),
            SegmentLayout.RoadStartZ(kind) + (length * 0.5f));
        collider.size = new Vector3(SegmentLayout.ColliderHalfWidth * 2f, SegmentLayout.ColliderDepth, length);

        // The scenery goes on as tiles, so the renderer can skip what is behind the car or off to the side.
        var scenery = new MeshRenderer[m.tiles.Length + m.detailTiles.Length];
        for (int i = 0; i < scenery.Length; i++)
        {
            bool detail = i >= m.tiles.Length;
            SceneObject part = root.World.CreateObject("Scenery" + i, root.transform);
            scenery[i] = part.AddComponent<MeshRenderer>();
            scenery[i].mesh = detail ? m.detailTiles[i - m.tiles.Length] : m.tiles[i];
            scenery[i].materials = new[] { detail ? mats.sceneryDetail : mats.scenery };
        }

        return new SegmentParts(root, kind, road, collider, scenery);
    }

    /// <summary>The shared meshes of a kind (for previews and checks).</summary>
    internal static SegmentMeshes Meshes(SegmentKind kind) => _meshes[(int)kind].Value;

    private static SegmentMeshes Desert(SegmentKind kind) => Make(kind, _desertRoad.Value, DesertScenery.Build(kind), Array.Empty<Mesh>());

    private static SegmentMeshes Make(SegmentKind kind, Mesh road, Mesh[] scenery, Mesh[] detail)
    {
        float x = SegmentLayout.RoadLocalX(kind);
        float z = SegmentLayout.RoadStartZ(kind);
        return new(road, scenery, detail, SceneryTiles.Split(scenery, x, z, kind + " scenery"), SceneryTiles.Split(detail, x, z, kind + " windows"));
    }
}
