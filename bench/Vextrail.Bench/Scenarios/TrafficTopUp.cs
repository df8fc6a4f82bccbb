using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Core;
using Vextrail.Game.Scenes;

namespace Vextrail.Bench.Scenarios;

/// <summary>
/// Keeps the traffic ahead of the player at a set count by creating a car in its own update, so the
/// frames that create cars are timed with the rest of the frame.
/// </summary>
internal sealed class TrafficTopUp : Component
{
    private readonly List<SceneObject> _found = new(256);

    public int target { get; set; }

    /// <summary>Cars created so far.</summary>
    public int created { get; private set; }

    protected internal override void Update()
    {
        SceneObject? car = World.FindWithTag(Tags.Player);
        if (car == null)
        {
            return;
        }

        _found.Clear();
        World.FindAllWithTag(Tags.EnemyCar, _found);
        if (_found.Count >= target)
        {
            return;
        }

        Template t = RaceTemplates.StandardTraffic[World.Random.Range(0, RaceTemplates.StandardTraffic.Count)];
        float x = Lanes.RightToLeft[World.Random.Range(0, LaneOrder.Count)];
        World.Instantiate(t, new Vector3(x, Lanes.RoadY, car.transform.position.Z + World.Random.Range(60f, 340f)), Quaternion.Identity);
        created++;
    }
}
