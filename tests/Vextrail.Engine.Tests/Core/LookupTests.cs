/*
 * Checks how a world finds objects by name, tag and component type. Objects come back in creation
 * order, and inactive or destroyed ones are left out. Most objects are built by Car, which gives
 * each the same tag and a Recorder, so one object can be sought through each kind of lookup. The
 * world and the Frames stepping helper come from SceneTest.
 */
using System.Collections.Generic;
using System.Linq;
using Xunit;

namespace Vextrail.Engine.Tests.Core;

public sealed class LookupTests : SceneTest
{
    /// <summary>
    /// The ways an object drops out of lookups. The two Destroyed cases differ in whether a frame
    /// has run since the Destroy call.
    /// </summary>
    public enum Hidden
    {
        InactiveSelf,
        InactiveParent,
        Destroyed,
        DestroyedAndFreed,
    }

    private SceneObject Car(string name, SceneObject? parent = null)
    {
        SceneObject o = world.CreateObject(name, parent?.transform);
        o.tag = "EnemyCar";
        o.AddComponent<Recorder>();
        return o;
    }

    [Fact]
    public void LookupsReturnActiveObjectsInCreationOrder()
    {
        // Has neither the tag nor a Recorder, so it must not show up in the tag lists or the
        // component count.
        SceneObject holder = world.CreateObject("holder");
        SceneObject a = Car("car");
        // A child created between two root objects: its place in the results follows creation
        // order, not depth in the hierarchy.
        SceneObject b = Car("car", holder);
        SceneObject c = Car("other");

        Assert.Same(a, world.Find("car"));
        Assert.Same(a, world.FindWithTag("EnemyCar"));
        Assert.Equal(new[] { a, b, c }, world.FindAllWithTag("EnemyCar"));
        Assert.Same(a.GetComponent<Recorder>(), world.FindObjectOfType<Recorder>());
        Assert.Equal(3, world.CountComponents<Recorder>());
        Assert.Null(world.Find("nobody"));
        Assert.Null(world.FindWithTag("Player"));
        Assert.Empty(world.FindAllWithTag("Player"));
        Assert.Null(world.FindObjectOfType<TaskRunner>());
    }

    [Theory]
    [InlineData(Hidden.InactiveSelf)]
    [InlineData(Hidden.InactiveParent)]
    [InlineData(Hidden.Destroyed)]
    [InlineData(Hidden.DestroyedAndFreed)]
    public void LookupsSkipInactiveAndDestroyedObjects(Hidden how)
    {
        SceneObject parent = world.CreateObject("parent");
        // Created before second, so a lookup that failed to skip it would return it first.
        SceneObject first = Car("car", parent);
        SceneObject second = Car("car");
        switch (how)
        {
            case Hidden.InactiveSelf:
                first.SetActive(false);
                break;
            case Hidden.InactiveParent:
                parent.SetActive(false);
                break;
            case Hidden.Destroyed:
                // No frame runs before the assertions, so the object must vanish from lookups as
                // soon as Destroy is called.
                world.Destroy(first);
                break;
            case Hidden.DestroyedAndFreed:
                world.Destroy(first);
                // Lets a frame pass after the Destroy call, so the lookups are also checked once
                // the world has moved on.
                Frames(1);
                break;
        }

        Assert.Same(second, world.Find("car"));
        Assert.Same(second, world.FindWithTag("EnemyCar"));
        Assert.Equal(new[] { second }, world.FindAllWithTag("EnemyCar"));
        Assert.Same(second.GetComponent<Recorder>(), world.FindObjectOfType<Recorder>());
        Assert.Equal(1, world.CountComponents<Recorder>());
        var found = new List<Recorder>();
        world.FindObjectsOfType(found);
        Assert.Equal(new[] { second.GetComponent<Recorder>() }, found);
    }

    [Fact]
    public void FindAllWithTagAddsToTheGivenList()
    {
        SceneObject a = Car("a");
        SceneObject b = Car("b");
        var list = new List<SceneObject>();

        world.FindAllWithTag("EnemyCar", list);
        // The list overload appends without clearing, so a caller that reuses a list has to empty
        // it first.
        world.FindAllWithTag("EnemyCar", list);

        Assert.Equal(new[] { a, b, a, b }, list);
    }

    [Fact]
    public void ReactivatedObjectIsFoundAgainInItsCreationPlace()
    {
        SceneObject a = Car("car");
        SceneObject b = Car("car");
        a.SetActive(false);
        Assert.Same(b, world.Find("car"));

        a.SetActive(true);

        // Reactivating does not move a to the end: it comes before b again.
        Assert.Same(a, world.Find("car"));
        Assert.Equal(new[] { a, b }, world.FindAllWithTag("EnemyCar").ToArray());
    }

    [Fact]
    public void TagsDefaultToUntaggedAndCompare()
    {
        SceneObject o = world.CreateObject("o");
        Assert.Equal("Untagged", o.tag);
        o.tag = "Player";
        Assert.True(o.CompareTag("Player"));
        Assert.False(o.CompareTag("player"));
        // Assigning null resets the tag to "Untagged" instead of storing null.
        o.tag = null!;
        Assert.Equal("Untagged", o.tag);
    }
}
