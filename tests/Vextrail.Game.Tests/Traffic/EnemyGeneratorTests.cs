/*
 * Tests the spawner at three levels: the tuning table that turns a roll into an outcome, entries
 * with forced draws, and long runs whose counts are compared with the table. The driving tests
 * hold the screen and take a change in the spawner's Z as the sign that the car has entered it.
 * The frequency tests call the generator's methods directly, after swapping in templates that
 * count a draw and destroy the object made. Those counts go to _made, which starts empty for each
 * test case because xUnit creates a new instance of the class for it.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Road;
using Vextrail.Game.Scenes;
using Xunit;

namespace Vextrail.Game.Tests.Traffic;

/// <summary>The spawner: its rolls, and what it places on the real "Game" scene as the car drives into it.</summary>
public sealed class EnemyGeneratorTests
{
    /// <summary>
    /// Large enough for the tolerance of 0.015 used below: at a chance of 8/15 the standard
    /// deviation of the measured share is about 0.004.
    /// </summary>
    private const int Entries = 15_000;

    /// <summary>
    /// Holds totals under a kind, such as "Standard" or "Coins", and single counts under the kind
    /// followed by the template's name.
    /// </summary>
    private readonly Dictionary<string, int> _made = new();

    [Fact]
    public void EachRollValueGivesTheOutcomeOfTheTable()
    {
        SpawnerTuning tuning = SpawnerTuning.Default;
        Assert.Equal(15, tuning.trafficRoll);
        // Of the 15 rolls an ordinary run gives 5 standard cars, 2 player models and 8 empty
        // places; a rival race gives 3, 0 and 12. Going through each roll value once makes these
        // counts exact.
        foreach ((bool rivalRace, int standard, int models) in new[] { (false, 5, 2), (true, 3, 0) })
        {
            var counts = new Dictionary<TrafficDraw, int>();
            for (int a = 0; a < tuning.trafficRoll; a++)
            {
                TrafficDraw d = tuning.TrafficFor(a, rivalRace);
                counts[d] = counts.GetValueOrDefault(d) + 1;
            }

            Assert.Equal(standard, counts.GetValueOrDefault(TrafficDraw.Standard));
            Assert.Equal(models, counts.GetValueOrDefault(TrafficDraw.PlayerModel));
            Assert.Equal(15 - standard - models, counts.GetValueOrDefault(TrafficDraw.None));
        }

        Assert.Equal(15, tuning.coinRoll);
        int coins = 0;
        for (int c = 0; c < tuning.coinRoll; c++)
        {
            coins += tuning.CoinsFor(c) ? 1 : 0;
        }

        Assert.Equal(8, coins);

        Assert.Equal(46, tuning.boosterRoll);
        var boosters = new Dictionary<int, PickupKind>();
        for (int b = 0; b < tuning.boosterRoll; b++)
        {
            // Only rolls that yield a booster are stored, so comparing the whole dictionary also
            // proves that the other 43 of the 46 values yield none.
            if (tuning.BoosterFor(b) is PickupKind kind)
            {
                boosters[b] = kind;
            }
        }

        Assert.Equal(
            new Dictionary<int, PickupKind> { [35] = PickupKind.SlowDownNitro, [20] = PickupKind.SpeedUpNitro, [0] = PickupKind.Magnet },
            boosters);
    }

    [Fact]
    public void DrivingIntoTheSpawnerPlacesTrafficInALaneOnTheRoadAtItsNewPlaceAndCoinsTwoHundredBeyond()
    {
        var t = new SceneTest(seed: 21, store: s => s.SetInt(StoreKeys.TimesPlayed, 1)).Load();
        t.Play();
        SceneObject spawner = t.Object("EnemyGenerator");
        Assert.Equal(new Vector3(-119.63f, 27.69f, RaceScene.SpawnerStartZ), spawner.transform.position);
        t.car.time = t.car.accelerationTime;
        t.HoldScreen();

        var seen = new HashSet<SceneObject>();
        // Starts with the groups already on the road, so that only those laid from here on are
        // looked at.
        var coinGroups = new HashSet<CoinsDestroy>(t.world.Tracked<CoinsDestroy>());
        var lanes = new HashSet<float>();
        var coinLanes = new HashSet<float>();
        int entries = 0;
        int groups = 0;
        // Index 0 counts entries of the ordinary run and index 1 those with a rival race, here and
        // in models.
        var standard = new int[2];
        var models = new int[2];
        float z = spawner.transform.position.Z;
        while (entries < 160)
        {
            // A hundred entries with no rival race, then sixty with one on.
            bool rivalRace = entries >= 100;
            // Set before the frame runs, so an entry made in that frame is drawn in the same mode
            // it is counted under.
            t.session.AIEnemyPlaying = rivalRace;
            t.session.ResetLastTimePoint();
            t.Frames(1);
            Assert.True(t.world.Time.time < 600f, $"only {entries} entries in ten minutes");
            float moved = spawner.transform.position.Z;
            var placed = new List<SceneObject>();
            foreach (SceneObject car in t.traffic)
            {
                // Add comes first, so a car is marked as seen even if the distance test then
                // rejects it. A car first seen within 100 of the player is not taken as the
                // spawner's work.
                if (seen.Add(car) && car.transform.position.Z > t.car.transform.position.Z + 100f)
                {
                    placed.Add(car);
                }
            }

            var laid = new List<CoinsDestroy>();
            foreach (CoinsDestroy group in t.world.Tracked<CoinsDestroy>())
            {
                if (coinGroups.Add(group))
                {
                    laid.Add(group);
                }
            }

            // An unmoved spawner means that the car has not entered it in this frame, and then
            // nothing new may have appeared.
            if (moved == z)
            {
                Assert.Empty(placed);
                Assert.Empty(laid);
            }
            else
            {
                entries++;
                // An entry moves the spawner on by 200, and all else is measured from the new
                // place: entered at 1000, it moves to 1200, with a traffic car at 1200 and coins
                // at 1400.
                Assert.Equal(new Vector3(-119.63f, 27.69f, z + 200f), spawner.transform.position);
                Assert.True(placed.Count <= 1 && laid.Count <= 1, $"entry {entries} placed {placed.Count} cars and {laid.Count} coin groups");
                foreach (SceneObject car in placed)
                {
                    Vector3 p = car.transform.position;
                    lanes.Add(p.X);
                    Assert.Contains(p.X, new[] { Lanes.Left, Lanes.Centre, Lanes.Right });
                    Assert.Equal(moved, p.Z);

                    // Standard traffic on the road; a player's model at its template's height, which is the road's too.
                    Assert.Equal(Lanes.RoadY, p.Y);
                    bool model = car.name.StartsWith("PlayerModelTraffic", StringComparison.Ordinal);
                    (model ? models : standard)[rivalRace ? 1 : 0]++;
                }

                foreach (CoinsDestroy group in laid)
                {
                    Vector3 p = group.transform.position;
                    coinLanes.Add(p.X);
                    Assert.Contains(p.X, new[] { Lanes.Left, Lanes.Centre, Lanes.Right });
                    Assert.Equal(27.38f, p.Y);
                    Assert.Equal(moved + 200f, p.Z);
                    groups++;
                }

                z = moved;
            }

            // The car drives on alone: what the spawner placed has been looked at.
            t.RemoveTraffic();
        }

        Assert.Equal(3, lanes.Count);
        Assert.Equal(3, coinLanes.Count);
        string counts = $"{standard[0]} standard and {models[0]} models in 100 entries, {standard[1]} and {models[1]} in 60 with a rival race, {groups} coin groups";
        // The bounds lie well under the expected counts, about 33 standard cars and 13 models in
        // 100 entries and 85 coin groups in 160, so that chance alone should not fail the test.
        // With a rival race 60 entries should give about 12 standard cars and must give no model.
        Assert.True(standard[0] > 20 && models[0] > 5 && groups > 60, counts);
        Assert.True(standard[1] > 4 && models[1] == 0, counts);
    }

    [Theory]
    [InlineData(0, Lanes.Right)]
    [InlineData(1, Lanes.Centre)]
    [InlineData(2, Lanes.Left)]
    public void TheSpawnersLaneDrawPutsTrafficAndCoinsInTheLaneItNames(int lane, float x)
    {
        var t = new SceneTest(store: s => s.SetInt(StoreKeys.TimesPlayed, 1)).Load();
        t.Play();
        t.HoldScreen();

        // A standard car (a traffic roll below 5), then no car (14) and a coin group (a coin roll below 8).
        EnterTheSpawner(t, (0, 15), (lane, 3));
        SceneObject car = Assert.Single(t.traffic);
        Assert.Equal(x, car.transform.position.X);
        // Taken after the first entry, which may have laid coins of its own, as only its traffic
        // roll and lane were forced.
        var groups = new HashSet<CoinsDestroy>(t.world.Tracked<CoinsDestroy>());
        // The lane draw comes straight after the roll that places something. With no car, the coin
        // roll therefore follows the traffic roll, and the lane drawn next belongs to the coins.
        EnterTheSpawner(t, (14, 15), (0, 15), (lane, 3));
        Assert.Empty(t.traffic);
        CoinsDestroy group = Assert.Single(t.world.Tracked<CoinsDestroy>(), g => !groups.Contains(g));
        Assert.Equal(x, group.transform.position.X);
    }

    [Theory]
    [InlineData(35, PickupKind.SlowDownNitro)]
    [InlineData(20, PickupKind.SpeedUpNitro)]
    [InlineData(0, PickupKind.Magnet)]
    public void ABoosterRollAsksForItsBoosterAndTheRunControllerPutsItOnTheRoadAhead(int roll, PickupKind kind)
    {
        var t = new SceneTest(store: s => s.SetInt(StoreKeys.TimesPlayed, 1)).Load();
        t.Play();
        t.HoldScreen();
        GameSession s = t.session;
        SceneObject[] boosters = [s.magnetTemplate!, s.increaseSpeedTemplate!, s.decreaseSpeedTemplate!];
        SceneObject asked = kind switch { PickupKind.Magnet => boosters[0], PickupKind.SpeedUpNitro => boosters[1], _ => boosters[2] };

        // No traffic car (a traffic roll of 14) and no coins (a coin roll of 8), then the booster roll.
        EnterTheSpawner(t, (14, 15), (8, 15), (roll, 46));
        // The spawner only raises a request for the booster; this frame lets the run controller
        // act on it.
        t.Frames(1);
        Assert.True(asked.activeSelf, $"no {kind} on the road after a booster roll of {roll}");
        Assert.InRange(asked.transform.position.Z - t.car.transform.position.Z, 195f, 200f);
        // Exactly one of the three may be on the road, so a roll that also switched on another
        // booster fails here.
        Assert.All(boosters, b => Assert.Equal(b == asked, b.activeSelf));
        Assert.Equal(kind == PickupKind.Magnet ? 1 : 0, t.log.Count("magnet should active"));
    }

    /// <summary>Drives on until the car enters the spawner, with the road cleared and the spawner's first draws set before every frame.</summary>
    private static void EnterTheSpawner(SceneTest t, params (int value, int range)[] draws)
    {
        SceneObject spawner = t.Object("EnemyGenerator");
        float z = spawner.transform.position.Z;
        t.Until(
            () =>
            {
                // Tested before the road is cleared, so on the entry itself the method returns
                // with the new car or coins still in place for the caller. On other turns the
                // draws are set afresh, so those used up in a frame without an entry cannot shift
                // the forced sequence.
                if (spawner.transform.position.Z != z)
                {
                    return true;
                }

                t.RemoveTraffic();
                t.NextDraws(draws);
                return false;
            },
            "the car enters the spawner",
            1200);
    }

    [Theory]
    [InlineData(false, 5, 2)]
    [InlineData(true, 3, 0)]
    public void EveryTrafficTemplateIsDrawnAndTheChancesFollowTheRolls(bool rivalRace, int standardIn15, int modelsIn15)
    {
        SceneTest t = new SceneTest(store: s => s.SetInt(StoreKeys.TimesPlayed, 1)).Load();
        EnemyGenerator gen = t.Component<EnemyGenerator>("EnemyGenerator");
        // The real lists are checked before the counting ones replace them, as the generator no
        // longer holds the real ones afterwards.
        Assert.Equal(RaceTemplates.StandardTraffic, gen.enemyCarTemplate);
        Assert.Equal(RaceTemplates.PlayerModelsAsTraffic, gen.playerCarAsEnemyCarTemplate);
        Assert.True(gen.enemyCarTemplate.Length >= 8 && gen.playerCarAsEnemyCarTemplate.Length >= 11);
        gen.enemyCarTemplate = Counted("Standard", gen.enemyCarTemplate);
        gen.playerCarAsEnemyCarTemplate = Counted("Model", gen.playerCarAsEnemyCarTemplate);
        t.session.AIEnemyPlaying = rivalRace;
        for (int i = 0; i < Entries; i++)
        {
            gen.GenerateEnemyCar();
        }

        // For 5 in 15 the share must lie between about 0.318 and 0.348.
        Assert.InRange(_made.GetValueOrDefault("Standard") / (double)Entries, (standardIn15 / 15.0) - 0.015, (standardIn15 / 15.0) + 0.015);
        Assert.InRange(_made.GetValueOrDefault("Model") / (double)Entries, (modelsIn15 / 15.0) - 0.015, (modelsIn15 / 15.0) + 0.015);
        foreach (Template s in RaceTemplates.StandardTraffic)
        {
            Assert.True(_made.GetValueOrDefault("Standard" + s.name) > 0, $"{s.name} never drawn");
        }

        foreach (Template m in RaceTemplates.PlayerModelsAsTraffic)
        {
            // The key must be missing exactly when a rival race is on: each model is drawn at
            // least once in an ordinary run, where about 2,000 of the 15,000 calls make a model,
            // and none in a rival race.
            Assert.Equal(rivalRace, !_made.ContainsKey("Model" + m.name));
        }
    }

    [Fact]
    public void ABoosterWhoseEffectRunsIsNeverRequestedWhileTheOthersStillAre()
    {
        SceneTest t = new SceneTest(store: s => s.SetInt(StoreKeys.TimesPlayed, 1)).Load();
        EnemyGenerator gen = t.Component<EnemyGenerator>("EnemyGenerator");
        // Counts each coin group and removes it at once, so that thousands of calls do not fill
        // the world.
        gen.coinsTemplate = new Template("CountedCoins", Vector3.Zero, root =>
        {
            _made["Coins"] = _made.GetValueOrDefault("Coins") + 1;
            root.World.Destroy(root);
        });
        GameSession session = t.session;
        // With the magnet and the speed-up running, their requests must stay off in every turn
        // below, which leaves the slow-down as the only booster that can be asked for.
        session.effects.Begin(PickupKind.Magnet, t.world.Time.time);
        session.effects.BeginNitro(PickupKind.SpeedUpNitro, t.world.Time.time, 0f);
        int red = 0;
        for (int i = 0; i < Entries; i++)
        {
            gen.GenerateCoinOrBoosters();
            Assert.False(session.magnetActive || session.increaseSpeedActive);
            red += session.decreaseSpeedActive ? 1 : 0;
            // No frame runs in this loop, so nothing else takes the request; left on, it would be
            // counted again in each later turn.
            session.decreaseSpeedActive = false;
        }

        // A booster is rolled only when no coins are laid, 7 times in 15, and one value in 46 asks
        // for the slow-down. That is about 0.0101, or 152 in 15,000 calls. So rare an event varies
        // more in proportion, hence the wide band of roughly 91 to 213.
        double each = 7.0 / 15.0 / 46.0;
        Assert.InRange(red / (double)Entries, each * 0.6, each * 1.4);
        Assert.InRange(_made["Coins"] / (double)Entries, (8 / 15.0) - 0.015, (8 / 15.0) + 0.015);
        Assert.DoesNotContain("magnet should active", t.log.lines);
    }

    /// <summary>Stand-ins for a template list that count their draws by name and remove themselves.</summary>
    private Template[] Counted(string kind, Template[] real)
    {
        // The same length and order as the real list, so the generator chooses among as many
        // entries as before.
        var list = new Template[real.Length];
        for (int i = 0; i < real.Length; i++)
        {
            string key = kind + real[i].name;
            list[i] = new Template(key, real[i].Position, root =>
            {
                // Each draw raises two counts, one for this template and one for its kind, so the
                // kind's total is the sum over its templates.
                _made[key] = _made.GetValueOrDefault(key) + 1;
                _made[kind] = _made.GetValueOrDefault(kind) + 1;
                root.World.Destroy(root);
            });
        }

        return list;
    }
}
