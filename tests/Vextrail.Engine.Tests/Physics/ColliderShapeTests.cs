/*
 * Measures collider boxes by casting a ray at them and comparing the hit distance. The first test
 * builds one object per named shape at z = 11, so the expected distance is 11 less the reach of
 * the box towards the origin. The second changes meshes between casts. No world step runs in
 * either, so a collider must be visible to rays as soon as it is set up or changed.
 */
using System.Numerics;
using Xunit;

namespace Vextrail.Engine.Tests.Physics;

/// <summary>
/// Every collider counts as the world box around its local box, a capsule as the box around the capsule; a
/// ray along +z from the origin measures the near face.
/// </summary>
public sealed class ColliderShapeTests
{
    [Theory]
    [InlineData("box", 10f)]
    [InlineData("box off centre", 11.5f)]
    [InlineData("box scaled", 8f)]
    [InlineData("box turned a quarter", 9.5f)]
    [InlineData("capsule along z", 8f)]
    [InlineData("capsule upright", 9.5f)]
    [InlineData("short fat capsule along z", 9f)]
    [InlineData("capsule along x turned about its axis", 10.5f)]
    [InlineData("capsule along x turned upright", 9.5f)]
    [InlineData("mesh collider", 9f)]
    [InlineData("mesh from renderer", 8f)]
    [InlineData("child of scaled parent", 9f)]
    public void RayMeetsTheNearFaceOfTheColliderBox(string shape, float distance)
    {
        var world = new World();
        SceneObject o = world.CreateObject(shape);
        o.transform.position = new Vector3(0, 0, 11);
        switch (shape)
        {
            case "box":
                o.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
                break;
            case "box off centre":
                // Size is left at its default of one unit: the centre moves to z = 12 and the near
                // face to 11.5.
                BoxCollider off = o.AddComponent<BoxCollider>();
                off.center = new Vector3(0, 0, 1);
                break;
            case "box scaled":
                o.transform.localScale = new Vector3(1, 1, 6);
                o.AddComponent<BoxCollider>();
                break;
            case "box turned a quarter":
                // The quarter turn about y lays the 3-unit x side along z, so the face is at 11 -
                // 1.5 = 9.5.
                o.transform.rotation = Mathf.Euler(0, 90, 0);
                o.AddComponent<BoxCollider>().size = new Vector3(3, 1, 1);
                break;
            case "capsule along z":
                CapsuleCollider cz = o.AddComponent<CapsuleCollider>();
                (cz.direction, cz.height, cz.radius) = (2, 6f, 0.5f);
                break;
            case "capsule upright":
                CapsuleCollider cy = o.AddComponent<CapsuleCollider>();
                (cy.direction, cy.height, cy.radius) = (1, 6f, 1.5f);
                break;
            case "short fat capsule along z":
                // The height is less than twice the radius, so the radius sets the reach: 11 - 2 =
                // 9, not 11 - 0.5.
                CapsuleCollider cf = o.AddComponent<CapsuleCollider>();
                (cf.direction, cf.height, cf.radius) = (2, 1f, 2f);
                break;
            case "capsule along x turned about its axis":
                // Turning a capsule about its own axis must not widen it: the face stays at 11 -
                // 0.5 = 10.5. Turning a box drawn around it by 45 degrees would reach about 0.71
                // instead.
                o.transform.rotation = Mathf.Euler(45, 0, 0);
                CapsuleCollider cx = o.AddComponent<CapsuleCollider>();
                (cx.direction, cx.height, cx.radius) = (0, 3f, 0.5f);
                break;
            case "capsule along x turned upright":
                // This turn about y points the capsule's x axis along z, so half its height
                // counts: 11 - 1.5 = 9.5.
                o.transform.rotation = Mathf.Euler(0, 90, 0);
                CapsuleCollider cu = o.AddComponent<CapsuleCollider>();
                (cu.direction, cu.height, cu.radius) = (0, 3f, 0.5f);
                break;
            case "mesh collider":
                o.AddComponent<MeshCollider>().sharedMesh = Span(-2f, 2f);
                break;
            case "mesh from renderer":
                // The collider gets no mesh of its own and is added before the renderer, so it has
                // to pick up the renderer's mesh afterwards.
                o.AddComponent<MeshCollider>();
                o.AddComponent<MeshRenderer>().mesh = Span(-3f, 1f);
                break;
            default:
                // The parent's scale acts on both the child's offset and its size: the centre is
                // at 11 - 0.5 * 2 = 10 and the half depth is 1, giving 9.
                o.transform.localScale = new Vector3(1, 1, 2);
                SceneObject child = world.CreateObject("child", o.transform);
                child.transform.localPosition = new Vector3(0, 0, -0.5f);
                child.AddComponent<BoxCollider>();
                break;
        }

        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(distance, hit.distance, 4);
    }

    [Fact]
    public void ResizingAColliderOrItsRenderersMeshMovesItsFaceAtOnce()
    {
        var world = new World();
        SceneObject o = world.CreateObject("car");
        o.transform.position = new Vector3(0, 0, 11);
        MeshCollider mc = o.AddComponent<MeshCollider>();
        MeshRenderer mr = o.AddComponent<MeshRenderer>();
        mr.mesh = Span(-1f, 1f);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(10f, hit.distance, 4);

        mr.mesh = Span(-5f, 1f);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(6f, hit.distance, 4);

        // Once the collider has its own mesh, that one wins. The face is at 11 - 2 = 9, and the
        // renderer's new mesh, which would give 2, changes nothing.
        mc.sharedMesh = Span(-2f, 1f);
        mr.mesh = Span(-9f, 1f);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(9f, hit.distance, 4);
    }

    /// <summary>A thin mesh from z0 to z1 (local), one unit wide and high.</summary>
    private static Mesh Span(float z0, float z1)
    {
        // Two opposite corners already fix the bounds; the third vertex only completes the
        // triangle.
        var v = new[] { new Vector3(-0.5f, -0.5f, z0), new Vector3(0.5f, 0.5f, z1), new Vector3(0.5f, -0.5f, z1) };
        var n = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var c = new[] { Color.White, Color.White, Color.White };
        return new Mesh("span", v, n, c, new[] { 0, 1, 2 });
    }
}
