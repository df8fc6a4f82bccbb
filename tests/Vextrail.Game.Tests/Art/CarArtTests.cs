/*
 * Builds cars from the catalogue, traffic and rival designs and checks the resulting meshes, scene
 * objects and materials. The main theory takes a Set and an index from AllCars, turns them into
 * CarParts through Build, and holds each car to the same limits on size, wheel placement, lamps
 * and winding. The other tests cover sharing between cars and worlds, differences among the
 * player's cars, and refused indices. Geometry questions go to MeshChecks, which reads only the
 * finished mesh.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Cars;
using Xunit;

namespace Vextrail.Game.Tests.Art;

public class CarArtTests
{
    /// <summary>
    /// Decides what the index beside it means: a catalogue position, a TrafficKind, or a rival
    /// number. Build makes the same choice, so a new value needs a loop in AllCars and an arm
    /// there; without the arm it falls into the traffic-model default.
    /// </summary>
    public enum Set
    {
        Player,
        Traffic,
        PlayerModelAsTraffic,
        Rival,
    }

    /// <summary>
    /// Yields plain enum and int pairs rather than built cars, so each theory case creates its own
    /// world and a failure names the set and index.
    /// </summary>
    public static IEnumerable<object[]> AllCars()
    {
        for (int i = 0; i < CarCatalogue.Standard.Count; i++)
        {
            yield return new object[] { Set.Player, i };
        }

        for (int i = 0; i < CarArt.TrafficKindCount; i++)
        {
            yield return new object[] { Set.Traffic, i };
        }

        // Runs one past the last catalogue index on purpose: Build maps index == Count to
        // EstateTraffic, which has no catalogue entry.
        for (int i = 0; i <= CarCatalogue.Standard.Count; i++)
        {
            yield return new object[] { Set.PlayerModelAsTraffic, i };
        }

        for (int i = 0; i < CarArt.RivalCount; i++)
        {
            yield return new object[] { Set.Rival, i };
        }
    }

    /// <summary>
    /// The order of the wheels array is part of what is checked: front left, front right, rear
    /// left, rear right, with +x right and +z ahead. Bounds are in mesh space and pivots are local
    /// to the root, so the two can be compared only because the body's renderer sits on the root
    /// itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllCars))]
    public void EveryCarHasFourWheelsOnTheRoadUnderALaneSafeBody(Set set, int index)
    {
        var world = new World(1);
        SceneObject root = world.CreateObject("car");
        CarParts p = Build(set, root, index);
        Bounds body = p.body.mesh!.bounds;
        // The set is tested first because the same index in another set is a different car; only a
        // box truck or bus gets the longer range.
        bool longVehicle = set == Set.Traffic && (TrafficKind)index is TrafficKind.BoxTruck or TrafficKind.Bus;

        Assert.Same(root.GetComponent<MeshRenderer>(), p.body);
        Assert.Equal(4, p.wheels.Length);
        Assert.Equal(4, Children(root).Count(c => c.name.StartsWith("Wheel", StringComparison.Ordinal)));
        Assert.InRange(body.size.X, 2.1f, 2.6f);
        Assert.InRange(body.size.Z, longVehicle ? 7.5f : 4.2f, longVehicle ? 9.3f : 5.6f);
        Assert.InRange(body.min.Y, 0f, 0.05f);
        Assert.InRange(body.max.Y, 1.1f, 3.6f);
        Assert.True(p.rankCanvasPosition.Y > body.max.Y, "the rank canvas must clear the roof");

        Vector3 fl = p.wheels[0].transform.localPosition;
        Vector3 fr = p.wheels[1].transform.localPosition;
        Vector3 rl = p.wheels[2].transform.localPosition;
        Vector3 rr = p.wheels[3].transform.localPosition;
        Assert.True(fl.X < 0f && rl.X < 0f && fr.X > 0f && rr.X > 0f, "left wheels on −x, right on +x");
        Assert.True(fl.Z > 0.5f && fr.Z > 0.5f && rl.Z < -0.5f && rr.Z < -0.5f, "front wheels ahead (+z), rear behind");
        // Left and right must mirror each other to three decimals, axle by axle; front and rear
        // may have different tracks.
        Assert.Equal(-fl.X, fr.X, 3);
        Assert.Equal(-rl.X, rr.X, 3);
        foreach (MeshRenderer w in p.wheelRenderers)
        {
            Vector3 pivot = w.transform.localPosition;
            Bounds wb = w.mesh!.bounds;

            // The wheel mesh is centred on its pivot, round in y-z (it turns about x) and touches the road.
            Assert.True(wb.center.Length() < 1e-3f, $"wheel mesh off its pivot by {wb.center}");
            Assert.Equal(p.wheelRadius, wb.extents.Y, 2);
            Assert.Equal(p.wheelRadius, wb.extents.Z, 2);
            Assert.True(wb.extents.X < p.wheelRadius, "a wheel is narrower than it is tall");
            // Pivot height less half the wheel's height is its lowest point, which must be 0 to
            // two decimals.
            Assert.Equal(0f, pivot.Y - wb.extents.Y, 2);
            // This is the wheel's outer face. With a body 2.2 wide, half is 1.1, so the face must
            // lie between 0.8 and 1.4 from the centre line: neither sunk deep under the body nor
            // far out in the lane.
            Assert.InRange(MathF.Abs(pivot.X) + wb.extents.X, body.extents.X - 0.3f, 1.4f);
            Assert.InRange(pivot.Z, body.min.Z, body.max.Z);
        }

        // Head lamps at the front, tail lamps at the rear.
        Assert.True(p.headLamps.mesh!.bounds.min.Z > 0f && p.tailLamps.mesh!.bounds.max.Z < 0f);
        // An empty mesh could slip through the position check, so each lamp must also have
        // triangles.
        Assert.True(p.headLamps.mesh.triangleCount > 0 && p.tailLamps.mesh.triangleCount > 0);
        Assert.Equal(0, MeshChecks.WindingMismatches(p.body.mesh));
        // Inward faces subtract from the signed volume. A 2 x 1.5 x 5 body has a box of 15 and
        // must enclose more than 4.5.
        Assert.True(MeshChecks.SignedVolume(p.body.mesh) > 0.3f * body.size.X * body.size.Y * body.size.Z, "body faces point inward somewhere");
        Assert.True(p.body.mesh.vertices.Length < 65536);
    }

    /// <summary>
    /// Both cars use the same design, so a material list shared by design or mesh would show up as
    /// the second car changing with the first.
    /// </summary>
    [Fact]
    public void RenderersUseTheWorldsSharedMaterialsEachInItsOwnList()
    {
        var world = new World(1);
        ArtMaterials mats = ArtMaterials.Of(world);
        CarParts a = CarArt.Build(world.CreateObject("a"), CarCatalogue.Standard[3].design);
        CarParts b = CarArt.Build(world.CreateObject("b"), CarCatalogue.Standard[3].design);

        Assert.Same(mats.carBody, a.body.material);
        Assert.Same(mats.wheel, a.wheelRenderers[0].material);
        Assert.True(mats.headLamp.emission.r > 0.3f && mats.tailLamp.emission.r > 0.3f);
        Assert.True(mats.glass.transparent);

        // The speed-up nitro swaps one car's body and wheels to glass; the other car must keep its paint.
        a.body.material = mats.glass;
        a.wheelRenderers[0].material = mats.glass;
        Assert.Same(mats.carBody, b.body.material);
        Assert.Same(mats.wheel, b.wheelRenderers[0].material);
        Assert.Same(mats.wheel, a.wheelRenderers[1].material);
    }

    /// <summary>
    /// Wheel 0 is compared with wheel 3 of the other car, so one mesh must serve both sides and
    /// both axles. Materials belong to a world, and ArtMaterials.Of must return the same set each
    /// time for it.
    /// </summary>
    [Fact]
    public void CopiesShareMeshesAcrossWorldsButEachWorldHasItsOwnMaterials()
    {
        var w1 = new World(1);
        var w2 = new World(2);
        CarParts a = CarArt.BuildTraffic(w1.CreateObject("a"), TrafficKind.Bus);
        CarParts b = CarArt.BuildTraffic(w2.CreateObject("b"), TrafficKind.Bus);

        Assert.Same(a.body.mesh, b.body.mesh);
        Assert.Same(a.wheelRenderers[0].mesh, b.wheelRenderers[3].mesh);
        Assert.Same(a.headLamps.mesh, b.headLamps.mesh);
        Assert.NotSame(a.body.material, b.body.material);
        Assert.Same(ArtMaterials.Of(w1), ArtMaterials.Of(w1));
    }

    /// <summary>
    /// Sizes count as different when at least one axis differs by more than 0.02. The paint is the
    /// colour with the most area on faces turned to either side, since DominantColour ignores the
    /// sign of the direction.
    /// </summary>
    [Fact]
    public void TheTenPlayerCarsAreTenDifferentModelsInTenDifferentPaints()
    {
        var sizes = new List<Vector3>();
        var paints = new List<Color>();
        CarCatalogue cars = CarCatalogue.Standard;
        for (int i = 0; i < cars.Count; i++)
        {
            Mesh body = CarArt.BodyMesh(cars[i].design);
            sizes.Add(body.bounds.size);
            paints.Add(MeshChecks.DominantColour(body, Vector3.UnitX));
        }

        for (int i = 0; i < sizes.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a car with itself; four cars
            // would give six pairs.
            for (int j = i + 1; j < sizes.Count; j++)
            {
                Vector3 d = Vector3.Abs(sizes[i] - sizes[j]);
                Assert.True(MathF.Max(d.X, MathF.Max(d.Y, d.Z)) > 0.02f, $"{cars[i].name} and {cars[j].name} have the same size");
                Assert.NotEqual(paints[i], paints[j]);
            }
        }

        Assert.Equal(cars.Count, cars.cars.Select(c => c.name).Distinct().Count());
    }

    [Fact]
    public void TheTopSpeedCarIsTheLongestAndHasTheLowestRoofOfThePlayersCars()
    {
        var world = new World(1);
        CarCatalogue catalogue = CarCatalogue.Standard;
        CarParts[] cars = catalogue.cars.Select((c, i) => CarArt.Build(world.CreateObject("car" + i), c.design)).ToArray();
        // The test relies on catalogue order: the top-speed car must stay last.
        CarParts hyper = cars[^1];
        // Stops before the last car, which would fail the strict roof comparison against itself.
        // Length may tie; roof height may not.
        for (int i = 0; i < cars.Length - 1; i++)
        {
            Assert.True(hyper.bodySize.Z >= cars[i].bodySize.Z, $"{catalogue[i].name} is longer than the hypercar");
            Assert.True(hyper.roofHeight < cars[i].roofHeight, $"{catalogue[i].name} sits lower than the hypercar");
        }
    }

    /// <summary>
    /// Assert.Throws wants the exact exception type, so the catalogue's indexer and the builders
    /// are held to different ones. The literals 8 and 3 must stay outside the valid range: adding a
    /// traffic kind or a rival may mean raising them.
    /// </summary>
    [Fact]
    public void IndicesOutsideTheListsAreRefused()
    {
        var world = new World(1);
        Assert.Throws<IndexOutOfRangeException>(() => CarCatalogue.Standard[CarCatalogue.Standard.Count]);
        Assert.Throws<ArgumentOutOfRangeException>(() => CarArt.BuildTraffic(world.CreateObject("c"), (TrafficKind)8));
        Assert.Throws<ArgumentOutOfRangeException>(() => CarArt.BuildRival(world.CreateObject("d"), 3));
    }

    /// <summary>
    /// The default arm serves PlayerModelAsTraffic, taking the catalogue's traffic design or, at
    /// index Count, the estate.
    /// </summary>
    private static CarParts Build(Set set, SceneObject root, int index) => set switch
    {
        Set.Player => CarArt.Build(root, CarCatalogue.Standard[index].design),
        Set.Traffic => CarArt.BuildTraffic(root, (TrafficKind)index),
        Set.Rival => CarArt.BuildRival(root, index),
        _ => CarArt.Build(root, index < CarCatalogue.Standard.Count ? CarCatalogue.Standard[index].trafficDesign : PlayerCarDesigns.EstateTraffic),
    };

    /// <summary>
    /// Walks direct children only, so a wheel nested deeper would not be counted.
    /// </summary>
    private static IEnumerable<SceneObject> Children(SceneObject root)
    {
        for (int i = 0; i < root.transform.childCount; i++)
        {
            yield return root.transform.GetChild(i).sceneObject;
        }
    }
}
