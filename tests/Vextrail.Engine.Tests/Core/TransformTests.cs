/*
 * Checks the rotation conventions and the transform hierarchy: Euler angles, world and local
 * poses, reparenting, Translate and Rotate. Tests set a pose on one transform and read the result
 * from it or from its descendants, which must follow changes made higher up. Near and SameTurn
 * compare with a tolerance, since the results pass through float trigonometry. In these
 * conventions +Z is forward, +X right and +Y up, with angles in degrees.
 */
using System;
using System.Numerics;
using Xunit;

namespace Vextrail.Engine.Tests.Core;

public sealed class TransformTests : SceneTest
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the three components together; the failure
    /// message shows both vectors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same rotation (q and -q are the same turn).</summary>
    private static void SameTurn(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Builds the reference rotations straight from an axis and an angle, so Mathf.Euler is not
    /// checked against itself.
    /// </summary>
    private static Quaternion Axis(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * Mathf.Deg2Rad);

    /// <summary>
    /// X stays strictly within 90 degrees of level (350 means -10, 300 means -60). Beyond that, the
    /// same turn has another reading: X = 120 would come back as 60 with Y and Z each shifted by
    /// 180, and the exact comparison would fail.
    /// </summary>
    public static TheoryData<float, float, float> EulerAngles => new()
    {
        { 0f, 0f, 0f },
        { 30f, 0f, 0f },
        { 0f, 90f, 0f },
        { 0f, 0f, 45f },
        { 10f, 20f, 30f },
        { 350f, 185f, 5f },
        { 80f, 270f, 120f },
        { 300f, 45f, 200f },
    };

    [Theory]
    [MemberData(nameof(EulerAngles))]
    public void EulerAppliesZThenXThenYAndToEulerReadsItBack(float x, float y, float z)
    {
        Quaternion q = Mathf.Euler(x, y, z);

        // In a quaternion product the right factor acts first, so this is Z, then X, then Y.
        SameTurn(Axis(Vector3.UnitY, y) * Axis(Vector3.UnitX, x) * Axis(Vector3.UnitZ, z), q);
        Vector3 back = Mathf.ToEuler(q);
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
        // Compares the turns before the numbers, so a wrong rotation fails separately from an
        // unexpected choice of angles.
        SameTurn(q, Mathf.Euler(back));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    /// <summary>
    /// With X at 90 or -90 degrees, Y and Z turn about the same axis and only their combination is
    /// defined. ToEuler puts all of it in Y and returns Z = 0: (90, 30, 40) is the same turn as
    /// (90, 350, 0), and (-90, 200, 10) the same as (-90, 210, 0).
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 40f)]
    [InlineData(-90f, 200f, 10f)]
    [InlineData(270f, 0f, 90f)]
    public void ToEulerAtStraightUpOrDownStillGivesTheSameTurn(float x, float y, float z)
    {
        Quaternion q = Mathf.Euler(x, y, z);

        Vector3 back = Mathf.ToEuler(q);

        SameTurn(q, Mathf.Euler(back));
        Assert.Equal(0f, back.Z);
    }

    [Fact]
    public void YawOfNinetyTurnsForwardToTheRight()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0f, 90f, 0f)));
        // A positive pitch tips forward downwards.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Mathf.Euler(90f, 0f, 0f)));
    }

    [Fact]
    public void ChildWorldPoseComesFromItsParent()
    {
        SceneObject car = world.CreateObject("car");
        car.transform.position = new Vector3(10f, 0f, 100f);
        car.transform.rotation = Mathf.Euler(0f, 90f, 0f);
        car.transform.localScale = new Vector3(2f, 2f, 2f);
        SceneObject wheel = world.CreateObject("wheel", car.transform);

        wheel.transform.localPosition = new Vector3(1f, 0f, 0f);
        wheel.transform.localRotation = Mathf.Euler(0f, 0f, 30f);

        // The local offset (1, 0, 0) is scaled to (2, 0, 0), turned by the yaw to (0, 0, -2) and
        // then added to the car's position, which gives z = 100 - 2 = 98.
        Near(new Vector3(10f, 0f, 98f), wheel.transform.position);
        SameTurn(Mathf.Euler(0f, 90f, 30f), wheel.transform.rotation);
        Near(new Vector3(2f, 2f, 2f), wheel.transform.lossyScale);
        Near(new Vector3(10f, 0f, 98f), car.transform.TransformPoint(new Vector3(1f, 0f, 0f)));
        Near(new Vector3(1f, 0f, 0f), car.transform.InverseTransformPoint(wheel.transform.position));
        // The child's own origin, taken through its matrix, must land on its position.
        Near(Vector3.Transform(new Vector3(0f, 0f, 0f), wheel.transform.localToWorldMatrix), wheel.transform.position);

        // Moving the parent moves the child with it, however often the child was read before.
        int before = wheel.transform.version;
        car.transform.position = new Vector3(0f, 5f, 0f);
        // Reading here, between two changes to the parent, means a pose remembered from this read
        // would be out of date for the next check.
        Near(new Vector3(0f, 5f, -2f), wheel.transform.position);
        car.transform.position = new Vector3(0f, 6f, 0f);
        car.transform.rotation = Quaternion.Identity;
        // With the rotation reset, only the scale acts on the offset: (0, 6, 0) + (2, 0, 0).
        Near(new Vector3(2f, 6f, 0f), wheel.transform.position);
        // The wheel itself was not written to, so its version must also rise when a parent
        // changes.
        Assert.True(wheel.transform.version > before);
    }

    [Fact]
    public void GrandchildFollowsAChangeTwoLevelsUp()
    {
        SceneObject a = world.CreateObject("a");
        SceneObject b = world.CreateObject("b", a.transform);
        SceneObject c = world.CreateObject("c", b.transform);
        b.transform.localPosition = new Vector3(0f, 0f, 1f);
        c.transform.localPosition = new Vector3(0f, 0f, 1f);
        Near(new Vector3(0f, 0f, 2f), c.transform.position);

        a.transform.position = new Vector3(5f, 0f, 0f);
        // Reads b but not c between the two changes to a. c must still pick up both, even though
        // its direct parent was read in between.
        Near(new Vector3(5f, 0f, 1f), b.transform.position);
        a.transform.rotation = Mathf.Euler(0f, 180f, 0f);

        // The half turn maps c's offset of (0, 0, 2) to (0, 0, -2), to which a's x = 5 is added.
        Near(new Vector3(5f, 0f, -2f), c.transform.position);
    }

    [Fact]
    public void SetParentKeepsTheWorldPoseUnlessToldNot()
    {
        SceneObject holder = world.CreateObject("holder");
        holder.transform.position = new Vector3(-118f, 0f, 50f);
        holder.transform.rotation = Mathf.Euler(0f, 45f, 0f);
        SceneObject coin = world.CreateObject("coin");
        coin.transform.position = new Vector3(-113f, 1f, 60f);
        coin.transform.rotation = Mathf.Euler(0f, 0f, 90f);

        // By default the local pose is recomputed so that the coin stays where it was in the
        // world.
        coin.transform.SetParent(holder.transform);
        Near(new Vector3(-113f, 1f, 60f), coin.transform.position);
        SameTurn(Mathf.Euler(0f, 0f, 90f), coin.transform.rotation);
        Assert.Same(holder.transform, coin.transform.parent);
        Assert.Same(coin.transform, holder.transform.GetChild(0));

        // A null parent makes the coin a root again, also keeping its world pose, and takes it off
        // the holder's child list.
        coin.transform.SetParent(null);
        Near(new Vector3(-113f, 1f, 60f), coin.transform.position);
        Assert.Equal(0, holder.transform.childCount);

        coin.transform.localPosition = new Vector3(1f, 0f, 0f);
        // Passing false keeps the local numbers instead, so the coin jumps to a place relative to
        // the holder.
        coin.transform.SetParent(holder.transform, false);
        Near(new Vector3(1f, 0f, 0f), coin.transform.localPosition);
        Near(holder.transform.TransformPoint(new Vector3(1f, 0f, 0f)), coin.transform.position);
    }

    [Fact]
    public void ObjectCannotBecomeAChildOfItsOwnDescendant()
    {
        SceneObject a = world.CreateObject("a");
        SceneObject b = world.CreateObject("b", a.transform);

        // Such a link would close a loop in the hierarchy; both this and parenting to itself are
        // refused, and a stays a root.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(a.transform));
        Assert.Null(a.transform.parent);
    }

    [Fact]
    public void TranslateMovesAlongTheObjectsOwnAxesOrTheWorlds()
    {
        SceneObject car = world.CreateObject("car");
        car.transform.rotation = Mathf.Euler(0f, 90f, 0f);

        car.transform.Translate(new Vector3(0f, 0f, 2f));
        // After a yaw of 90 the object's own forward is world +X, so the step goes along X.
        Near(new Vector3(2f, 0f, 0f), car.transform.position);
        car.transform.Translate(new Vector3(0f, 0f, 2f), Space.World);
        // Space.World ignores the rotation and adds the step to world Z.
        Near(new Vector3(2f, 0f, 2f), car.transform.position);
        Near(Vector3.UnitX, car.transform.forward);
        Near(-Vector3.UnitZ, car.transform.right);
        Near(Vector3.UnitY, car.transform.up);
    }

    [Fact]
    public void TranslateOfAChildUnderATurnedParentMovesItAlongItsOwnForward()
    {
        SceneObject rig = world.CreateObject("rig");
        rig.transform.rotation = Mathf.Euler(0f, 90f, 0f);
        // The scale must not stretch the step: the camera moves 1 unit in the world, not 3.
        rig.transform.localScale = new Vector3(3f, 3f, 3f);
        SceneObject cam = world.CreateObject("cam", rig.transform);

        cam.transform.Translate(new Vector3(0f, 0f, 1f));

        // The camera has no turn of its own, so its forward is the rig's, world +X.
        Near(new Vector3(1f, 0f, 0f), cam.transform.position);
    }

    [Fact]
    public void RotateTurnsAboutOwnOrWorldAxes()
    {
        SceneObject wheel = world.CreateObject("wheel");
        wheel.transform.rotation = Mathf.Euler(0f, 90f, 0f);

        wheel.transform.Rotate(new Vector3(90f, 0f, 0f));
        // A turn about the object's own axes goes on the right of the product, so it acts before
        // the existing rotation.
        SameTurn(Mathf.Euler(0f, 90f, 0f) * Mathf.Euler(90f, 0f, 0f), wheel.transform.rotation);

        wheel.transform.rotation = Mathf.Euler(0f, 90f, 0f);
        wheel.transform.Rotate(new Vector3(90f, 0f, 0f), Space.World);
        // A turn about world axes goes on the left and acts after the existing rotation.
        SameTurn(Mathf.Euler(90f, 0f, 0f) * Mathf.Euler(0f, 90f, 0f), wheel.transform.rotation);

        wheel.transform.rotation = Quaternion.Identity;
        wheel.transform.Rotate(Vector3.UnitY, 90f);
        Near(Vector3.UnitX, wheel.transform.forward);
    }

    [Fact]
    public void EulerAnglesPropertiesRoundTrip()
    {
        SceneObject parent = world.CreateObject("p");
        parent.transform.eulerAngles = new Vector3(0f, 30f, 0f);
        SceneObject child = world.CreateObject("c", parent.transform);

        // Sets the world angles, so the parent's yaw of 30 is taken out of the local rotation,
        // leaving (10, 20, 0).
        child.transform.eulerAngles = new Vector3(10f, 50f, 0f);

        // The tolerance is wider because these components are degrees, not units of length.
        Near(new Vector3(10f, 50f, 0f), child.transform.eulerAngles, 1e-2f);
        SameTurn(Quaternion.Inverse(parent.transform.rotation) * Mathf.Euler(10f, 50f, 0f), child.transform.localRotation);
    }
}
