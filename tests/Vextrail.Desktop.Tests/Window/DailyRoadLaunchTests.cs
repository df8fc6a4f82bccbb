using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Vextrail.Desktop.Platform;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Replays;
using Vextrail.Game.Road;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>
/// The daily road on two machines: two games, each with a data folder of its own and another launch seed, one
/// driving straight on and the other changing lane and lifting off, each keep their daily run's replay; both
/// runs started on the same road, and played again they meet the same traffic on the stretch both drove.
/// </summary>
public sealed class DailyRoadLaunchTests
{
    private const string Straight = """
        1.5  click DailyButton
        1.6  button hold
        """;

    private const string Weaving = """
        1.5  click DailyButton
        1.6  button hold
        5.0  key press LeftArrow
        6.5  button release
        7.5  button hold
        9.0  key press RightArrow
        """;

    [Fact]
    public async Task TwoMachinesDrivingTheDayDifferentlyMeetTheSameRoad()
    {
        Replay a = await DriveAsync(Straight, seed: 3);
        Replay b = await DriveAsync(Weaving, seed: 77);
        Assert.NotEqual(0, a.facts.daily);
        Assert.Equal(a.facts.daily, b.facts.daily);
        Assert.Equal(DailyRoad.SeedOf(a.facts.daily), a.facts.seed);
        Assert.Equal(a.facts.seed, b.facts.seed);
        Assert.NotEqual(a.tape.ToArray(), b.tape.ToArray());

        SortedSet<(int z, float lane, string kind)> roadA = Traffic(a, out float farA);
        SortedSet<(int z, float lane, string kind)> roadB = Traffic(b, out float farB);
        float both = Math.Min(farA, farB);
        var sharedA = roadA.Where(c => c.z <= both).ToList();
        var sharedB = roadB.Where(c => c.z <= both).ToList();
        Assert.True(sharedA.Count >= 3, $"{sharedA.Count} traffic cars on the stretch both drove (to {both:0})");
        Assert.Equal(sharedA, sharedB);
    }

    private static async Task<Replay> DriveAsync(string script, int seed)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["daily.txt"], script);
        (int code, string _, string err) = await GameProcess.RunAsync(
            new[] { "--headless", "--ads", "off", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--seconds", "40", "--data-dir", dir["data"], "--input-script", dir["daily.txt"] },
            needsDisplay: false,
            TimeSpan.FromSeconds(120));
        Assert.True(code == 0, err);
        string kept = Directory.GetFiles(Path.Combine(dir["data"], ReplayFolder.FolderName), "*.vxreplay").Single();
        return ReplayFolder.Read(kept);
    }

    /// <summary>The run played again: each traffic car once it has set off (where it was placed, its lane, its kind), and how far the car got.</summary>
    private static SortedSet<(int z, float lane, string kind)> Traffic(Replay run, out float far)
    {
        var seen = new SortedSet<(int z, float lane, string kind)>();
        var known = new HashSet<SceneObject>();
        var cars = new List<SceneObject>();
        var player = new ReplayPlayer(run);
        float reached = float.MinValue;
        player.world.AddFrameHook(FramePhase.Interface, () =>
        {
            cars.Clear();
            player.world.FindAllWithTag(Tags.EnemyCar, cars);
            foreach (SceneObject c in cars)
            {
                if (c.GetComponent<EnemyCar>() is { constantSpeed: > 0f } e && known.Add(c))
                {
                    seen.Add(((int)MathF.Round(e.transform.position.Z), e.initialXPosition, c.name));
                }
            }

            reached = Math.Max(reached, player.world.FindWithTag(Tags.Player)?.transform.position.Z ?? reached);
        });
        ReplayVerdict v = player.PlayToEnd();
        Assert.True(v.matched, v.Describe());
        far = reached;
        return seen;
    }
}
