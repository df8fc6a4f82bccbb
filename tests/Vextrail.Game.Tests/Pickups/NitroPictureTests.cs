using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Road;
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
        t.Until(() => !t.session.increaseSpeedEffect && !t.session.decreaseSpeedEffect, "the effect wears off");
        Place(t, nitro);
        Assert.True(bottle.enabled);
    }

    private static void Place(SceneTest t, SceneObject nitro)
    {
        Vector3 at = nitro.transform.position;
        nitro.transform.position = new Vector3(t.car.transform.position.X, at.Y, t.car.transform.position.Z + 5f);
        nitro.SetActive(true);
    }
}
