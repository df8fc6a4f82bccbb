using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Game.Tests.Traffic;

public sealed class EnemyGeneratorTests
{
    private const int Entries = 15_000;

    private readonly Dictionary<string, int> _made = new();
    private readonly List<Vector3> _coins = new();

    private (RaceFixture f, EnemyGenerator gen) Build()
    {
        EnemyGenerator? gen = null;
        var f = new RaceFixture(extraScene: w =>
        {
            SceneObject o = w.CreateObject("EnemyGenerator");
            o.transform.position = new Vector3(-119.63f, 27.69f, -900f);
            gen = o.AddComponent<EnemyGenerator>();
            gen.enemyCarTemplate = Counted("Standard", 8);
            gen.playerCarAsEnemyCarTemplate = Counted("Model", 11);
            gen.coinsTemplate = new Template("Coins", Vector3.Zero, root => _coins.Add(root.transform.position));
        });
        return (f, gen!);
    }

    private Template[] Counted(string kind, int n)
    {
        var list = new Template[n];
        for (int i = 0; i < n; i++)
        {
            string key = kind + i;
            list[i] = new Template(key, new Vector3(0f, 26.9f, 0f), root =>
            {
                _made[key] = _made.GetValueOrDefault(key) + 1;
                _made[kind] = _made.GetValueOrDefault(kind) + 1;
                root.World.Destroy(root);
            });
        }

        return list;
    }

    [Theory]
    [InlineData(false, 5, 2)]
    [InlineData(true, 3, 0)]
    public void TrafficChancesPerEntryFollowTheRolls(bool rivalRace, int standardIn15, int modelsIn15)
    {
        (RaceFixture f, EnemyGenerator gen) = Build();
        f.session.AIEnemyPlaying = rivalRace;
        for (int i = 0; i < Entries; i++)
        {
            gen.GenerateEnemyCar();
        }

        Assert.InRange(_made.GetValueOrDefault("Standard") / (double)Entries, (standardIn15 / 15.0) - 0.015, (standardIn15 / 15.0) + 0.015);
        Assert.InRange(_made.GetValueOrDefault("Model") / (double)Entries, (modelsIn15 / 15.0) - 0.015, (modelsIn15 / 15.0) + 0.015);
        for (int t = 0; t < 8; t++)
        {
            Assert.True(_made.GetValueOrDefault("Standard" + t) > 0, $"standard template {t} never drawn");
        }

        for (int t = 0; t < 11; t++)
        {
            Assert.Equal(rivalRace, !_made.ContainsKey("Model" + t));
        }
    }

    [Fact]
    public void CoinGroupsComeEightTimesInFifteenAndBoostersAreRequestedRarely()
    {
        (RaceFixture f, EnemyGenerator gen) = Build();
        int magnet = 0;
        int blue = 0;
        int red = 0;
        for (int i = 0; i < Entries; i++)
        {
            gen.GenerateCoinOrBoosters();
            magnet += f.session.magnetActive ? 1 : 0;
            blue += f.session.increaseSpeedActive ? 1 : 0;
            red += f.session.decreaseSpeedActive ? 1 : 0;
            f.session.magnetActive = f.session.increaseSpeedActive = f.session.decreaseSpeedActive = false;
        }

        Assert.InRange(_coins.Count / (double)Entries, (8 / 15.0) - 0.015, (8 / 15.0) + 0.015);
        double each = 7.0 / 15.0 / 46.0;
        foreach (int n in new[] { magnet, blue, red })
        {
            Assert.InRange(n / (double)Entries, each * 0.6, each * 1.4);
        }

        foreach (Vector3 c in _coins)
        {
            Assert.Contains(c.X, new[] { Lanes.Left, Lanes.Centre, Lanes.Right });
            Assert.Equal(27.38f, c.Y);
            Assert.Equal(-700f, c.Z);
        }
    }

    [Fact]
    public void ABoosterWhoseEffectRunsIsNeverRequested()
    {
        (RaceFixture f, EnemyGenerator gen) = Build();
        f.session.magnetEffect = true;
        f.session.increaseSpeedEffect = true;
        int red = 0;
        for (int i = 0; i < Entries; i++)
        {
            gen.GenerateCoinOrBoosters();
            Assert.False(f.session.magnetActive || f.session.increaseSpeedActive);
            red += f.session.decreaseSpeedActive ? 1 : 0;
            f.session.decreaseSpeedActive = false;
        }

        Assert.True(red > 0);
        Assert.DoesNotContain("magnet should active", f.log.lines);
    }
}
