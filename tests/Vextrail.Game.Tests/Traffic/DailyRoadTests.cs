using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Road;
using Xunit;

namespace Vextrail.Game.Tests.Traffic;

/// <summary>
/// Two players on the same day get the same daily road whatever else differs: another launch seed, another
/// progress, runs played before, and another way of driving it (one brakes, swerves and pauses, the other
/// holds the accelerator straight on). Ordinary runs keep their seeds of their own.
/// </summary>
public sealed class DailyRoadTests
{
    private static readonly DateTime Day = new(2026, 5, 14, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>Each traffic car once it has set off (its lane, how far along the road it was placed, its kind and speed).</summary>
    private static SortedSet<string> Watch(SceneTest t, Func<bool> daily)
    {
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        var known = new HashSet<SceneObject>();
        var cars = new List<SceneObject>();
        t.world.AddFrameHook(FramePhase.Interface, () =>
        {
            if (!daily())
            {
                return;
            }

            cars.Clear();
            t.world.FindAllWithTag(Tags.EnemyCar, cars);
            foreach (SceneObject c in cars)
            {
                if (c.GetComponent<EnemyCar>() is { constantSpeed: > 0f } e && known.Add(c))
                {
                    seen.Add(string.Create(CultureInfo.InvariantCulture, $"{e.transform.position.Z:0} lane {e.initialXPosition:0.0} {c.name} at {e.constantSpeed}"));
                }
            }
        });
        return seen;
    }

    /// <summary>Keeps out of the way of the traffic ahead in the car's lane by the arrow keys, for so many seconds or until a crash.</summary>
    private static void Dodge(SceneTest t, float seconds)
    {
        var cars = new List<SceneObject>();
        t.HoldScreen();
        for (int frame = 0; frame < seconds * 60 && t.session.gameStarted; frame++)
        {
            if (frame % 6 == 0)
            {
                cars.Clear();
                t.world.FindAllWithTag(Tags.EnemyCar, cars);
                Vector3 me = t.car.transform.position;
                bool blocked = cars.Any(c => c.transform.position.Z - me.Z is > 0f and < 90f && MathF.Abs(c.transform.position.X - me.X) < 4f);
                if (blocked)
                {
                    KeyCode away = me.X < Lanes.Centre ? KeyCode.RightArrow : KeyCode.LeftArrow;
                    t.input.PressKey(away);
                    t.input.ReleaseKey(away);
                }
            }

            t.Frames(1);
        }
    }

    private static (SortedSet<string> road, int seed) DriveDaily(int launchSeed, int played, bool busy)
    {
        var launch = new RecordedLaunch(seed: launchSeed, store: s => s.SetInt(StoreKeys.TimesPlayed, played), adverts: false, device: new FixedDevice { utcNow = Day });
        SceneTest t = launch.t;
        SortedSet<string> road = Watch(t, () => DailyRoad.Of(t.world) != null);
        t.Boot();
        if (busy)
        {
            // An ordinary run first, and a minute on the menu.
            t.Racing();
            launch.DriveIntoTraffic();
            launch.DeclineAndEnd();
            t.Seconds(1f);
            t.Click("MainMenuButton");
            t.Seconds(60f);
        }

        t.Click("DailyButton");
        t.Until(() => t.session.gameStarted, "the daily run starts");
        int seed = RunStart.Current(t.world)!.facts.seed;
        if (busy)
        {
            launch.DriveAbout();
        }

        Dodge(t, 40f);
        return (road, seed);
    }

    [Fact]
    public void TwoPlayersDrivingDifferentlyMeetTheSameTrafficOnTheDay()
    {
        (SortedSet<string> quiet, int seedA) = DriveDaily(launchSeed: 1, played: 2, busy: false);
        (SortedSet<string> busy, int seedB) = DriveDaily(launchSeed: 99, played: 40, busy: true);
        Assert.Equal(DailyRoad.SeedOf(20260514), seedA);
        Assert.Equal(seedA, seedB);

        // Both saw the stretch the slower of them reached; on it, every car is the same.
        float reached = Math.Min(Far(quiet), Far(busy));
        var a = quiet.Where(s => Z(s) <= reached).ToList();
        var b = busy.Where(s => Z(s) <= reached).ToList();
        Assert.True(a.Count >= 5, $"{a.Count} traffic cars compared, of {quiet.Count} and {busy.Count} up to {reached}");
        Assert.Equal(a, b);
    }

    [Fact]
    public void TheDaysRoadDiffersFromDayToDayAndFromOrdinaryRuns()
    {
        int[] days = { 20260514, 20260515, 20270101 };
        Assert.Equal(days.Length, days.Select(DailyRoad.SeedOf).Distinct().Count());
        Assert.True(DailyRoad.TryParse("2026-05-14", out int d) && d == 20260514);
        foreach (string bad in new[] { "2026-02-30", "2026-5-14", "../../etc", "2026-05-14x", string.Empty })
        {
            Assert.False(DailyRoad.TryParse(bad, out _), bad);
        }
    }

    private static float Z(string s) => float.Parse(s[..s.IndexOf(' ', StringComparison.Ordinal)], CultureInfo.InvariantCulture);

    private static float Far(SortedSet<string> road) => road.Count == 0 ? 0f : road.Max(Z);
}
