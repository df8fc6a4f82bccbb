using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Road;
using Vextrail.Game.Scenes;
using Xunit;

namespace Vextrail.Game.Tests.Traffic;

/// <summary>The spawner's and the first segment's volumes on the real "Game" scene, met by traffic and by the player's car.</summary>
public sealed class TriggerVolumeTests
{
    private static EnemyCar Drive(SceneTest t, float lane, float z)
    {
        SceneObject o = t.world.Instantiate(RaceTemplates.StandardTraffic[0], new Vector3(lane, Lanes.RoadY, z), Quaternion.Identity);
        t.Frames(1);
        EnemyCar car = o.GetComponent<EnemyCar>()!;
        car.speed = 30f;
        car.willItChangeLane = false;
        return car;
    }

    [Fact]
    public void OnlyThePlayersCarSetsOffTheSpawnerAndTheRoadsVolumes()
    {
        var t = new SceneTest(store: s => s.SetInt(StoreKeys.TimesPlayed, 1)).Load();
        EnemyCar? throughGenerator = null;
        EnemyCar? throughSpawner = null;
        float spawnerZ = 0f;
        t.Play(() =>
        {
            // While the intro plays, traffic drives through the first segment's volume and through the spawner.
            spawnerZ = t.Object("EnemyGenerator").transform.position.Z;
            throughGenerator = Drive(t, Lanes.Left, RaceScene.FirstGeneratorZ - 5f);
            throughSpawner = Drive(t, Lanes.Right, spawnerZ - 5f);
        });
        SceneObject spawner = t.Object("EnemyGenerator");
        Assert.True(throughGenerator!.transform.position.Z > RaceScene.FirstGeneratorZ + 10f);
        Assert.True(throughSpawner!.transform.position.Z > spawnerZ + 10f);
        Assert.Equal(spawnerZ, spawner.transform.position.Z);
        Assert.Equal(1, t.session.instanceCounter);
        Assert.DoesNotContain(t.log.lines, l => l.StartsWith("Player City", System.StringComparison.Ordinal));

        // The car leaves the first segment's volume: one segment laid, once.
        t.RemoveTraffic();
        t.Until(() => t.session.instanceCounter == 2, "the car leaves the first segment's volume", 300);
        Assert.Equal(new[] { "Player City City" }, new System.Collections.Generic.List<string>(t.log.lines).FindAll(l => l.StartsWith("Player City", System.StringComparison.Ordinal)));

        // It enters the spawner: two hundred further on, and only once.
        t.Until(() => spawner.transform.position.Z != spawnerZ, "the car enters the spawner", 600);
        Assert.Equal(new Vector3(-119.63f, 27.69f, spawnerZ + 200f), spawner.transform.position);
        t.Frames(60);
        Assert.Equal(spawnerZ + 200f, spawner.transform.position.Z);
        Assert.Equal(2, t.session.instanceCounter);
    }
}
