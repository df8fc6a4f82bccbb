using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Road;
using Vextrail.Game.Scenes;
using Xunit;

namespace Vextrail.Game.Tests.Pickups;

/// <summary>A taken nitro's bottle leaves the road at once while its burst plays on, and is there again when placed anew.</summary>
public sealed class NitroPictureTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATakenNitrosBottleGoesAtOnceAndComesBackWithTheNextPlacing(bool speedUp)
    {
        SceneTest t = new SceneTest(6, s => s.SetInt(StoreKeys.TimesPlayed, 3)).Load().Racing();
        t.ClearTraffic();
        SceneObject nitro = speedUp ? t.session.increaseSpeedTemplate! : t.session.decreaseSpeedTemplate!;
        MeshRenderer bottle = nitro.transform.Find("NitroVisual")!.sceneObject.GetComponent<MeshRenderer>()!;
        Place(t, nitro);
        Assert.True(bottle.enabled);
        t.Until(() => t.session.increaseSpeedEffect || t.session.decreaseSpeedEffect, "the car takes the nitro");
        Assert.False(bottle.enabled);
        Assert.True(nitro.activeSelf, "the booster stays for its burst");
        Assert.True(nitro.GetComponent<Booster>()!.boostParticle!.GetComponent<ParticleSystem>()!.isPlaying);

        t.Until(() => !nitro.activeSelf, "the nitro leaves the road");
        // Waiting for both effects to end puts the second placing in the same state as the first.
        t.Until(() => !t.session.increaseSpeedEffect && !t.session.decreaseSpeedEffect, "the effect wears off");
        Place(t, nitro);
        Assert.True(bottle.enabled);
    }

    /// <summary>
    /// Under the speed-up nitro the car drives through a traffic car ahead in its lane: while the two overlap
    /// the traffic car is drawn faded and the car's lamps are glass with the rest of it, so the pass reads as
    /// one see-through car going through another; apart again, the traffic car and the lamps look as before.
    /// </summary>
    [Fact]
    public void ATrafficCarPassedUnderTheSpeedUpNitroIsDrawnFadedWhileTheyOverlap()
    {
        SceneTest t = new SceneTest(6, s => s.SetInt(StoreKeys.TimesPlayed, 3)).Load().Racing();
        t.ClearTraffic();
        MeshRenderer lamps = t.car.transform.Find("TailLamps")!.sceneObject.GetComponent<MeshRenderer>()!;
        Material ownLamps = lamps.material!;
        t.Take(PickupKind.SpeedUpNitro);
        Vector3 at = t.car.transform.position;
        SceneObject traffic = t.world.Instantiate(RaceTemplates.StandardTraffic[0], new Vector3(at.X, Lanes.RoadY, at.Z + 25f), Quaternion.Identity);
        t.Frames(1);
        EnemyCar slow = traffic.GetComponent<EnemyCar>()!;
        slow.constantSpeed = slow.speed = 20f;
        slow.willItChangeLane = false;
        var look = new System.Collections.Generic.List<MeshRenderer>();
        traffic.GetComponentsInChildren(look);
        Material[] own = look[0].materials;
        Assert.Same(t.session.glassMaterial, lamps.material);

        bool overlapped = false;
        t.Until(
            () =>
            {
                Bounds car = t.car.GetComponent<MeshCollider>()!.bounds;
                Bounds other = traffic.GetComponent<Collider>()!.bounds;
                bool overlap = car.min.Z < other.max.Z && other.min.Z < car.max.Z;
                if (overlap)
                {
                    overlapped = true;
                    Assert.All(look, r => Assert.True(r.material!.color.a <= NitroPassLook.PassedOpacity + 0.01f, $"{r.sceneObject.name} is drawn whole inside the nitro car"));
                }

                return overlapped && !overlap;
            },
            "the car drives through the traffic car",
            600);
        t.Frames(1);
        Assert.False(t.car.isEnemyCollided);
        Assert.Same(own, look[0].materials);
        t.Until(() => !t.session.increaseSpeedEffect, "the nitro wears off", 600);
        t.Frames(1);
        Assert.Same(ownLamps, lamps.material);
    }

    /// <summary>
    /// Only activates and moves the object, keeping its height; the renderer is not touched here,
    /// so a visible bottle afterwards is the game's own doing.
    /// </summary>
    private static void Place(SceneTest t, SceneObject nitro)
    {
        Vector3 at = nitro.transform.position;
        nitro.transform.position = new Vector3(t.car.transform.position.X, at.Y, t.car.transform.position.Z + 5f);
        nitro.SetActive(true);
    }
}
