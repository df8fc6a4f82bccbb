/*
 * Checks the coin and booster art that PickupArt adds to a scene object. Tests either add a
 * renderer to an object in a fresh World and read back its bounds, mesh and material, or ask
 * PickupArt for a kind's mesh and spark colours directly. Sizes are held to ranges and colours to
 * margins, so the art can be reshaped within them.
 */
using System;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Road;
using Xunit;

namespace Vextrail.Game.Tests.Art;

public class PickupArtTests
{
    [Theory]
    [InlineData(PickupKind.Coin)]
    [InlineData(PickupKind.Magnet)]
    [InlineData(PickupKind.SpeedUpNitro)]
    [InlineData(PickupKind.SlowDownNitro)]
    public void EachPickupSitsAboveTheRoadAtTheHeightItIsPlacedAndFitsInALane(PickupKind kind)
    {
        // Coins take their height from the spawner's tuning and the other kinds from the booster
        // tuning, so a change to either table is tested against the art here.
        float placedY = kind == PickupKind.Coin ? SpawnerTuning.Default.coinY : BoosterTuning.Default.HeightOf(kind);
        var world = new World(1);
        SceneObject pickup = world.CreateObject(kind.ToString());
        pickup.transform.position = new Vector3(Lanes.Left, placedY, 100f);
        MeshRenderer r = PickupArt.Add(pickup, kind);

        Bounds b = r.bounds;
        Assert.True(b.min.Y > Lanes.RoadY, $"{kind} sinks into the road ({b.min.Y})");
        Assert.InRange(b.size.X, 0.6f, 2f);
        Assert.InRange(b.size.Y, 0.6f, 2.2f);
        Assert.True(b.size.Z < 1.5f);
        Assert.Equal(Lanes.Left, b.center.X, 1);
        Assert.Equal(0, MeshChecks.WindingMismatches(r.mesh!));
        // The renderer must hold the very mesh MeshOf returns, not an equal copy.
        Assert.Same(PickupArt.MeshOf(kind), r.mesh);
        Assert.NotNull(r.material);
    }

    [Fact]
    public void ACoinsRendererIsOnTheCoinItselfSoHidingItHidesTheCoinAndItSpinsAboutItsCentre()
    {
        var world = new World(1);
        SceneObject coin = world.CreateObject("Coin");
        MeshRenderer r = PickupArt.AddCoin(coin);
        Assert.Same(coin.GetComponent<MeshRenderer>(), r);
        // A mesh centred on its own origin turns in place; an offset centre would make the coin
        // swing round its pivot.
        Assert.True(r.mesh!.bounds.center.Length() < 1e-3f);
        Assert.Equal(PickupArt.CoinRadius, r.mesh.bounds.extents.X, 2);

        // Its face looks along the road, toward the oncoming car.
        Assert.True(r.mesh.bounds.extents.Z < 0.2f);
    }

    [Fact]
    public void TheNitrosAreBlueAndRedAndEveryBurstHasItsOwnColours()
    {
        Color up = MeshChecks.DominantColour(PickupArt.MeshOf(PickupKind.SpeedUpNitro), Vector3.UnitX);
        Color down = MeshChecks.DominantColour(PickupArt.MeshOf(PickupKind.SlowDownNitro), Vector3.UnitX);
        Assert.True(up.b > up.r + 0.4f, "the speed-up nitro should read as blue");
        Assert.True(down.r > down.b + 0.4f, "the slow-down nitro should read as red");

        PickupKind[] kinds = Enum.GetValues<PickupKind>();
        for (int i = 0; i < kinds.Length; i++)
        {
            SparkColors s = PickupArt.Sparks(kinds[i]);
            // A burst's end colour has zero alpha, so the sparks fade out instead of vanishing
            // while visible.
            Assert.Equal(0f, s.end.a);
            // Starting at i + 1 compares each pair of kinds once and no kind with itself.
            for (int j = i + 1; j < kinds.Length; j++)
            {
                Assert.NotEqual(s.start, PickupArt.Sparks(kinds[j]).start);
            }
        }
    }
}
