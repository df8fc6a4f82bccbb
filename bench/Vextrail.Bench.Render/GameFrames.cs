using System;
using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Vextrail.Game.Road;

namespace Vextrail.Bench.Render;

/// <summary>
/// The real "Game" scene, built through the game's own builders and driven headless by the autopilot at
/// the game's fixed step to a moment in each scenery: its segments, traffic and HUD as the game would
/// draw them then. The same seed and moment always give the same world.
/// </summary>
internal static class GameFrames
{
    public const int Seed = 11;

    /// <summary>The moments the render benchmark and the picture checks use; the city one is the busiest (two city segments in view).</summary>
    public static readonly IReadOnlyList<Moment> Moments = new Moment[]
    {
        new("city", SegmentKind.City, 2, 600f),
        new("hill", SegmentKind.Hill, 1, 750f),
        new("desert", SegmentKind.Desert2, 2, 300f),
    };

    public static Moment Find(string name)
    {
        foreach (Moment m in Moments)
        {
            if (string.Equals(m.name, name, StringComparison.OrdinalIgnoreCase))
            {
                return m;
            }
        }

        throw new ArgumentException($"no moment named '{name}'", nameof(name));
    }

    /// <summary>A fresh game world at <paramref name="moment"/>: the car <see cref="Moment.into"/> units into the <see cref="Moment.ordinal"/>-th segment of its kind.</summary>
    public static World At(Moment moment)
    {
        ArgumentNullException.ThrowIfNull(moment);
        World world = Bench.RaceStart.Begin(Seed);
        var driver = new Bench.Autopilot();
        var seen = new HashSet<SegmentMarker>();
        int reached = 0;
        for (int frame = 0; frame < 60 * 600; frame++)
        {
            driver.Steer(world);
            world.Step(Bench.FrameRunner.FrameTime);
            SceneObject? car = world.FindWithTag(Tags.Player);
            if (car == null)
            {
                break;
            }

            float z = car.transform.position.Z;
            foreach (SegmentMarker m in world.Tracked<SegmentMarker>())
            {
                if (m.kind == moment.kind && !m.isDestroyed && z >= m.roadStartZ && z < m.roadEndZ && seen.Add(m))
                {
                    reached++;
                }

                if (reached == moment.ordinal && m.kind == moment.kind && z >= m.roadStartZ + moment.into && z < m.roadEndZ)
                {
                    return world;
                }
            }
        }

        throw new InvalidOperationException($"the autopilot never reached {moment.name} (segment {moment.ordinal} of {moment.kind}, {moment.into} units in)");
    }

    public sealed record Moment(string name, SegmentKind kind, int ordinal, float into);
}
