using System.Collections.Generic;
using System.Linq;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Road;
using Xunit;

namespace Vextrail.Game.Tests.Audio;

/// <summary>The sixteen-layer engine on the player's car in the real "Game" scene.</summary>
public sealed class EngineSoundTests : SceneTest
{
    private EngineSound engine => Tagged(Tags.Player).GetComponent<EngineSound>() ?? throw Fail("the player's car has no EngineSound");

    /// <summary>Puts the car at a speed and lets the mix run one frame (before the run starts nothing else moves the speed).</summary>
    private void At(float speed)
    {
        car.speed = speed;
        Frames(1);
    }

    private AudioSource Layer(int n) => engine.layers[n - 1]!;

    public static IEnumerable<object[]> EdgeSpeeds() => new[]
    {
        // speed, layer, volume, pitch
        new object[] { 7f, 1, 1f, 1f },
        new object[] { 7f, 2, 0f, 1f },
        new object[] { 8f, 1, 1f, 1f + (0.12f * 1f / 2.2f) },
        new object[] { 8f, 2, 0.5f / 1.8f, 0.88f + (0.12f * 0.5f / 1.8f) },
        new object[] { 9.2f, 1, 1f, 1.12f },
        new object[] { 9.8f, 1, 1f - (0.6f / 1.1f), 1.12f },
        new object[] { 9.8f, 2, 1f, 1f + (0.12f * 0.5f / 4.3f) },
        new object[] { 10.3f, 1, 0f, 1.12f },
        new object[] { 10.3f, 2, 1f, 1f + (0.12f * 1f / 4.3f) },
    };

    [Theory]
    [MemberData(nameof(EdgeSpeeds))]
    public void TheLayersFadeAndBendAtTheEdgesOfTheirBands(float speed, int layer, float volume, float pitch)
    {
        Load();

        // Climb to the speed through the band edges, as a car does, so a layer above its band keeps the pitch it reached there.
        foreach (float v in new[] { 6f, 7f, 8f, 9.2f, 9.8f, 10.3f }.Where(v => v < speed))
        {
            At(v);
        }

        At(speed);

        Assert.Equal(volume, Layer(layer).volume, 4);
        Assert.Equal(pitch, Layer(layer).pitch, 4);
    }

    public static IEnumerable<object[]> NitrosPastTheTopBand() => new[]
    {
        // speed before the nitro, speed under it
        new object[] { 60f, 100.5f },
        new object[] { 70f, 110f },
        new object[] { 90f, 130f },
        new object[] { 101f, 141f },
    };

    [Theory]
    [MemberData(nameof(NitrosPastTheTopBand))]
    public void PastTheTopBandTheTopLayerCarriesTheEngineAndItsPitchFollowsTheSpeed(float before, float under)
    {
        Load();
        for (float v = 25f; v < before; v += 1f)
        {
            At(v);
        }

        At(before);
        At(under);

        // The top layer's swing goes on past its band: 1.16 at 100, and on up with the speed.
        Assert.Equal(1f, Layer(16).volume);
        Assert.Equal(1f + (0.16f * (under - 82.61f) / (100f - 82.61f)), Layer(16).pitch, 4);
        Assert.All(Enumerable.Range(1, 15), n => Assert.Equal(0f, Layer(n).volume));
    }

    [Fact]
    public void AtEverySpeedAndAfterEveryJumpSomeLayerSoundsWhileTheCarRuns()
    {
        Load();
        var rng = new System.Random(5);
        var speeds = Enumerable.Range(1, 640).Select(k => k * 0.25f).ToList();
        foreach (float v in speeds.Concat(speeds.Select(_ => (float)(rng.NextDouble() * 160.0))))
        {
            At(v);
            Assert.True(engine.layers.Sum(l => l!.volume) > 0f, $"every layer is silent at {v}");
        }
    }

    [Fact]
    public void ALayerFadingOutAfterAJumpHoldsThePitchItHasAtTheTopOfItsBand()
    {
        Load();
        At(40f);

        // Straight into layer 14's fade-out (75.89 to 77.07), never having climbed through its band.
        At(76.5f);
        Assert.InRange(Layer(14).volume, 0.4f, 0.6f);
        Assert.Equal(1.06f, Layer(14).pitch, 4);
    }

