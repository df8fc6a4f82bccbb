/*
 * Checks the road segments' art: that roads join, cars rest on them, scenery keeps off the lanes,
 * and meshes are tiled and shared as intended. Some tests read a kind's meshes straight from
 * SegmentArt.Meshes, in the segment's own coordinates; others build the segment into a fresh World
 * and examine the SegmentParts that come back. SegmentLayout's local road values convert between
 * those coordinates and the lanes'. Count and V turn triangles into comparable text for the tiling
 * test, and GroundEdge extracts the terrain profile for the join test.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Road;
using Xunit;

namespace Vextrail.Game.Tests.Art;

public class SegmentArtTests
{
    /// <summary>
    /// Listing the enum's values at run time puts a newly added kind through the theories that use
    /// this without editing them.
    /// </summary>
    public static IEnumerable<object[]> Kinds()
    {
        foreach (SegmentKind k in Enum.GetValues<SegmentKind>())
        {
            yield return new object[] { k };
        }
    }

    [Fact]
    public void ALaidCycleOfSegmentsGivesOneUnbrokenRoadAtDrivingHeight()
    {
        var world = new World(1);
        SegmentKind kind = SegmentKind.City;
        float rootZ = 0f;
        float? previousEnd = null;
        // Counter 0 is the opening city, placed without a step. The remaining passes run steps 1
        // to PatternLength - 1, then 0 and 1 again, so the join where the pattern wraps round is
        // tested too.
        for (int counter = 0; counter <= CityHillGenerator.PatternLength + 1; counter++)
        {
            if (counter > 0)
            {
                CityHillGenerator.PatternStep step = CityHillGenerator.StepFor(counter % CityHillGenerator.PatternLength);
                kind = step.kind;
                // Steps give the distance from the previous root, so the position has to be
                // accumulated; skipping a step would shift each segment after it.
                rootZ += step.dz;
            }

            SceneObject root = world.CreateObject(kind.ToString());
            root.transform.position = new Vector3(SegmentLayout.RootX(kind), SegmentLayout.RootY(kind), rootZ);
            SegmentParts parts = SegmentArt.Build(root, kind);

            Bounds solid = parts.roadCollider.bounds;
            Assert.False(parts.roadCollider.isTrigger);
            Assert.Equal(Lanes.RoadY, solid.max.Y, 3);
            Assert.Equal(Lanes.Centre, solid.center.X, 3);
            Assert.True(solid.extents.X >= SegmentLayout.PavedHalfWidth);
            // The first segment has no predecessor, so the join check starts with the second.
            if (previousEnd is float end)
            {
                Assert.Equal(end, solid.min.Z, 2);
            }

            // The drawn surface lies on the collider and spans the same stretch.
            Bounds surface = parts.road.bounds;
            Assert.Equal(solid.min.Z, surface.min.Z, 2);
            Assert.Equal(solid.max.Z, surface.max.Z, 2);
            // The drawn road may lie up to 0.05 above the collider but not below it.
            Assert.InRange(surface.max.Y - Lanes.RoadY, 0f, 0.05f);
            Assert.Equal(Lanes.Centre, surface.center.X, 2);
            previousEnd = solid.max.Z;
        }
    }

    [Theory]
    [InlineData(SegmentKind.City, 0)]
    [InlineData(SegmentKind.Hill, 4)]
    [InlineData(SegmentKind.Desert2, 9)]
    public void ACarFallingOntoASegmentComesToRestOnTheRoadSurface(SegmentKind kind, int car)
    {
        var world = new World(1);
        SceneObject root = world.CreateObject(kind.ToString());
        root.transform.position = new Vector3(SegmentLayout.RootX(kind), SegmentLayout.RootY(kind), 2000f);
        SegmentArt.Build(root, kind);

        SceneObject body = world.CreateObject("car");
        // A point 100 units past the road's start keeps the car well away from the segment's
        // leading edge.
        float z = 2000f + SegmentLayout.RoadStartZ(kind) + 100f;
        body.transform.position = new Vector3(Lanes.Left, Lanes.RoadY + 1.5f, z);
        CarArt.Build(body, CarCatalogue.Standard[car].design);
        body.AddComponent<MeshCollider>();
        body.AddComponent<RigidBody>();
        // 180 steps of a sixtieth of a second give the car three seconds to fall 1.5 units and
        // settle.
        for (int i = 0; i < 180; i++)
        {
            world.Step(1f / 60f);
        }

        // The body mesh reaches down to the road, so the car settles with its pivot on it.
        Assert.InRange(body.transform.position.Y, Lanes.RoadY - 0.03f, Lanes.RoadY + 0.01f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void SceneryStaysOffTheLanesAndInsideItsOwnStretchOfRoad(SegmentKind kind)
    {
        var world = new World(1);
        // Vertices are compared in mesh coordinates with the layout's local values, so the root
        // needs no position.
        SegmentParts parts = SegmentArt.Build(world.CreateObject(kind.ToString()), kind);
        float x0 = SegmentLayout.RoadLocalX(kind);
        float y0 = SegmentLayout.RoadLocalY(kind);
        float z0 = SegmentLayout.RoadStartZ(kind);
        float z1 = SegmentLayout.RoadEndZ(kind);

        Assert.InRange(parts.scenery.Length, 4, 128);
        foreach (MeshRenderer r in parts.scenery)
        {
            Mesh m = r.mesh!;
            // Staying below 65536 vertices keeps each index within 16 bits.
            Assert.True(m.vertices.Length < 65536, $"{m.name} has {m.vertices.Length} vertices");
            Assert.Equal(0, MeshChecks.WindingMismatches(m));
            // Scenery may overhang either end of the road by one unit. The other limits reject a
            // mesh lying wholly beyond the stretch, which a one-sided check would let through.
            Assert.InRange(m.bounds.min.Z, z0 - 1f, z1);
            Assert.InRange(m.bounds.max.Z, z0, z1 + 1f);
            foreach (Vector3 v in m.vertices)
            {
                // Nothing stands in the lanes at car height (lamp arms overhead are fine).
                bool overLanes = MathF.Abs(v.X - x0) < SegmentLayout.LanesHalfWidth;
                // Heights count from 0.02 to 4 above the road, so ground or markings lying flush
                // with the surface are not taken for obstacles.
                bool carHeight = v.Y > y0 + 0.02f && v.Y < y0 + 4f;
                Assert.False(overLanes && carHeight, $"{m.name} has a vertex at {v} in the lanes");
            }
        }

        Mesh road = parts.road.mesh!;
        Assert.Equal(0, MeshChecks.WindingMismatches(road));
        Assert.True(road.vertices.Length < 65536);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheSceneryIsDrawnAsTilesThatHoldEachOfItsTrianglesOnceAndSpanABlockEach(SegmentKind kind)
    {
        SegmentMeshes m = SegmentArt.Meshes(kind);
        foreach ((Mesh[] whole, Mesh[] tiles) in new[] { (m.scenery, m.tiles), (m.detail, m.detailTiles) })
        {
            // Whole meshes add one for each triangle and tiles take one away, so an exact split
            // leaves zero everywhere. A triangle missing from the tiles leaves +1 and one held by
            // two tiles leaves -1; one that occurs twice in the whole meshes must also occur twice
            // in the tiles.
            var counts = new Dictionary<string, int>();
            foreach (Mesh mesh in whole)
            {
                Count(counts, mesh, +1);
            }

            foreach (Mesh tile in tiles)
            {
                Count(counts, tile, -1);

                // A tile a culler can skip: at most two blocks along the road.
                Assert.True(tile.bounds.size.Z <= 2f * SceneryTiles.RowLength, $"{tile.name} is {tile.bounds.size.Z} long");
            }

            Assert.All(counts, kv => Assert.True(kv.Value == 0, $"triangle {kv.Key} is in {(kv.Value > 0 ? "no" : "more than one")} tile"));
            // A set with no meshes passes, as the detail set does for kinds without windows;
            // otherwise there must be more tiles than whole meshes.
            Assert.True(whole.Length == 0 || tiles.Length > whole.Length);
        }

        // The city's windows are kept apart from its walls; the drawn segment uses the tiles, windows with their own material.
        Assert.Equal(kind == SegmentKind.City, m.detail.Length > 0);
        var world = new World(1);
        ArtMaterials mats = ArtMaterials.Of(world);
        SegmentParts parts = SegmentArt.Build(world.CreateObject(kind.ToString()), kind);
        // Order matters: the scenery tiles come first and the detail tiles after them, and the
        // material check below relies on the same order.
        Assert.Equal(m.tiles.Concat(m.detailTiles), parts.scenery.Select(r => r.mesh!));
        Assert.Equal(
            Enumerable.Repeat(mats.scenery, m.tiles.Length).Concat(Enumerable.Repeat(mats.sceneryDetail, m.detailTiles.Length)),
            parts.scenery.Select(r => r.material!));
        // The two materials must differ in the surfaceDetail flag yet share one colour, so that
        // windows are not tinted differently from walls.
        Assert.True(mats.sceneryDetail.surfaceDetail && !mats.scenery.surfaceDetail);
        Assert.Equal(mats.scenery.color, mats.sceneryDetail.color);
    }

    /// <summary>
    /// Adds the given amount to the tally of each triangle in the mesh; a triangle not seen before
    /// starts from zero.
    /// </summary>
    private static void Count(Dictionary<string, int> counts, Mesh mesh, int add)
    {
        for (int k = 0; k < mesh.triangles.Length; k += 3)
        {
            // The key joins the three corners in index order with the first corner's colour. A
            // tile that starts the same triangle at another corner would get a different key, so
            // tiling must keep the corner order.
            string key = string.Join(";", V(mesh, k), V(mesh, k + 1), V(mesh, k + 2), mesh.colors[mesh.triangles[k]].ToString());
            counts[key] = counts.GetValueOrDefault(key) + add;
        }
    }

    /// <summary>
    /// Describes one triangle corner by position and normal, looked up through the index list, so
    /// tiles may renumber their vertices freely. Rounding absorbs tiny float differences, and the
    /// invariant culture keeps decimal commas out of a key that uses commas as separators.
    /// </summary>
    private static string V(Mesh m, int corner)
    {
        Vector3 v = m.vertices[m.triangles[corner]];
        Vector3 n = m.normals[m.triangles[corner]];
        return FormattableString.Invariant($"{v.X:F3},{v.Y:F3},{v.Z:F3}/{n.X:F2},{n.Y:F2},{n.Z:F2}");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DashesLieOnTheTwoLaneBoundaries(SegmentKind kind)
    {
        Mesh road = SegmentArt.Meshes(kind).road;
        float x0 = SegmentLayout.RoadLocalX(kind);
        // Vertices more than 0.01 above the road surface are taken as markings; lower ones belong
        // to the paving.
        float markY = SegmentLayout.RoadLocalY(kind) + 0.01f;
        // Each boundary lies half a lane width inward from the centre of an outer lane.
        var boundaries = new[] { Lanes.Left + (Lanes.Width / 2f), Lanes.Right - (Lanes.Width / 2f) };
        int onBoundary = 0;
        for (int i = 0; i < road.vertices.Length; i++)
        {
            Vector3 v = road.vertices[i];
            // Moves the vertex from segment coordinates to world x: one at the road's local
            // middle, x0, lands on Lanes.Centre.
            float worldX = v.X - x0 + Lanes.Centre;
            // The outermost half unit on each side is left out, so lines along the edge of the
            // lanes are not judged as dashes.
            if (v.Y > markY && MathF.Abs(worldX - Lanes.Centre) < SegmentLayout.LanesHalfWidth - 0.5f)
            {
                // A marking inside the lanes is a dash on a boundary, or a zebra crossing in the city.
                bool dash = Array.Exists(boundaries, b => MathF.Abs(worldX - b) <= 0.11f);
                Assert.True(dash || kind == SegmentKind.City, $"marking at world x {worldX}");
                onBoundary += dash ? 1 : 0;
            }
        }

        // The floor is 320 vertices, as many as 40 four-cornered dashes on each of two boundaries
        // would have. Without it a road with no markings would pass, since the loop would find
        // nothing to reject.
        Assert.True(onBoundary >= 4 * 2 * 40, "the lane lines are missing dashes");
    }

    [Fact]
    public void EveryCopyOfAKindSharesItsMeshesAndTheDesertsShareOneRoad()
    {
        var world = new World(1);
        SegmentParts a = SegmentArt.BuildHill(world.CreateObject("a"));
        SegmentParts b = SegmentArt.BuildHill(world.CreateObject("b"));
        // These compare references, not contents: a second copy of a kind must reuse the first
        // one's mesh and material objects instead of building equal ones.
        Assert.Same(a.road.mesh, b.road.mesh);
        Assert.Same(a.scenery[0].mesh, b.scenery[0].mesh);
        Assert.Same(a.scenery[0].material, b.scenery[0].material);
        Assert.Same(SegmentArt.Meshes(SegmentKind.Desert1).road, SegmentArt.Meshes(SegmentKind.Desert3).road);
        Assert.NotSame(SegmentArt.Meshes(SegmentKind.Desert1).scenery[1], SegmentArt.Meshes(SegmentKind.Desert2).scenery[1]);
    }

    [Theory]
    [InlineData(SegmentKind.Desert3, SegmentKind.Desert2)]
    [InlineData(SegmentKind.Desert2, SegmentKind.Desert2)]
    [InlineData(SegmentKind.Desert2, SegmentKind.Desert1)]
    [InlineData(SegmentKind.Hill, SegmentKind.Hill)]
    public void GroundOfNeighbouringSegmentsMeetsAtTheJoin(SegmentKind leaving, SegmentKind next)
    {
        // The first scenery mesh is read as the ground, so the order of the scenery array matters
        // to this test.
        Mesh a = SegmentArt.Meshes(leaving).scenery[0];
        Mesh b = SegmentArt.Meshes(next).scenery[0];
        float endA = SegmentLayout.RoadEndZ(leaving);
        float startB = SegmentLayout.RoadStartZ(next);
        // Each edge is measured from its own road's middle and surface. Kinds may place the road
        // differently within the segment, so raw coordinates could not be compared across the
        // join.
        Dictionary<int, float> edgeA = GroundEdge(a, endA, SegmentLayout.RoadLocalX(leaving), SegmentLayout.RoadLocalY(leaving));
        Dictionary<int, float> edgeB = GroundEdge(b, startB, SegmentLayout.RoadLocalX(next), SegmentLayout.RoadLocalY(next));
        // Requiring 20 points stops the loop below from passing on an empty edge.
        Assert.True(edgeA.Count >= 20);
        // Points are looked up from the leaving side only; extra points on the next segment's edge
        // are accepted.
        foreach ((int x, float h) in edgeA)
        {
            Assert.True(edgeB.TryGetValue(x, out float hb), $"no ground at x {x} across the join");
            Assert.Equal(h, hb, 2);
        }
    }

    /// <summary>Height above the road of the highest ground vertex on the edge z, by x offset from the road's middle (rounded).</summary>
    private static Dictionary<int, float> GroundEdge(Mesh m, float z, float roadX, float roadY)
    {
        var edge = new Dictionary<int, float>();
        foreach (Vector3 v in m.vertices)
        {
            if (MathF.Abs(v.Z - z) < 1e-3f)
            {
                // Keys are tenths of a unit: a vertex 12.34 to the right of the road's middle gets
                // 123, so nearly equal x values on the two sides meet under one key.
                int key = (int)MathF.Round((v.X - roadX) * 10f);
                float h = v.Y - roadY;
                // Several vertices can share a key; heights 0.2 and 1.5 leave 1.5, whichever comes
                // first.
                edge[key] = edge.TryGetValue(key, out float old) ? MathF.Max(old, h) : h;
            }
        }

        return edge;
    }
}
