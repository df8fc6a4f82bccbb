/*
 * Tests contact detection against a brute-force check of pairs. Fifty moving trigger boxes and
 * forty static ones each carry a component that keeps a set of names from the enter and exit calls
 * it gets. After every step the test works out from the colliders' bounds which names each object
 * should hold and compares the sets.
 */
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Vextrail.Engine.Tests.Physics;

/// <summary>Keeps the set of objects its object is touching, from the enters and exits it hears.</summary>
public sealed class TouchSet : Component
{
    /// <summary>
    /// Keyed by object name, so every object in the scene needs a name of its own.
    /// </summary>
    public HashSet<string> touching { get; } = new();

    /// <summary>
    /// Counts enters for a name already held and exits for one not held; a correct run leaves it at
    /// 0.
    /// </summary>
    public int faults { get; private set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!touching.Add(other.name))
        {
            faults++;
        }
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (!touching.Remove(other.name))
        {
            faults++;
        }
    }
}

public sealed class BroadPhaseTests
{
    /// <summary>
    /// Kinematic trigger volumes jump about among static boxes (some far, so the z order changes a lot);
    /// after every step the contacts heard must be exactly the overlapping pairs.
    /// </summary>
    [Fact]
    public void ContactsHeardMatchEveryOverlappingPairAsVolumesMove()
    {
        var f = new PhysicsFixture();
        var rng = new WorldRandom(5);
        var movers = new List<SceneObject>();
        var all = new List<SceneObject>();
        for (int i = 0; i < 50; i++)
        {
            SceneObject o = f.Box("m" + i, RandomPoint(rng), new Vector3(rng.Range(0.5f, 3f), 1, rng.Range(1f, 5f)), trigger: true, body: BodyKind.Kinematic);
            o.AddComponent<TouchSet>();
            movers.Add(o);
            all.Add(o);
        }

        for (int i = 0; i < 40; i++)
        {
            // Boxes 0, 10, 20 and 30 are long strips that many movers can touch at once.
            bool road = i % 10 == 0;
            Vector3 size = road ? new Vector3(10, 1, 150) : new Vector3(rng.Range(0.5f, 4f), 1, rng.Range(0.5f, 4f));
            SceneObject o = f.Box("s" + i, RandomPoint(rng), size);
            o.AddComponent<TouchSet>();
            all.Add(o);
        }

        int touchingPairs = 0;
        for (int step = 0; step < 120; step++)
        {
            foreach (SceneObject m in movers)
            {
                // About one move in twenty is a jump across the scene; the rest are small shifts
                // that keep many contacts alive.
                bool jump = rng.Range(0, 20) == 0;
                m.transform.position = jump ? RandomPoint(rng) : m.transform.position + new Vector3(rng.Range(-0.5f, 0.5f), 0, rng.Range(-2f, 2f));
            }

            f.Step();

            for (int i = 0; i < all.Count; i++)
            {
                TouchSet heard = all[i].GetComponent<TouchSet>()!;
                Assert.Equal(0, heard.faults);
                var expected = new HashSet<string>();
                for (int j = 0; j < all.Count; j++)
                {
                    // The movers were added to the list first, so a lower index means a mover. Two
                    // static boxes make no contact and are left out.
                    bool eitherMoves = i < movers.Count || j < movers.Count;
                    if (i != j && eitherMoves && Touch(all[i], all[j]))
                    {
                        expected.Add(all[j].name);
                    }
                }

                Assert.True(expected.SetEquals(heard.touching), $"step {step}, {all[i].name}: expected [{string.Join(",", expected)}], heard [{string.Join(",", heard.touching)}]");
                // Each pair is counted from both sides and again in every step it lasts.
                touchingPairs += expected.Count;
            }
        }

        Assert.True(touchingPairs > 500, $"only {touchingPairs} touching pairs seen; the scene is too sparse to mean much");
    }

    /// <summary>
    /// Heights differ by at most 1 and the boxes are 1 high, so they always meet in y; x and z
    /// decide.
    /// </summary>
    private static Vector3 RandomPoint(WorldRandom rng) => new(rng.Range(-10f, 10f), rng.Range(-0.5f, 0.5f), rng.Range(-100f, 100f));

    /// <summary>
    /// Boxes within the contact skin of each other count as touching, which a plain overlap test
    /// would miss.
    /// </summary>
    private static bool Touch(SceneObject a, SceneObject b)
    {
        Bounds x = a.GetComponent<BoxCollider>()!.bounds;
        Bounds y = b.GetComponent<BoxCollider>()!.bounds;
        float s = PhysicsWorld.ContactSkin;
        return x.min.X <= y.max.X + s && y.min.X <= x.max.X + s
            && x.min.Y <= y.max.Y + s && y.min.Y <= x.max.Y + s
            && x.min.Z <= y.max.Z + s && y.min.Z <= x.max.Z + s;
    }
}
