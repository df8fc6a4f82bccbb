/*
 * Checks what a ray cast through the physics world reports: the nearest solid box ahead, the
 * distance to it in world units, the entry point and the normal of the face that was hit. Small
 * hand-placed scenes from PhysicsFixture pin down one rule at a time, with expected distances
 * worked out from box centres and half sizes. The last test scatters 300 boxes instead and
 * compares each ray with Reference, a plain loop over the same colliders. Rays follow the edits to
 * a scene with no Step in between, so boxes refreshed only by stepping would fail here.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Vextrail.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// A lane seen from the origin looking along +z: a trigger at z 5, a traffic car at z 10, a wall at z 20,
    /// and the probing car itself around the origin.
    /// </summary>
    private static PhysicsFixture Lane()
    {
        var f = new PhysicsFixture();
        // This box spans z -2 to 2, so a ray from near the origin starts inside a solid collider,
        // which must not count as a hit.
        f.Box("self", Vector3.Zero, new Vector3(2, 1.5f, 4), body: BodyKind.Dynamic);
        f.Box("coin", new Vector3(0, 0, 5), Vector3.One, trigger: true);
        // Half of the length 4 puts the near face at z 10 - 2 = 8, the distance the rows below
        // expect.
        f.Box("traffic", new Vector3(0, 0, 10), new Vector3(2, 1.5f, 4), body: BodyKind.Dynamic);
        f.Box("wall", new Vector3(0, 0, 20), new Vector3(10, 10, 1));
        return f;
    }

    /// <summary>
    /// An empty expected name means a miss. The length of the direction must not matter, so (0, 0,
    /// 7) still gives 8. The limit is inclusive: 8 just reaches the face and 7.99 does not.
    /// Backwards and upwards there is only the box the ray starts in, so nothing is hit.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, float.PositiveInfinity, "traffic", 8f)]
    [InlineData(0f, 0f, 7f, float.PositiveInfinity, "traffic", 8f)]
    [InlineData(0f, 0f, 1f, 8f, "traffic", 8f)]
    [InlineData(0f, 0f, 1f, 7.99f, "", 0f)]
    [InlineData(0f, 0f, -1f, 100f, "", 0f)]
    [InlineData(0f, 1f, 0f, 100f, "", 0f)]
    public void RayFromInsideItsOwnBoxHitsTheNearestSolidAheadAndSkipsTriggers(float dx, float dy, float dz, float maxDistance, string expected, float distance)
    {
        PhysicsFixture f = Lane();
        bool hit = f.physics.Raycast(new Vector3(0, 0.3f, 0), new Vector3(dx, dy, dz), out RaycastHit h, maxDistance);

        Assert.Equal(expected.Length > 0, hit);
        // The overload without hit details must give the same answer as the full one.
        Assert.Equal(hit, f.physics.Raycast(new Vector3(0, 0.3f, 0), new Vector3(dx, dy, dz), maxDistance));
        if (hit)
        {
            Assert.Equal(expected, h.sceneObject.name);
            Assert.Equal(distance, h.distance, 4);
            Assert.Equal(new Vector3(0, 0.3f, 8), h.point);
            Assert.Equal(-Vector3.UnitZ, h.normal);
            Assert.Same(h.sceneObject.GetComponent<RigidBody>(), h.rigidbody);
        }
    }

    /// <summary>
    /// The first piece ends and the next begins at z 50. At height 0 the ray lies exactly in the
    /// plane of both top faces, and touching a face edge-on is no hit. At -0.01 it starts inside
    /// the first piece, which is skipped, and runs into the end face of the next one 40 units
    /// ahead.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(-0.01f, true)]
    public void ARayAlongARoadsTopFaceGrazesTheNextRoadPieceWithoutHittingIt(float height, bool hits)
    {
        // Two road pieces end to end with their tops at y 0; the car's probe runs along the surface.
        var f = new PhysicsFixture();
        f.Box("road", new Vector3(0, -0.5f, 0), new Vector3(16, 1, 100));
        f.Box("next road", new Vector3(0, -0.5f, 100), new Vector3(16, 1, 100));
        bool hit = f.physics.Raycast(new Vector3(0, height, 10), Vector3.UnitZ, out RaycastHit h, 350f);
        Assert.Equal(hits, hit);
        if (hit)
        {
            Assert.Equal("next road", h.sceneObject.name);
        }
    }

    [Fact]
    public void RaySeesPastAMovedOrSwitchedColliderInTheSameFrame()
    {
        PhysicsFixture f = Lane();
        SceneObject traffic = f.world.Find("traffic")!;
        var origin = new Vector3(0, 0.3f, 0);

        // At x 5 the car covers x 4 to 6, clear of the ray, so the wall behind it becomes the
        // nearest solid.
        traffic.transform.position = new Vector3(5, 0, 10);
        Assert.True(f.physics.Raycast(origin, Vector3.UnitZ, out RaycastHit h));
        Assert.Equal("wall", h.sceneObject.name);

        // The near face is now at z 3.5 - 2 = 1.5. The car overlaps the "self" box, but the ray's
        // origin is still outside it, so it counts.
        traffic.transform.position = new Vector3(0, 0, 3.5f);
        Assert.True(f.physics.Raycast(origin, Vector3.UnitZ, out h));
        Assert.Equal("traffic", h.sceneObject.name);
        Assert.Equal(Vector3.UnitZ * 1.5f + (Vector3.UnitY * 0.3f), h.point);

        traffic.GetComponent<BoxCollider>()!.isTrigger = true;
        Assert.True(f.physics.Raycast(origin, Vector3.UnitZ, out h));
        Assert.Equal("wall", h.sceneObject.name);

        // A depth of 9 moves the wall's near face to 20 - 4.5 = 15.5, so a change of size must
        // show at once too.
        f.world.Find("wall")!.GetComponent<BoxCollider>()!.size = new Vector3(10, 10, 9);
        Assert.True(f.physics.Raycast(origin, Vector3.UnitZ, out h));
        Assert.Equal(15.5f, h.distance, 4);
    }

    [Fact]
    public void RayHitsACollidersCreatedThisFrameAndOneOnAMovedParent()
    {
        var f = new PhysicsFixture();
        // Run a frame first, so that the boxes below join a world that has already been stepped.
        f.Step();
        SceneObject car = f.Box("car", new Vector3(0, 0, 30), Vector3.One, body: BodyKind.Dynamic);
        // The position is local to the car, which puts the wheel at world x 3, off the ray, until
        // the car moves.
        SceneObject wheel = f.Box("wheel", new Vector3(3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), parent: car.transform);

        Assert.True(f.physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit h));
        Assert.Equal("car", h.sceneObject.name);

        // Only the parent is moved. The wheel lands at (0, 0, 50), with its near face at 50 - 0.25
        // = 49.75, while the car's own box covers x -3.5 to -2.5 and leaves the ray free.
        car.transform.position = new Vector3(-3, 0, 50);
        Assert.True(f.physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal("wheel", h.sceneObject.name);
        Assert.Equal(49.75f, h.distance, 4);
        _ = wheel;
    }

    [Fact]
    public void RayAlongTheSideHitsTheNearFaceWithItsNormal()
    {
        var f = new PhysicsFixture();
        f.Box("left", new Vector3(-5, 0, 0), Vector3.One);
        f.Box("right", new Vector3(5, 0, 0), Vector3.One);
        f.Box("below", new Vector3(0, -3, 0), Vector3.One);

        // The direction is only 0.001 long, yet the distance must come out as 5 - 0.5 = 4.5 world
        // units, not as a multiple of that length.
        Assert.True(f.physics.Raycast(Vector3.Zero, -Vector3.UnitX * 0.001f, out RaycastHit h, 5f));
        Assert.Equal(("left", 4.5f, Vector3.UnitX), (h.sceneObject.name, h.distance, h.normal));
        Assert.True(f.physics.Raycast(Vector3.Zero, new Vector3(2, 0, 0), out h, 5f));
        Assert.Equal(("right", 4.5f, -Vector3.UnitX), (h.sceneObject.name, h.distance, h.normal));
        Assert.True(f.physics.Raycast(Vector3.Zero, -Vector3.UnitY, out h, 5f));
        Assert.Equal(("below", 2.5f, Vector3.UnitY), (h.sceneObject.name, h.distance, h.normal));
        // A zero direction points nowhere and must give a plain miss.
        Assert.False(f.physics.Raycast(Vector3.Zero, Vector3.Zero, 5f));
    }

    /// <summary>
    /// Many boxes, a few of them long (road pieces), scattered and moved about: every ray must agree
    /// with a plain test of every collider's current box.
    /// </summary>
    [Fact]
    public void PrunedRaysAgreeWithTestingEveryCollider()
    {
        var f = new PhysicsFixture();
        // The fixed seed gives the same scene and rays on each run, so a failure can be repeated.
        var rng = new WorldRandom(11);
        var objects = new List<SceneObject>();
        for (int i = 0; i < 300; i++)
        {
            bool road = i % 40 == 0;
            Vector3 size = road ? new Vector3(12, 0.5f, rng.Range(100f, 400f)) : new Vector3(rng.Range(0.3f, 3f), rng.Range(0.3f, 3f), rng.Range(0.3f, 6f));
            var pos = new Vector3(rng.Range(-15f, 15f), rng.Range(-3f, 3f), rng.Range(-200f, 600f));
            objects.Add(f.Box("b" + i, pos, size, trigger: i % 7 == 3, body: i % 3 == 0 ? BodyKind.Dynamic : BodyKind.None));
        }

        int hits = 0;
        for (int round = 0; round < 20; round++)
        {
            // Move some, resize some, switch some off: rays must see all of it at once.
            for (int k = 0; k < 30; k++)
            {
                SceneObject o = objects[rng.Range(0, objects.Count)];
                o.transform.position += new Vector3(rng.Range(-3f, 3f), 0, rng.Range(-80f, 80f));
                // Resizing happens at k 0, 10 and 20 and switching at k 0 and 15, so the object
                // picked at k 0 gets both.
                if (k % 10 == 0)
                {
                    o.GetComponent<BoxCollider>()!.size *= 1.5f;
                }

                if (k % 15 == 0)
                {
                    o.SetActive(!o.activeSelf);
                }
            }

            for (int r = 0; r < 50; r++)
            {
                var origin = new Vector3(rng.Range(-15f, 15f), rng.Range(-3f, 3f), rng.Range(-250f, 650f));
                // The sphere branch gives directions of varied slope and length. The other branch
                // has Y exactly 0, which exercises the parallel-axis case in Reference.
                Vector3 dir = rng.Range(0, 3) == 0 ? rng.insideUnitSphere : new Vector3(rng.Range(-0.3f, 0.3f), 0, rng.Range(0, 2) == 0 ? 1f : -1f);
                float max = rng.Range(0, 4) == 0 ? float.PositiveInfinity : rng.Range(1f, 400f);
                bool got = f.physics.Raycast(origin, dir, out RaycastHit h, max);
                (Collider? want, float wantT) = Reference(objects, origin, dir, max);
                // Only hit or miss and the distance are compared, not which collider was hit, so
                // two boxes entered at the same distance cannot cause a false failure.
                Assert.Equal(want != null, got);
                if (got)
                {
                    hits++;
                    Assert.Equal(wantT, h.distance, 3);
                }
            }

            f.Step();
        }

        // Agreement on misses alone would prove little, so at least 101 of the 1000 rays must hit
        // something.
        Assert.True(hits > 100, $"only {hits} rays hit anything; the test scene is too sparse to mean much");
    }

    /// <summary>
    /// Finds the nearest hit by clipping the ray against the three pairs of box faces of each
    /// collider in turn. Returns a null collider and max when nothing is hit.
    /// </summary>
    private static (Collider? collider, float distance) Reference(List<SceneObject> objects, Vector3 origin, Vector3 dir, float max)
    {
        // With a unit direction, the t values below are distances.
        Vector3 d = Vector3.Normalize(dir);
        Collider? best = null;
        float bestT = max;
        foreach (SceneObject o in objects)
        {
            BoxCollider c = o.GetComponent<BoxCollider>()!;
            if (!o.activeInHierarchy || c.isTrigger)
            {
                continue;
            }

            Bounds b = c.bounds;
            if (b.Contains(origin))
            {
                continue;
            }

            // Starting at 0 rules out boxes behind the origin: their tFar is negative, so tNear
            // exceeds it.
            float tNear = 0f;
            float tFar = float.PositiveInfinity;
            bool miss = false;
            for (int axis = 0; axis < 3 && !miss; axis++)
            {
                float o0 = axis == 0 ? origin.X : axis == 1 ? origin.Y : origin.Z;
                float d0 = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
                float lo = axis == 0 ? b.min.X : axis == 1 ? b.min.Y : b.min.Z;
                float hi = axis == 0 ? b.max.X : axis == 1 ? b.max.Y : b.max.Z;
                // A ray parallel to this pair of faces never crosses them, and dividing by zero
                // could give NaN. It misses only if the origin lies outside the pair.
                if (MathF.Abs(d0) < 1e-12f)
                {
                    miss = o0 < lo || o0 > hi;
                    continue;
                }

                float t1 = (lo - o0) / d0;
                float t2 = (hi - o0) / d0;
                // A negative direction swaps near and far, hence Min and Max. For a box from z 8
                // to 12 seen from z 0 along +z, the ray is inside from 8 to 12.
                tNear = MathF.Max(tNear, MathF.Min(t1, t2));
                tFar = MathF.Min(tFar, MathF.Max(t1, t2));
                miss = tNear > tFar;
            }

            // bestT starts at max, so "<=" keeps a box exactly at the limit, in line with the
            // inclusive maxDistance.
            if (!miss && tNear <= bestT)
            {
                best = c;
                bestT = tNear;
            }
        }

        return (best, bestT);
    }
}
