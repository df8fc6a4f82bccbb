/*
 * Tests which overlaps become contacts, which events they raise and how bodies are moved by them.
 * Each test builds boxes through a fixture, runs physics steps and compares the event log kept for
 * each object, along with positions and velocities. The logs are not cleared between steps, so a
 * later check lists the earlier events again. Entries name the other object, which lets both sides
 * of a contact be checked.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Vextrail.Engine.Tests.Physics;

public sealed class ContactTests
{
    private static readonly Vector3 Unit = Vector3.One;

    [Fact]
    public void BodyPassingThroughStaticTriggerEntersOnceAndExitsOnce()
    {
        var f = new PhysicsFixture();
        SceneObject gate = f.Box("gate", new Vector3(0, 0, 10), new Vector3(4, 4, 1), trigger: true);
        SceneObject car = f.Box("car", Vector3.Zero, Unit, body: BodyKind.Dynamic);
        PhysicsFixture.Body(car).velocity = new Vector3(0, 0, 6);

        var enteredAt = new List<float>();
        // At 6 units a second the car covers 0.1 a step, so 240 steps take it 24 units, well past
        // the gate.
        for (int frame = 0; frame < 240; frame++)
        {
            int before = PhysicsFixture.Events(car).Count;
            f.Step();
            // Notes where the car was after each step that brought it an event: the first entry
            // belongs to the enter, the second to the exit.
            if (PhysicsFixture.Events(car).Count > before)
            {
                enteredAt.Add(car.transform.position.Z);
            }
        }

        Assert.Equal(new[] { "TriggerEnter:car", "TriggerExit:car" }, PhysicsFixture.Events(gate));
        Assert.Equal(new[] { "TriggerEnter:gate", "TriggerExit:gate" }, PhysicsFixture.Events(car));

        // The car's front (z + 0.5) meets the gate's back (9.5) at z = 9 and its back leaves the front (10.5) at z = 11.
        Assert.InRange(enteredAt[0], 9f - PhysicsWorld.ContactSkin - 0.1f, 9.001f);
        // The exit is noticed at the end of a step, up to 0.1 beyond the point where the skin lets
        // go; the remaining 0.01 is slack.
        Assert.InRange(enteredAt[1], 11f + PhysicsWorld.ContactSkin, 11.11f + PhysicsWorld.ContactSkin);
    }

    [Fact]
    public void CollisionEntersOnceWhileBodyKeepsPushingAndExitsOnceWhenItBacksOff()
    {
        var f = new PhysicsFixture();
        SceneObject wall = f.Box("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        SceneObject car = f.Box("car", Vector3.Zero, Unit, body: BodyKind.Dynamic);
        Driver driver = car.AddComponent<Driver>();
        // The speed goes to the driver, not to the body, because a contact changes the body's own
        // velocity and the push has to last.
        driver.velocity = new Vector3(0, 0, 10);

        f.Step(120);

        Assert.Equal(new[] { "CollisionEnter:wall" }, PhysicsFixture.Events(car));
        Assert.Equal(new[] { "CollisionEnter:car" }, PhysicsFixture.Events(wall));

        // Pushed back out of the wall every step, never through it.
        Assert.InRange(car.transform.position.Z, 4f - PhysicsWorld.ContactSkin, 4.0001f);

        driver.velocity = new Vector3(0, 0, -10);
        f.Step(30);

        Assert.Equal(new[] { "CollisionEnter:wall", "CollisionExit:wall" }, PhysicsFixture.Events(car));
        Assert.Equal(new[] { "CollisionEnter:car", "CollisionExit:car" }, PhysicsFixture.Events(wall));
    }

    [Fact]
    public void CrashedCarWithGravityComesToRestOnTheRoadAndStaysInOneContact()
    {
        var f = new PhysicsFixture();
        SceneObject road = f.Box("road", new Vector3(0, 25, 0), new Vector3(20, 2, 2000));
        SceneObject car = f.Box("car", new Vector3(0, 28, 0), new Vector3(2, 1.5f, 4), body: BodyKind.Dynamic);
        RigidBody rb = PhysicsFixture.Body(car);
        rb.useGravity = true;
        Driver driver = car.AddComponent<Driver>();
        driver.velocity = new Vector3(0, 0, 23);
        driver.keepVertical = true;

        // Three seconds to fall 1.25 units and settle, before the resting height is taken as the
        // reference.
        f.Step(180);
        float restY = car.transform.position.Y;
        float low = restY;
        float high = restY;
        for (int i = 0; i < 300; i++)
        {
            f.Step();
            low = MathF.Min(low, car.transform.position.Y);
            high = MathF.Max(high, car.transform.position.Y);
            // Gravity pulls in every step, so the contact has to cancel the fall each time; the
            // check is for exactly zero.
            Assert.Equal(0f, rb.velocity.Y);
        }

        // Road top is 26; the car's half height is 0.75.
        Assert.Equal(26.75f, restY, 3);
        Assert.True(high - low < 1e-4f, $"rest height wandered between {low} and {high}");
        Assert.Equal(new[] { "CollisionEnter:road" }, PhysicsFixture.Events(car));
        Assert.Equal(new[] { "CollisionEnter:car" }, PhysicsFixture.Events(road));
        // 480 steps at 23 units a second come to about 184 units, still far from the road's end at
        // 1000.
        Assert.True(car.transform.position.Z > 100f, "sliding along the road is not held back");
    }

    /// <summary>
    /// In these rows a collision needs a dynamic body on one side and no trigger. A trigger contact
    /// needs a trigger on one side and a dynamic or kinematic body on one side. Two bodiless
    /// colliders make no contact, even if both are triggers.
    /// </summary>
    [Theory]
    [InlineData(BodyKind.Dynamic, false, BodyKind.None, false, "Collision")]
    [InlineData(BodyKind.Dynamic, false, BodyKind.Kinematic, false, "Collision")]
    [InlineData(BodyKind.Dynamic, false, BodyKind.Dynamic, false, "Collision")]
    [InlineData(BodyKind.Kinematic, false, BodyKind.None, false, "")]
    [InlineData(BodyKind.Kinematic, false, BodyKind.Kinematic, false, "")]
    [InlineData(BodyKind.None, false, BodyKind.None, false, "")]
    [InlineData(BodyKind.Dynamic, false, BodyKind.None, true, "Trigger")]
    [InlineData(BodyKind.Kinematic, false, BodyKind.None, true, "Trigger")]
    [InlineData(BodyKind.Kinematic, true, BodyKind.None, true, "Trigger")]
    [InlineData(BodyKind.None, true, BodyKind.None, false, "")]
    [InlineData(BodyKind.None, true, BodyKind.None, true, "")]
    public void WhichOverlapsMakeContacts(BodyKind first, bool firstTrigger, BodyKind second, bool secondTrigger, string expected)
    {
        var f = new PhysicsFixture();
        SceneObject a = f.Box("a", Vector3.Zero, new Vector3(2, 2, 2), firstTrigger, first);
        // Centres 1 apart with sides of 2 overlap by 1, so the boxes meet in every row and only
        // the kinds decide.
        SceneObject b = f.Box("b", new Vector3(0, 0, 1), new Vector3(2, 2, 2), secondTrigger, second);

        f.Step();

        // An empty expectation means no event of either sort, not just no collision.
        string[] wantA = expected.Length == 0 ? Array.Empty<string>() : new[] { expected + "Enter:b" };
        string[] wantB = expected.Length == 0 ? Array.Empty<string>() : new[] { expected + "Enter:a" };
        Assert.Equal(wantA, PhysicsFixture.Events(a));
        Assert.Equal(wantB, PhysicsFixture.Events(b));
    }

    [Fact]
    public void SwitchingToTriggerMidOverlapEndsTheCollisionAndStartsATrigger()
    {
        var f = new PhysicsFixture();
        // The traffic box starts at z = 1 and the car ends at z = 2, so they overlap from the
        // first step, and the faster car keeps closing in.
        SceneObject traffic = f.Box("traffic", new Vector3(0, 0, 3), new Vector3(2, 2, 4), body: BodyKind.Dynamic);
        SceneObject car = f.Box("car", Vector3.Zero, new Vector3(2, 2, 4), body: BodyKind.Dynamic);
        car.AddComponent<Driver>().velocity = new Vector3(0, 0, 5);
        traffic.AddComponent<Driver>().velocity = new Vector3(0, 0, 4);
        f.Step(3);
        Assert.Equal(new[] { "CollisionEnter:traffic" }, PhysicsFixture.Events(car));

        // The nitro: the car's collider becomes a trigger and the car drives through.
        car.GetComponent<BoxCollider>()!.isTrigger = true;
        // The change of kind takes effect in the next step, and the exit of the old contact comes
        // before the enter of the new one.
        f.Step();
        Assert.Equal(new[] { "CollisionEnter:traffic", "CollisionExit:traffic", "TriggerEnter:traffic" }, PhysicsFixture.Events(car));
        Assert.Equal(new[] { "CollisionEnter:car", "CollisionExit:car", "TriggerEnter:car" }, PhysicsFixture.Events(traffic));

        // Still inside when the nitro ends: solid again, so a collision starts.
        car.GetComponent<BoxCollider>()!.isTrigger = false;
        f.Step();
        Assert.Equal(
            new[] { "CollisionEnter:traffic", "CollisionExit:traffic", "TriggerEnter:traffic", "TriggerExit:traffic", "CollisionEnter:traffic" },
            PhysicsFixture.Events(car));
    }

    [Fact]
    public void WheelColliderHitReachesTheCarRootOnceAndTheWheelOnce()
    {
        var f = new PhysicsFixture();
        SceneObject root = f.Box("car", Vector3.Zero, new Vector3(2, 1, 4), body: BodyKind.Dynamic);
        SceneObject wheel = f.Box("wheel", new Vector3(1.2f, -0.3f, 1.5f), new Vector3(0.4f, 0.8f, 0.8f), parent: root.transform);
        // This box starts at x = 1.3. The car's own box ends at 1.0, while the wheel spans 1.0 to
        // 1.4, so only the wheel reaches it.
        SceneObject traffic = f.Box("traffic", new Vector3(2.3f, 0, 3.7f), new Vector3(2, 1, 4), body: BodyKind.Dynamic);

        f.Step();

        // Only the wheel overlaps the traffic car: the wheel and the body's object both hear it, the body's own collider pair does not exist.
        Assert.Equal(new[] { "CollisionEnter:traffic" }, PhysicsFixture.Events(wheel));
        Assert.Equal(new[] { "CollisionEnter:traffic" }, PhysicsFixture.Events(root));
        // The other side is told the name of the collider that was hit, not that of the body it
        // belongs to.
        Assert.Equal(new[] { "CollisionEnter:wheel" }, PhysicsFixture.Events(traffic));
        // The wheel has no body of its own and belongs to the one on its parent.
        Assert.Same(PhysicsFixture.Body(root), wheel.GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void CollidersOfOneBodyNeverTouchEachOther()
    {
        var f = new PhysicsFixture();
        SceneObject root = f.Box("car", Vector3.Zero, new Vector3(2, 1, 4), body: BodyKind.Dynamic);
        // Lies wholly inside the car's box, so any contact within one body would show as an event
        // or as a push away from zero.
        SceneObject wheel = f.Box("wheel", new Vector3(0.5f, 0, 1), Unit, parent: root.transform);
        SceneObject glass = f.Box("glass", new Vector3(0, 0.4f, 0), Unit, trigger: true, parent: root.transform);

        f.Step(5);

        Assert.Empty(PhysicsFixture.Events(root));
        Assert.Empty(PhysicsFixture.Events(wheel));
        Assert.Empty(PhysicsFixture.Events(glass));
        Assert.Equal(Vector3.Zero, root.transform.position);
    }

    /// <summary>
    /// Each string picks a case of the switch below; "disable collider" is handled by the default
    /// one.
    /// </summary>
    public static TheoryData<string> Removals => new() { "destroy", "deactivate", "deactivate parent", "disable collider" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void RemovedColliderLeavesContactsAndRaysAtOnceWithoutAnExit(string how)
    {
        var f = new PhysicsFixture();
        SceneObject holder = f.world.CreateObject("holder");
        SceneObject block = f.Box("block", new Vector3(0, 0, 5), Unit, parent: holder.transform);
        SceneObject car = f.Box("car", new Vector3(0, 0, 4), Unit, body: BodyKind.Dynamic);
        // The ray runs along x at z = 5. The car ends at z = 4.5, so only the block can be hit.
        var rayOrigin = new Vector3(-10, 0, 5);
        f.Step();
        Assert.Equal(new[] { "CollisionEnter:block" }, PhysicsFixture.Events(car));
        Assert.True(f.physics.Raycast(rayOrigin, Vector3.UnitX, 20f));

        switch (how)
        {
            case "destroy":
                f.world.Destroy(block);
                break;
            case "deactivate":
                block.SetActive(false);
                break;
            case "deactivate parent":
                holder.SetActive(false);
                break;
            default:
                block.GetComponent<BoxCollider>()!.enabled = false;
                break;
        }

        // Asked before any step, since a removed collider must be gone from rays at once.
        Assert.False(f.physics.Raycast(rayOrigin, Vector3.UnitX, 20f));
        f.Step(3);
        Assert.Equal(new[] { "CollisionEnter:block" }, PhysicsFixture.Events(car));
        Assert.False(f.physics.Raycast(rayOrigin, Vector3.UnitX, 20f));
        // A destroyed block cannot be brought back, so that case ends here.
        if (how == "destroy")
        {
            Assert.True(block.isDestroyed);
            return;
        }

        // Back again while still touching: a fresh enter.
        holder.SetActive(true);
        block.SetActive(true);
        block.GetComponent<BoxCollider>()!.enabled = true;
        Assert.True(f.physics.Raycast(rayOrigin, Vector3.UnitX, 20f));
        f.Step();
        Assert.Equal(new[] { "CollisionEnter:block", "CollisionEnter:block" }, PhysicsFixture.Events(car));
    }

    [Fact]
    public void NothingMovesOrTouchesWhileTimeScaleIsZero()
    {
        var f = new PhysicsFixture();
        SceneObject gate = f.Box("gate", new Vector3(0, 0, 2), Unit, trigger: true);
        SceneObject car = f.Box("car", Vector3.Zero, Unit, body: BodyKind.Dynamic);
        RigidBody rb = PhysicsFixture.Body(car);
        rb.useGravity = true;
        rb.velocity = new Vector3(0, 0, 60);
        f.world.Time.timeScale = 0f;

        f.Step(30);

        Assert.Equal(Vector3.Zero, car.transform.position);
        Assert.Equal(new Vector3(0, 0, 60), rb.velocity);
        // A zero time scale means no steps are taken at all, not steps of zero length.
        Assert.Equal(0, f.physics.stepCount);
        Assert.Empty(PhysicsFixture.Events(gate));

        f.world.Time.timeScale = 1f;
        // At 60 units a second the car moves one unit a step: its front reaches the gate at z =
        // 1.5 in the first step and is inside it after the second.
        f.Step(2);
        Assert.Equal(2, f.physics.stepCount);
        Assert.Equal(new[] { "TriggerEnter:car" }, PhysicsFixture.Events(gate));
    }

    /// <summary>
    /// The three numbers are the expected position after the run: 1 on a free axis, 0 on a frozen
    /// one. Freezing rotation leaves all three free.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyConstraints.None, 1f, 1f, 1f)]
    [InlineData(RigidbodyConstraints.FreezePositionX, 0f, 1f, 1f)]
    [InlineData(RigidbodyConstraints.FreezePositionY, 1f, 0f, 1f)]
    [InlineData(RigidbodyConstraints.FreezePositionZ, 1f, 1f, 0f)]
    [InlineData(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ, 0f, 1f, 0f)]
    [InlineData(RigidbodyConstraints.FreezeRotation, 1f, 1f, 1f)]
    [InlineData(RigidbodyConstraints.FreezeAll, 0f, 0f, 0f)]
    public void FrozenPositionAxesDoNotMove(RigidbodyConstraints constraints, float movesX, float movesY, float movesZ)
    {
        var f = new PhysicsFixture();
        SceneObject car = f.Box("car", Vector3.Zero, Unit, body: BodyKind.Dynamic);
        RigidBody rb = PhysicsFixture.Body(car);
        rb.constraints = constraints;
        rb.velocity = new Vector3(6, 6, 6);

        f.Step(10);

        // 10 steps of 1/60 s at 6 units per second: 1 unit along every free axis.
        Vector3 p = car.transform.position;
        Assert.Equal(movesX, p.X, 4);
        Assert.Equal(movesY, p.Y, 4);
        Assert.Equal(movesZ, p.Z, 4);
    }

    [Fact]
    public void GravityPullsOnlyBodiesThatAskForItAndNeverKinematicOnes()
    {
        var f = new PhysicsFixture();
        SceneObject falling = f.Box("falling", Vector3.Zero, Unit, body: BodyKind.Dynamic);
        SceneObject floating = f.Box("floating", new Vector3(5, 0, 0), Unit, body: BodyKind.Dynamic);
        SceneObject lift = f.Box("lift", new Vector3(10, 0, 0), Unit, body: BodyKind.Kinematic);
        PhysicsFixture.Body(falling).useGravity = true;
        PhysicsFixture.Body(lift).useGravity = true;
        // Neither gravity nor its own velocity may move the kinematic body; both are set so that
        // either would show.
        PhysicsFixture.Body(lift).velocity = new Vector3(0, 3, 0);

        f.Step(60);

        // One second of fall: v = g t, y = sum of the steps' velocities (semi-implicit Euler).
        Assert.Equal(-9.81f, PhysicsFixture.Body(falling).velocity.Y, 3);
        // The sum is 9.81 * (1 + 2 + ... + 60) / 3600, about 4.99, slightly more than the 4.905 of
        // an exact fall.
        Assert.InRange(falling.transform.position.Y, -5.1f, -4.8f);
        Assert.Equal(0f, floating.transform.position.Y);
        Assert.Equal(new Vector3(10, 0, 0), lift.transform.position);
    }

    [Fact]
    public void TwoDynamicBodiesShareThePushAndKeepTheirCommonSpeed()
    {
        var f = new PhysicsFixture();
        // The boxes overlap by 1 in x but by 3 in y and z, so x is the shortest way out.
        SceneObject a = f.Box("a", new Vector3(-0.5f, 0, 0), new Vector3(2, 3, 3), body: BodyKind.Dynamic);
        SceneObject b = f.Box("b", new Vector3(0.5f, 0, 0), new Vector3(2, 3, 3), body: BodyKind.Dynamic);
        PhysicsFixture.Body(a).velocity = new Vector3(3, 0, 0);
        PhysicsFixture.Body(b).velocity = new Vector3(-1, 0, 0);

        f.Step();

        float ax = a.transform.position.X;
        float bx = b.transform.position.X;
        Assert.Equal(2f, bx - ax, 4);
        // Only one decimal is compared, because the pair drifts a little during the step: 3 and -1
        // units a second shift the midpoint by about 0.017.
        Assert.Equal(0f, (ax + bx) * 0.5f, 1);
        // Both end at the mean of their speeds, (3 - 1) / 2 = 1.
        Assert.Equal(1f, PhysicsFixture.Body(a).velocity.X, 4);
        Assert.Equal(1f, PhysicsFixture.Body(b).velocity.X, 4);
    }

    [Fact]
    public void AFastBodyRunningIntoTheBackOfASlowOneIsPushedBackNotLiftedOntoIt()
    {
        // In one step the fast car moves 2 units into the slow one: deeper than the 1.2 their heights
        // overlap, so least penetration alone would lift it onto the roof.
        var f = new PhysicsFixture();
        SceneObject slow = f.Box("slow", new Vector3(0, 0.8f, 3.0f), new Vector3(2, 1.6f, 4), body: BodyKind.Dynamic);
        // Its front is at z = 0.99 and the slow car's back at 1.0. They start apart only along z,
        // which marks z as the axis they meet on.
        SceneObject fast = f.Box("fast", new Vector3(0, 0.4f, -1.01f), new Vector3(2, 1.6f, 4), body: BodyKind.Dynamic);
        PhysicsFixture.Body(slow).velocity = new Vector3(0, 0, 10f);
        PhysicsFixture.Body(fast).velocity = new Vector3(0, 0, 130f);

        f.Step();

        Assert.Equal(0.4f, fast.transform.position.Y, 4);
        Assert.Equal(0.8f, slow.transform.position.Y, 4);
        // Both cars are 4 long, so centres 4 apart mean bumper to bumper.
        Assert.Equal(4f, slow.transform.position.Z - fast.transform.position.Z, 3);
        Assert.Contains("CollisionEnter:slow", PhysicsFixture.Events(fast));
    }
}
