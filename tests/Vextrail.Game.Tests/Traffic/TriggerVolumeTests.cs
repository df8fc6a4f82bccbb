using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Game.Tests.Traffic;

/// <summary>The spawner and the segment generators driven by the real physics as the car passes their volumes.</summary>
public sealed class TriggerVolumeTests
{
    private readonly List<string> _laid = new();

    private static void Volume(SceneObject o, float depth)
    {
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(16f, 6f, depth);
        box.center = new Vector3(0f, 2f, 0f);
    }

    private Template Segment(string kind) => new(kind, Vector3.Zero, root => _laid.Add($"{kind} {root.transform.position.Z}"));

    [Fact]
    public void ThePlayerEnteringTheSpawnerMovesItTwoHundredAheadAndOtherCarsDoNothing()
    {
        EnemyGenerator? gen = null;
        var f = new RaceFixture(extraScene: w =>
        {
            SceneObject o = w.CreateObject("EnemyGenerator");
            o.transform.position = new Vector3(-119.63f, 27.69f, -1000f);
            Volume(o, 4f);
            gen = o.AddComponent<EnemyGenerator>();
            gen.enemyCarTemplate = new[] { RaceFixture.Traffic(0) };
            gen.playerCarAsEnemyCarTemplate = new[] { RaceFixture.Traffic(1) };
        });

        // A traffic car driving through the volume first changes nothing.
        SceneObject traffic = f.world.Instantiate(RaceFixture.Traffic(0), new Vector3(Lanes.Left, Lanes.RoadY, -1012f), Quaternion.Identity);
        f.Frames(1);
        traffic.GetComponent<EnemyCar>()!.speed = 30f;
        f.Frames(60);
        Assert.Equal(-1000f, gen!.transform.position.Z);

        f.StartRun();
        f.Until(() => gen.transform.position.Z != -1000f, 300);
        Assert.Equal(new Vector3(-119.63f, 27.69f, -800f), gen.transform.position);
        f.Frames(60);
        Assert.Equal(-800f, gen.transform.position.Z);
    }

    [Fact]
    public void LeavingASegmentsVolumeLaysTheNextPatternStepOnceAndOnlyForThePlayer()
    {
        CityHillGenerator? gen = null;
        SceneObject? root = null;
        var f = new RaceFixture(extraScene: w =>
        {
            root = w.CreateObject("City");
            root.transform.position = new Vector3(0f, 0f, 0f);
            SceneObject volume = w.CreateObject("Generator", root.transform);
            volume.transform.position = new Vector3(Lanes.Centre, Lanes.RoadY, -1020f);
            Volume(volume, 6f);
            gen = volume.AddComponent<CityHillGenerator>();
            gen.cityTemplate = Segment("city");
            gen.hillTemplate = Segment("hill");
            gen.desert1Template = Segment("d1");
            gen.desert2Template = Segment("d2");
            gen.desert3Template = Segment("d3");
        });
        Assert.Equal(1, gen!.counter);

        f.StartRun();
        f.Until(() => _laid.Count > 0, 300);
        Assert.Equal(new[] { "city 886" }, _laid);
        Assert.Contains("Player City City", f.log.lines);
        Assert.Equal(2, f.session.instanceCounter);

        f.Frames(120);
        Assert.Single(_laid);
    }
}