    [Fact]
    public void EachFrameTheMixLogsTheSpeedAndTheTwelfthLayerBelowItsBand()
    {
        Load();
        At(8f);

        Assert.Contains("Fly Speed 8", log.lines);
        Assert.Contains("Audio 12 0 8 59.43", log.lines);
        log.Clear();
        At(60f);
        Assert.DoesNotContain(log.lines, l => l.StartsWith("Audio 12", System.StringComparison.Ordinal));
    }

    [Fact]
    public void TheLayersAllPlayFromTheStartAndFollowTheCarsEngineSource()
    {
        Load();
        AudioSource? carAudio = null;
        Play(() =>
        {
            carAudio = car.carAudio ?? throw Fail("no carAudio");
            Assert.Equal(EngineSound.LayerCount, engine.layers.Length);
            Assert.All(engine.layers, l =>
            {
                Assert.NotNull(l);
                Assert.True(l!.isPlaying && l.loop);
                Assert.Same(carAudio, l.leader);
            });
            Assert.Equal(16, engine.layers.Select(l => l!.clip).Distinct().Count());

            // The engine source itself only starts with the run.
            Assert.False(carAudio.isPlaying);
        });

        Assert.Same(carAudio, car.carAudio);
        Assert.True(carAudio!.isPlaying);
    }

    [Fact]
    public void WithSoundOffTheEngineSourceNeverStartsSoItsLayersStaySilent()
    {
        store.SetInt(StoreKeys.Sound, 0);
        Load();
        Play();
        Seconds(1f);

        Assert.False(car.carAudio!.isPlaying);
    }

    [Fact]
    public void TheEngineIsDrivenHardOnTheThrottleAndEasesOffWhenLetGo()
    {
        Load();
        Play();
        Frames(2);
        Assert.All(engine.layers, l => Assert.Equal(EngineSound.CoastDrive, l!.drive));

        // The mix reads the car's state of the frame before, so it follows a frame behind the finger.
        HoldScreen();
        Frames(1);
        Assert.All(engine.layers, l => Assert.Equal(1f, l!.drive));

        ReleaseScreen();
        Frames(2);
        Assert.All(engine.layers, l => Assert.Equal(EngineSound.CoastDrive, l!.drive));
    }

    [Fact]
    public void TheCarsGearsBendEveryLayerTogether()
    {
        Load();
        Play();
        Frames(1);
        AudioSource carAudio = car.carAudio!;
        float cruising = carAudio.layerPitch;
        Assert.Equal(engine.gearbox.Bend(car.gearRatio, car.speed), cruising, 3);

        // On the throttle the revs climb through first gear, then drop at the change to second.
        HoldScreen();
        Until(() => car.speed >= car.gearRatio[0] - 0.5f, "the car nears the top of first gear");
        float topOfFirst = carAudio.layerPitch;
        Until(() => engine.gearbox.gear == 1, "the box changes up");
        Frames(1);
        Assert.True(topOfFirst > cruising, "the revs did not climb through first");
        Assert.True(carAudio.layerPitch < topOfFirst * 0.8f, $"the change to second took the revs from {topOfFirst} to {carAudio.layerPitch}");
    }

    [Fact]
    public void LiftingOffAfterASpellOnTheThrottlePopsTheExhaustAndATapDoesNot()
    {
        Load();
        Play();
        AudioSource pops = engine.overrun ?? throw Fail("the engine has no overrun");
        Assert.Same(car.carAudio, pops.leader);

        HoldScreen();
        Seconds(1f);
        Assert.True(car.speed >= EngineSound.OverrunFromSpeed, $"only {car.speed} after a second on the throttle");
        ReleaseScreen();
        Frames(1);
        Assert.Equal(1, pops.playCount);

        HoldScreen();
        Seconds(0.2f);
        ReleaseScreen();
        Frames(2);
        Assert.Equal(1, pops.playCount);
    }
}
