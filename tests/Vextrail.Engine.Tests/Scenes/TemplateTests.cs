/*
 * Checks that a template builds a separate object on each use, at the pose the caller gives. One
 * car template with a tag, a recorder and a child wheel is registered in the constructor and then
 * instantiated by reference or by name. The tests change one copy before making or inspecting
 * another, so state shared between copies or with the template would show.
 */
using System;
using System.Numerics;
using Xunit;

namespace Vextrail.Engine.Tests.Scenes;

public sealed class TemplateTests : SceneTest
{
    private readonly Template _car;

    public TemplateTests()
    {
        // The template's own pose is neither at the origin nor unturned, so a copy that wrongly
        // used it would be noticed.
        _car = new Template("EnemyCar", new Vector3(-118f, 0.5f, 40f), Mathf.Euler(0f, 180f, 0f), root =>
        {
            root.tag = "EnemyCar";
            root.AddComponent<Recorder>();
            SceneObject wheel = root.World.CreateObject("wheel", root.transform);
            wheel.transform.localPosition = new Vector3(1f, 0f, 2f);
        });
        world.Templates.Register(_car);
    }

    [Fact]
    public void InstantiateBuildsAFreshCopyAtTheGivenPose()
    {
        Quaternion turned = Mathf.Euler(0f, 90f, 0f);
        SceneObject a = world.Instantiate(_car, new Vector3(-113f, 0f, 200f), turned);
        // Change the first copy before the second is built; b must show neither the moved wheel
        // nor the 99 updates.
        a.transform.GetChild(0).localPosition = Vector3.Zero;
        a.GetComponent<Recorder>()!.updates = 99;
        SceneObject b = world.Instantiate("EnemyCar", new Vector3(-123f, 0f, 300f), Quaternion.Identity);

        Assert.NotSame(a, b);
        Assert.Equal("EnemyCar", b.name);
        Assert.Equal("EnemyCar", b.tag);
        Assert.Equal(new Vector3(-113f, 0f, 200f), a.transform.position);
        // A quaternion and its negative are the same turn, so the absolute dot product must be
        // close to 1.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, a.transform.rotation)) > 0.99999f);
        Assert.Equal(new Vector3(-123f, 0f, 300f), b.transform.position);
        // The wheel's local (1, 0, 2) is added unturned. Had the template's 180 degrees been
        // applied, it would stand at (-124, 0, 298).
        Assert.Equal(new Vector3(-122f, 0f, 302f), b.transform.GetChild(0).position);
        Assert.Equal(0, b.GetComponent<Recorder>()!.updates);
        Assert.NotSame(a.transform.GetChild(0), b.transform.GetChild(0));
        Assert.Equal(new Vector3(-118f, 0.5f, 40f), _car.Position);
    }

    [Fact]
    public void CopyAtTheTemplatesOwnPoseLeavesTheTemplateAlone()
    {
        SceneObject a = world.Instantiate(_car, _car.Position, _car.Rotation);
        // Moving a copy made at the template's own pose must not move the template, or b would
        // start 500 units further on.
        a.transform.position += new Vector3(0f, 0f, 500f);

        SceneObject b = world.Instantiate(_car, _car.Position, _car.Rotation);

        Assert.Equal(new Vector3(-118f, 0.5f, 40f), _car.Position);
        Assert.Equal(_car.Position, b.transform.position);
        Assert.True(MathF.Abs(Quaternion.Dot(_car.Rotation, b.transform.rotation)) > 0.99999f);
    }

    [Fact]
    public void CopyUnderAParentStandsAtTheGivenWorldPose()
    {
        SceneObject holder = world.CreateObject("holder");
        holder.transform.position = new Vector3(10f, 0f, 0f);
        holder.transform.rotation = Mathf.Euler(0f, 90f, 0f);

        // Read as local to the holder, z 5 would be turned onto the x axis and shifted by 10.
        SceneObject a = world.Instantiate(_car, new Vector3(0f, 0f, 5f), Quaternion.Identity, holder.transform);

        Assert.Same(holder.transform, a.transform.parent);
        AssertNear(new Vector3(0f, 0f, 5f), a.transform.position);
        AssertNear(Vector3.UnitZ, a.transform.forward);
    }

    [Fact]
    public void TemplateNeedsANameAndABuild()
    {
        // ThrowsAny also accepts types derived from ArgumentException, while Throws demands the
        // exact type.
        Assert.ThrowsAny<ArgumentException>(() => new Template("", Vector3.Zero, _ => { }));
        Assert.Throws<ArgumentNullException>(() => new Template("x", Vector3.Zero, null!));
        Assert.True(world.Templates.Contains("EnemyCar"));
        Assert.False(world.Templates.Contains("Rival"));
    }

    /// <summary>
    /// Converting through a turned parent leaves rounding errors, so positions are compared by
    /// distance and not for equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
